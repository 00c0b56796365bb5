using System.Collections;

namespace Platform.Core;

/// <summary>
/// A behaviour attached to a <see cref="SceneObject"/>.
/// </summary>
/// <remarks>
/// The lifecycle, binding for every component:
/// <list type="number">
/// <item><see cref="Awake"/> runs once, when the object is first active in the hierarchy (at creation if it
/// is active, else when it is first activated). Objects made by a scene or template builder wake only after
/// the builder returns, so the builder's field values are seen. <see cref="OnEnable"/> follows whenever the
/// component becomes active and enabled.</item>
/// <item><see cref="Start"/> runs once, just before the component's first <see cref="Update"/>, in the first
/// frame in which it is active and enabled, after every <see cref="Awake"/> of that frame.</item>
/// <item>Per frame: input snapshot, main-thread callbacks, pending starts, <see cref="Update"/>, routines
/// resumed for "next frame" and elapsed waits, <see cref="LateUpdate"/>, rendering, routines waiting for
/// "end of frame", deferred destruction, then a requested scene load.</item>
/// <item><see cref="SceneObject.Destroy(SceneObject)"/> is deferred to the end of the frame
/// (<see cref="OnDisable"/>, <see cref="OnDestroy"/>, children first); routines hosted on a destroyed or
/// deactivated component stop, before its <see cref="OnDisable"/>, and their pending <c>finally</c> blocks run
/// (innermost iterator first).</item>
/// </list>
/// </remarks>
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject? _owner;

    internal bool HasAwoken;
    internal bool HasStarted;
    internal bool IsEnabledInEngine;   // OnEnable ran and OnDisable has not yet
    internal bool IsStartPending;
    internal bool IsDestroyPending;
    internal List<Routine>? Routines;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Owner => _owner ?? throw new InvalidOperationException(
        $"{GetType().Name} is not attached to a scene object; add it with SceneObject.Add or AddComponent.");

    /// <summary>The owner's transform.</summary>
    public Transform Transform => Owner.Transform;

    /// <summary>The owner's name.</summary>
    public string Name => Owner.Name;

    /// <summary>True once the component has been destroyed at the end of a frame.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Whether the component takes part in updates; a disabled component still receives notifications.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            _owner?.Engine.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>True when the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && _owner is { ActiveInHierarchy: true } && !IsDestroyed;

    internal bool IsAttached => _owner is not null;

    internal void Attach(SceneObject owner) => _owner = owner;

    /// <summary>Starts a routine hosted on this component; it runs at once until its first wait.</summary>
    /// <remarks>A routine ends with its host: it stops when the host is destroyed or its object is deactivated, and its
    /// iterators are disposed, so their <c>finally</c> blocks and <c>using</c> declarations release what they hold.</remarks>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (_owner is null || !_owner.ActiveInHierarchy || IsDestroyed)
            throw new InvalidOperationException(
                $"{GetType().Name}.StartRoutine: the object '{_owner?.Name}' is inactive or destroyed; activate it first.");
        return Owner.Engine.Routines.Start(this, routine);
    }

    /// <summary>Stops one routine of this component; stopping a finished one does nothing.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Host, this))
            routine.Stop();
    }

    /// <summary>Stops every routine hosted on this component.</summary>
    public void StopAllRoutines()
    {
        if (Routines is null)
            return;
        for (int i = Routines.Count - 1; i >= 0; i--)
            Routines[i].Stop();
    }

    // Lookups, forwarded to the owner.
    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        Owner.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => Owner.GetComponentInParent<T>();

    /// <summary>Called once when the object is first active in the hierarchy: set up the object's own state.</summary>
    protected internal virtual void Awake() { }

    /// <summary>Called whenever the component becomes active and enabled.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Called once before the first update: look at other objects here.</summary>
    protected internal virtual void Start() { }

    /// <summary>Called every frame while active and enabled: simulation and input.</summary>
    protected internal virtual void Update() { }

    /// <summary>Called every frame after all updates and routines: cameras and followers.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>Called whenever the component stops being active and enabled.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Called once when the component is destroyed: release what it created.</summary>
    protected internal virtual void OnDestroy() { }

    internal bool OverridesUpdate => Lifecycle.Overrides(GetType()).Update;

    internal bool OverridesLateUpdate => Lifecycle.Overrides(GetType()).LateUpdate;
}
