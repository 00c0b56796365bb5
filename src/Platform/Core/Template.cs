namespace Platform.Core;

/// <summary>
/// A named builder of an object subtree (a "prefab"): each instantiation builds a new copy.
/// </summary>
public sealed class Template
{
    private readonly Func<SceneObject?, SceneObject> _build;

    /// <param name="path">The resource path the template is known by.</param>
    /// <param name="build">Makes the subtree under the given parent (none: at the root) and returns its root.</param>
    public Template(string path, Func<SceneObject?, SceneObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(build);
        Path = path;
        _build = build;
    }

    public string Path { get; }

    /// <summary>Builds a new copy; its components wake after the whole copy was built.</summary>
    public SceneObject Instantiate(SceneObject? parent = null) => Engine.Current.Build(() => _build(parent));

    public override string ToString() => $"Template '{Path}'";
}
