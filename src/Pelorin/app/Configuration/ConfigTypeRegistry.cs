using System.Reflection;

namespace vantrel;

/// <summary>
/// The configuration classes a "$type" may name. The default registry finds, once, every usable
/// <see cref="ConfigAsset"/> class of the application's assembly; more can be registered explicitly (classes of
/// other assemblies, tests). A class is known by its simple name and by its full name ("zorq.X"; nested classes
/// "Outer.Inner"); a simple name two classes share must be written in full.
/// </summary>
public sealed class ConfigTypeRegistry
{
    private static readonly Lazy<ConfigTypeRegistry> DefaultRegistry = new(() =>
    {
        var registry = new ConfigTypeRegistry();
        registry.RegisterAssembly(typeof(ConfigAsset).Assembly);
        return registry;
    });

    private readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Type>> _bySimpleName = new(StringComparer.Ordinal);
    private readonly Lock _lock = new();

    /// <summary>The application's classes, found by reflection over its assembly on first use.</summary>
    public static ConfigTypeRegistry Default => DefaultRegistry.Value;

    /// <summary>True when <paramref name="type"/> can be made by the loader: a public, concrete, non-generic asset class with a parameterless constructor.</summary>
    public static bool IsUsable(Type type) =>
        typeof(ConfigAsset).IsAssignableFrom(type) && type is { IsAbstract: false, IsGenericTypeDefinition: false, ContainsGenericParameters: false }
        && (type.IsPublic || type.IsNestedPublic) && type.GetConstructor(Type.EmptyTypes) is not null;

    /// <summary>Registers one class; registering it again does nothing.</summary>
    /// <exception cref="ArgumentException">The class is not a usable configuration class (see <see cref="IsUsable"/>).</exception>
    public void Register(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!IsUsable(type))
            throw new ArgumentException(
                $"{type.FullName} is not a configuration class: derive it from ConfigAsset, make it public, concrete and non-generic, with a public parameterless constructor.",
                nameof(type));
        string fullName = FullNameOf(type);
        lock (_lock)
        {
            if (_byFullName.ContainsKey(fullName))
                return;
            _byFullName[fullName] = type;
            if (!_bySimpleName.TryGetValue(type.Name, out List<Type>? types))
                _bySimpleName[type.Name] = types = [];
            types.Add(type);
        }
    }

    /// <summary>Registers every usable configuration class of an assembly.</summary>
    public void RegisterAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        foreach (Type type in assembly.GetTypes())
        {
            if (IsUsable(type))
                Register(type);
        }
    }

    /// <summary>
    /// The class a "$type" names, or none with the reason (unknown, or a simple name shared by several classes).
    /// </summary>
    public Type? Find(string name, out string? problem)
    {
        problem = null;
        lock (_lock)
        {
            if (_byFullName.TryGetValue(name, out Type? exact))
                return exact;
            if (_bySimpleName.TryGetValue(name, out List<Type>? types))
            {
                if (types.Count == 1)
                    return types[0];
                problem = $"\"{name}\" names several configuration classes; write one of {string.Join(", ", types.Select(FullNameOf))}";
                return null;
            }
        }
        problem = $"\"{name}\" is not a known configuration class";
        return null;
    }

    /// <summary>The full name a "$type" may use: namespace and enclosing classes joined with ".".</summary>
    public static string FullNameOf(Type type) => (type.FullName ?? type.Name).Replace('+', '.');
}
