using Platform.Core;

namespace vantrel;

/// <summary>
/// The registries through which a configuration asset's references to things that are not data (templates,
/// materials, textures, sprites) are resolved when it loads. Such a field is written in JSON as a name or an asset
/// path (or null for none); the resolver registered for the field's type, or for its nearest base class, turns it
/// into the object. A name the resolver does not know is an error of the asset.
/// </summary>
/// <remarks>
/// <see cref="Default"/> resolves <see cref="Template"/> references through the current engine's template registry;
/// the features that own materials, textures and sprites register theirs at start-up, before the configuration loads.
/// </remarks>
public sealed class ConfigReferences
{
    private static readonly Lazy<ConfigReferences> DefaultReferences = new(() =>
    {
        var references = new ConfigReferences();
        references.Register<Template>(path => Engine.CurrentOrNull?.Templates.Get(path));
        return references;
    });

    private readonly Dictionary<Type, Func<string, object?>> _resolvers = [];
    private readonly Lock _lock = new();

    /// <summary>The application's registries.</summary>
    public static ConfigReferences Default => DefaultReferences.Value;

    /// <summary>Registers (or replaces) the resolver of references to <typeparamref name="T"/>; it gives none for an unknown name.</summary>
    public void Register<T>(Func<string, T?> resolve) where T : class
    {
        ArgumentNullException.ThrowIfNull(resolve);
        lock (_lock)
            _resolvers[typeof(T)] = resolve;
    }

    /// <summary>True when fields of <paramref name="type"/> are references resolved here (a resolver for it or a base class).</summary>
    public bool IsReferenceType(Type type) => FindResolver(type) is not null;

    /// <summary>Resolves a name of a <paramref name="type"/>; none when no resolver knows it.</summary>
    public object? Resolve(Type type, string name)
    {
        Func<string, object?>? resolver = FindResolver(type);
        object? value = resolver?.Invoke(name);
        return value is not null && type.IsInstanceOfType(value) ? value : null;
    }

    private Func<string, object?>? FindResolver(Type type)
    {
        lock (_lock)
        {
            for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                if (_resolvers.TryGetValue(t, out Func<string, object?>? resolver))
                    return resolver;
            }
        }
        return null;
    }
}
