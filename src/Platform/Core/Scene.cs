namespace Platform.Core;

/// <summary>The loaded scene: its name and root objects, with searches over them.</summary>
public sealed partial class Scene
{
    private readonly List<SceneObject> _roots = [];

    internal Scene(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
    }

    public Engine Engine { get; }

    /// <summary>The name the scene was loaded by ("" before the first load).</summary>
    public string Name { get; }

    /// <summary>The root objects in order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Creates an object at the root (or under <paramref name="parent"/>).</summary>
    public SceneObject Spawn(string name, SceneObject? parent = null, bool active = true) => new(name, parent, active);

    /// <summary>The first active object with that name, depth first over the roots; a "/" path is followed from a root.</summary>
    public SceneObject? Find(string nameOrPath)
    {
        ArgumentNullException.ThrowIfNull(nameOrPath);
        int slash = nameOrPath.IndexOf('/', StringComparison.Ordinal);
        if (slash > 0)
        {
            string first = nameOrPath[..slash];
            foreach (SceneObject root in _roots)
            {
                if (string.Equals(root.Name, first, StringComparison.Ordinal) &&
                    root.FindChild(nameOrPath[(slash + 1)..]) is { ActiveInHierarchy: true } found)
                    return found;
            }
            return null;
        }
        foreach (SceneObject root in _roots)
        {
            SceneObject? found = FindActive(root, nameOrPath);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>The first active object with that tag.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (SceneObject o in AllObjects(includeInactive: false))
        {
            if (string.Equals(o.Tag, tag, StringComparison.Ordinal))
                return o;
        }
        return null;
    }

    /// <summary>Every active object with that tag.</summary>
    public List<SceneObject> FindAllWithTag(string tag) =>
        AllObjects(includeInactive: false).Where(o => string.Equals(o.Tag, tag, StringComparison.Ordinal)).ToList();

    /// <summary>The first component of type <typeparamref name="T"/> in the scene.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (SceneObject root in _roots)
        {
            T? found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> in the scene, depth first.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        foreach (SceneObject root in _roots)
            found.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return found;
    }

    /// <summary>Every object of the scene, depth first.</summary>
    public IEnumerable<SceneObject> AllObjects(bool includeInactive = true)
    {
        var stack = new Stack<SceneObject>();
        for (int i = _roots.Count - 1; i >= 0; i--)
            stack.Push(_roots[i]);
        while (stack.Count > 0)
        {
            SceneObject o = stack.Pop();
            if (!includeInactive && !o.ActiveInHierarchy)
                continue;
            yield return o;
            for (int i = o.ChildList.Count - 1; i >= 0; i--)
                stack.Push(o.ChildList[i]);
        }
    }

    internal List<SceneObject> RootList => _roots;

    internal SceneObject[] RootsSnapshot() => [.. _roots];

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal int IndexOfRoot(SceneObject obj) => _roots.IndexOf(obj);

    internal void AdoptRoot(SceneObject obj)
    {
        _roots.Add(obj);
        foreach (SceneObject o in AllFrom(obj))
            o.Scene = this;
    }

    private static IEnumerable<SceneObject> AllFrom(SceneObject obj)
    {
        yield return obj;
        foreach (SceneObject child in obj.ChildList)
        {
            foreach (SceneObject o in AllFrom(child))
                yield return o;
        }
    }

    private static SceneObject? FindActive(SceneObject obj, string name)
    {
        if (!obj.ActiveInHierarchy)
            return null;
        if (string.Equals(obj.Name, name, StringComparison.Ordinal))
            return obj;
        foreach (SceneObject child in obj.ChildList)
        {
            SceneObject? found = FindActive(child, name);
            if (found is not null)
                return found;
        }
        return null;
    }
}
