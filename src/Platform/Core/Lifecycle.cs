using System.Collections.Concurrent;
using System.Reflection;
using Platform.Logging;

namespace Platform.Core;

/// <summary>Runs the component hooks in the documented order (see <see cref="Component"/>).</summary>
internal sealed partial class Lifecycle(Engine engine)
{
    private static readonly ConcurrentDictionary<Type, (bool Update, bool LateUpdate)> OverrideCache = new();

    // Components whose OnEnable ran, in that order, one list per per-frame hook (only those that override it).
    // The passes walk a snapshot copied only when its list changed, into a reused buffer, so a frame allocates
    // nothing and looks nothing up.
    private readonly Phase _updates = new();
    private readonly Phase _lateUpdates = new();
    private List<Component> _pendingStarts = [];
    private List<Component> _startsInProgress = [];

    public static (bool Update, bool LateUpdate) Overrides(Type type) => OverrideCache.GetOrAdd(type, static t =>
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
        bool Declared(string name) => t.GetMethod(name, flags, Type.EmptyTypes)?.DeclaringType != typeof(Component);
        return (Declared("Update"), Declared("LateUpdate"));
    });

    public void ObjectBecameActive(SceneObject obj)
    {
        if (engine.IsBuilding)
            engine.DeferActivation(obj);
        else
            Activate(obj);
    }

    public void ComponentAdded(Component component)
    {
        if (engine.IsBuilding)
        {
            engine.DeferActivation(component.Owner);
            return;
        }
        Wake(component);
    }

    /// <summary>Wakes and enables every component of an object that is now active, then of its children.</summary>
    public void Activate(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy)
            return;
        engine.LayoutChanges++;
        Component[] components = [.. obj.ComponentList];
        foreach (Component c in components)
        {
            if (!obj.ActiveInHierarchy)
                return;   // a hook deactivated the object
            Wake(c);
        }
        SceneObject[] children = [.. obj.ChildList];
        foreach (SceneObject child in children)
            Activate(child);
    }

    /// <summary>Disables every enabled component of an object that is no longer active, and stops its routines.</summary>
    public void Deactivate(SceneObject obj)
    {
        engine.LayoutChanges++;
        Component[] components = [.. obj.ComponentList];
        foreach (Component c in components)
        {
            engine.Routines.StopAll(c);
            if (c.IsEnabledInEngine)
                Disable(c);
        }
        SceneObject[] children = [.. obj.ChildList];
        foreach (SceneObject child in children)
        {
            if (child.ActiveSelf)
                Deactivate(child);
        }
    }

    public void EnabledChanged(Component c)
    {
        if (!c.HasAwoken || c.IsDestroyed || !c.Owner.ActiveInHierarchy)
            return;
        if (c.Enabled && !c.IsEnabledInEngine)
            Enable(c);
        else if (!c.Enabled && c.IsEnabledInEngine)
            Disable(c);
    }

    public void RunStarts()
    {
        // Starts made active by other starts run in the same pass, so every start precedes the first update.
        while (_pendingStarts.Count > 0)
        {
            (_pendingStarts, _startsInProgress) = (_startsInProgress, _pendingStarts);
            foreach (Component c in _startsInProgress)
            {
                c.IsStartPending = false;
                if (c.HasStarted || !c.IsEnabledInEngine || c.IsDestroyed)
                    continue;
                c.HasStarted = true;
                Guard(c, "Start", static x => x.Start());
            }
            _startsInProgress.Clear();
        }
    }

    public void RunUpdates()
    {
        ReadOnlySpan<Component> components = _updates.Snapshot();
        for (int i = 0; i < components.Length; i++)
        {
            Component c = components[i];
            if (!c.HasStarted || !c.IsEnabledInEngine)
                continue;
            try
            {
                c.Update();
            }
            catch (Exception ex)
            {
                Log.Error($"{c.GetType().Name}.Update: {ex}");
            }
        }
    }

    public void RunLateUpdates()
    {
        ReadOnlySpan<Component> components = _lateUpdates.Snapshot();
        for (int i = 0; i < components.Length; i++)
        {
            Component c = components[i];
            if (!c.HasStarted || !c.IsEnabledInEngine)
                continue;
            try
            {
                c.LateUpdate();
            }
            catch (Exception ex)
            {
                Log.Error($"{c.GetType().Name}.LateUpdate: {ex}");
            }
        }
    }

    /// <summary>Destroys an object now: children first, each with OnDisable then OnDestroy.</summary>
    public void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
            return;
        SceneObject[] children = [.. obj.ChildList];
        foreach (SceneObject child in children)
            DestroyNow(child);
        Component[] components = [.. obj.ComponentList];
        foreach (Component c in components)
            Finish(c);
        obj.IsDestroyed = true;
        obj.IsDestroyPending = false;
        obj.DetachFromHierarchy();
        engine.LayoutChanges++;
    }

    public void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
            return;
        Finish(c);
        c.Owner.RemoveDestroyedComponent(c);
    }

    private void Wake(Component c)
    {
        if (c.IsDestroyed)
            return;
        if (!c.HasAwoken)
        {
            c.HasAwoken = true;
            Guard(c, "Awake", static x => x.Awake());
        }
        if (c.Enabled && !c.IsEnabledInEngine && c.Owner.ActiveInHierarchy && !c.IsDestroyed)
            Enable(c);
    }

    private void Enable(Component c)
    {
        c.IsEnabledInEngine = true;
        engine.LayoutChanges++;
        (bool update, bool lateUpdate) = Overrides(c.GetType());
        if (update)
            _updates.Add(c);
        if (lateUpdate)
            _lateUpdates.Add(c);
        Guard(c, "OnEnable", static x => x.OnEnable());
        if (!c.HasStarted && !c.IsStartPending && c.IsEnabledInEngine)
        {
            c.IsStartPending = true;
            _pendingStarts.Add(c);
        }
    }

    private void Disable(Component c)
    {
        c.IsEnabledInEngine = false;
        engine.LayoutChanges++;
        _updates.Remove(c);
        _lateUpdates.Remove(c);
        Guard(c, "OnDisable", static x => x.OnDisable());
    }

    private void Finish(Component c)
    {
        engine.Routines.StopAll(c);
        if (c.IsEnabledInEngine)
            Disable(c);
        if (c.HasAwoken)
            Guard(c, "OnDestroy", static x => x.OnDestroy());
        c.IsDestroyed = true;
        c.IsDestroyPending = false;
    }

    private static void Guard(Component c, string hook, Action<Component> call)
    {
        // One failing component must not stop the frame for the others; the failure is logged once per call.
        try
        {
            call(c);
        }
        catch (Exception ex)
        {
            Log.Error($"{c.GetType().Name}.{hook}: {ex}");
        }
    }
}
