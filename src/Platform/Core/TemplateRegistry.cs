namespace Platform.Core;

/// <summary>Templates by resource path.</summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) a template and returns it.</summary>
    public Template Register(string path, Func<SceneObject?, SceneObject> build)
    {
        var template = new Template(path, build);
        _templates[path] = template;
        return template;
    }

    /// <summary>The template at that path, or none.</summary>
    public Template? Get(string path) =>
        path is not null && _templates.TryGetValue(path, out Template? t) ? t : null;

    public bool Contains(string path) => path is not null && _templates.ContainsKey(path);

    public IReadOnlyCollection<string> Paths => _templates.Keys;
}
