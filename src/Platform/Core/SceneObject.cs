namespace Platform.Core;

/// <summary>
/// An object of the scene: a name, a tag, a layer, an active flag, a parent and ordered children, a
/// <see cref="Core.Transform"/> and ordered components.
/// </summary>
public sealed partial class SceneObject
{
    /// <summary>The tag of objects that were given none.</summary>
    public const string Untagged = "Untagged";

    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private bool _activeSelf;
    private int _layer;

    /// <summary>Creates an object in the current engine's scene, under <paramref name="parent"/> or at the root.</summary>
    /// <param name="name">Its name.</param>
    /// <param name="parent">Its parent, or none for a root object.</param>
    /// <param name="active">Whether it is active itself; an inactive object's components do not wake.</param>
    public SceneObject(string name = "SceneObject", SceneObject? parent = null, bool active = true)
        : this(name, parent, active, static o => new Transform(o)) { }

    internal SceneObject(string name, SceneObject? parent, bool active, Func<SceneObject, Transform> makeTransform)
    {
        Engine = Engine.Current;
        Name = name ?? string.Empty;
        _activeSelf = active;
        Transform = makeTransform(this);
        if (parent is null)
        {
            Scene = Engine.Scene;
            Scene.AddRoot(this);
        }
        else
        {
            parent.ThrowIfDestroyed();
            Scene = parent.Scene;
            Parent = parent;
            parent._children.Add(this);
            _layer = parent._layer;
            Transform.OnParentChanged();
        }
        if (ActiveInHierarchy)
            Engine.Lifecycle.ObjectBecameActive(this);
    }

    public Engine Engine { get; }

    /// <summary>The scene the object belongs to (objects that survive loads move to the new scene).</summary>
    public Scene Scene { get; internal set; }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    /// <summary>Layer number 0 to 31, matched against camera culling masks.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are numbered 0 to 31.");
            _layer = value;
        }
    }

    public Transform Transform { get; }

    public SceneObject? Parent { get; private set; }

    /// <summary>The children in order.</summary>
    public IReadOnlyList<SceneObject> Children => _children;

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when the object and all its parents are active (and it is not destroyed).</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (SceneObject? o = this; o is not null; o = o.Parent)
            {
                if (!o._activeSelf || o.IsDestroyed)
                    return false;
            }
            return true;
        }
    }

    /// <summary>True once the object was destroyed at the end of a frame.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the call to <see cref="Destroy(SceneObject)"/> until the object is gone.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Whether this root object is kept when another scene loads.</summary>
    public bool SurvivesSceneLoads { get; private set; }

    /// <summary>Marks the object's root to survive scene loads.</summary>
    public void DontDestroyOnLoad()
    {
        SceneObject root = this;
        while (root.Parent is not null)
            root = root.Parent;
        root.SurvivesSceneLoads = true;
    }

    /// <summary>Activates or deactivates the object; its components wake, enable or disable accordingly.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
            return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = active;
        bool isActive = ActiveInHierarchy;
        if (!wasActive && isActive)
            Engine.Lifecycle.ObjectBecameActive(this);
        else if (wasActive && !isActive)
            Engine.Lifecycle.Deactivate(this);
    }

    /// <summary>Adds a component (its field values set beforehand) and returns it.</summary>
    public T Add<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        ThrowIfDestroyed();
        if (component.IsAttached)
            throw new InvalidOperationException($"{component.GetType().Name} is already attached to an object.");
        component.Attach(this);
        _components.Add(component);
        if (ActiveInHierarchy)
            Engine.Lifecycle.ComponentAdded(component);
        return component;
    }

    /// <summary>Adds a new component of type <typeparamref name="T"/> and returns it.</summary>
    public T AddComponent<T>() where T : Component, new() => Add(new T());

    /// <summary>Moves the object under another parent (none: to the root).</summary>
    /// <param name="parent">The new parent, or none.</param>
    /// <param name="worldPositionStays">True keeps the world position, rotation and scale; false keeps the local ones.</param>
    public void SetParent(SceneObject? parent, bool worldPositionStays = true)
    {
        ThrowIfDestroyed();
        if (ReferenceEquals(parent, Parent))
            return;
        for (SceneObject? p = parent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, this))
                throw new InvalidOperationException($"SetParent: '{Name}' cannot become a child of its own descendant.");
        }
        bool wasActive = ActiveInHierarchy;
        Transform.BeforeReparent(out var world);
        if (Parent is null)
            Scene.RemoveRoot(this);
        else
            Parent._children.Remove(this);
        Parent = parent;
        if (parent is null)
            Scene.AddRoot(this);
        else
            parent._children.Add(this);
        Transform.AfterReparent(world, worldPositionStays);
        bool isActive = ActiveInHierarchy;
        if (!wasActive && isActive)
            Engine.Lifecycle.ObjectBecameActive(this);
        else if (wasActive && !isActive)
            Engine.Lifecycle.Deactivate(this);
    }

    /// <summary>Destroys the object with its children at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.IsDestroyPending)
            return;
        obj.IsDestroyPending = true;
        obj.Engine.QueueDestroy(obj);
    }

    /// <summary>Removes a component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed || component.IsDestroyPending || !component.IsAttached)
            return;
        component.IsDestroyPending = true;
        component.Owner.Engine.QueueDestroy(component);
    }

    /// <summary>The index of this object among its parent's children (or the scene's roots).</summary>
    public int SiblingIndex => Parent is null ? Scene.IndexOfRoot(this) : Parent._children.IndexOf(this);

    /// <summary>Moves the object to a position among its siblings (clamped to the list).</summary>
    public void SetSiblingIndex(int index)
    {
        List<SceneObject> list = Parent is null ? Scene.RootList : Parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    /// <summary>Detaches every child at once (they keep their world placement and become roots).</summary>
    public void DetachChildren()
    {
        for (int i = _children.Count - 1; i >= 0; i--)
            _children[i].SetParent(null, worldPositionStays: true);
    }

    public override string ToString() => $"SceneObject '{Name}'";

    internal List<SceneObject> ChildList => _children;

    internal List<Component> ComponentList => _components;

    internal void RemoveDestroyedComponent(Component component) => _components.Remove(component);

    internal void DetachFromHierarchy()
    {
        if (Parent is null)
            Scene.RemoveRoot(this);
        else
            Parent._children.Remove(this);
        Parent = null;
    }

    private void ThrowIfDestroyed()
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"'{Name}' has been destroyed; it can no longer be changed.");
    }
}
