using System.Runtime.CompilerServices;
using Platform.Core;

namespace Platform.UI;

/// <summary>
/// The interface's input hub, one per engine: the canvases in use, the pointers and what they are over,
/// press, click and drag, the wheel, and the selected element.
/// </summary>
/// <remarks>
/// <para>Once per frame, in the update of the first canvas (or earlier, when a component asks whether the
/// pointer is over the interface), it refreshes the canvases and turns the frame's input snapshot into
/// events: the topmost element under each pointer (see <see cref="Raycast"/>) gets enter and exit, down,
/// up, click (press and release over the same element), drag (after <see cref="PixelDragThreshold"/>
/// pixels) and scroll events; a press selects the element's selectable (or deselects); the selected element
/// gets an update event every frame for keyboard input.</para>
/// <para>The mouse is the pointer where the snapshot has one (its left button presses; the touches it
/// emulates are then ignored); otherwise every touch is a pointer of its own.</para>
/// </remarks>
public sealed partial class EventSystem
{
    private static readonly ConditionalWeakTable<Engine, EventSystem> Systems = [];
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _sorted = [];
    private long _processedFrame = -1;
    private bool _processing;
    private SceneObject? _selected;
    private bool _selecting;
    private readonly BaseEventData _baseEvent;

    private EventSystem(Engine engine)
    {
        Engine = engine;
        _baseEvent = new BaseEventData(this);
    }

    public Engine Engine { get; }

    /// <summary>The current engine's event system.</summary>
    public static EventSystem Current => For(Engine.Current);

    /// <summary>The event system of an engine, made on first use.</summary>
    public static EventSystem For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return Systems.GetValue(engine, static e => new EventSystem(e));
    }

    /// <summary>Pixels a pressed pointer must move before a drag starts.</summary>
    public float PixelDragThreshold { get; set; } = 10f;

    /// <summary>The selected element (the one keyboard input goes to), or none.</summary>
    public SceneObject? CurrentSelected => _selected;

    /// <summary>The enabled canvases, in the order they became enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>
    /// Makes <paramref name="obj"/> the selected element: the previous one gets a deselect event, the new one a
    /// select event. None deselects. Selecting from inside a select or deselect handler is ignored.
    /// </summary>
    public void SetSelected(SceneObject? obj)
    {
        if (_selecting || ReferenceEquals(obj, _selected))
            return;
        _selecting = true;
        try
        {
            SceneObject? previous = _selected;
            _selected = obj;
            if (previous is { IsDestroyed: false })
                Execute<IDeselectHandler, BaseEventData>(previous, _baseEvent, static (h, e) => h.OnDeselect(e));
            if (obj is not null)
                Execute<ISelectHandler, BaseEventData>(obj, _baseEvent, static (h, e) => h.OnSelect(e));
        }
        finally
        {
            _selecting = false;
        }
    }

    /// <summary>
    /// The enabled root canvases from the top one down: highest sort order first, and among equal orders the
    /// one enabled later first. The list is reused by the next call.
    /// </summary>
    public IReadOnlyList<Canvas> CanvasesTopFirst()
    {
        _sorted.Clear();
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            if (_canvases[i].IsRootCanvas)
                _sorted.Add(_canvases[i]);
        }
        // Stable insertion sort, descending: canvases are few, and this allocates nothing.
        for (int i = 1; i < _sorted.Count; i++)
        {
            Canvas item = _sorted[i];
            int j = i - 1;
            while (j >= 0 && _sorted[j].SortOrder < item.SortOrder)
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }
            _sorted[j + 1] = item;
        }
        return _sorted;
    }

    /// <summary>Re-lays out every enabled canvas (after a screen change) and rebuilds their changed layout groups.</summary>
    public void RefreshCanvases()
    {
        for (int i = 0; i < _canvases.Count; i++)
            _canvases[i].RefreshLayout(force: true);
    }

    /// <summary>
    /// As <see cref="RefreshCanvases"/>, but a canvas already laid out in this frame is looked at again only
    /// when something layout depends on changed since (input handling and drawing call this; the first call
    /// of a frame always looks).
    /// </summary>
    public void RefreshCanvasesIfChanged()
    {
        for (int i = 0; i < _canvases.Count; i++)
            _canvases[i].RefreshLayout(force: false);
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
            _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>
    /// Delivers an event to the first object from <paramref name="target"/> upwards that has an active,
    /// enabled component implementing <typeparamref name="THandler"/>, calling every such component on it.
    /// </summary>
    /// <returns>The object that handled it, or none.</returns>
    public static SceneObject? ExecuteHierarchy<THandler, TData>(SceneObject? target, TData data, Action<THandler, TData> call)
        where THandler : class, IEventHandler
    {
        SceneObject? handler = GetEventHandler<THandler>(target);
        if (handler is not null)
            Execute(handler, data, call);
        return handler;
    }

    /// <summary>The first object from <paramref name="target"/> upwards with an active, enabled <typeparamref name="THandler"/>.</summary>
    public static SceneObject? GetEventHandler<THandler>(SceneObject? target) where THandler : class, IEventHandler
    {
        for (SceneObject? o = target; o is not null; o = o.Parent)
        {
            if (HasHandler<THandler>(o))
                return o;
        }
        return null;
    }

    /// <summary>Calls every active, enabled <typeparamref name="THandler"/> of one object.</summary>
    public static bool Execute<THandler, TData>(SceneObject obj, TData data, Action<THandler, TData> call)
        where THandler : class, IEventHandler
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentNullException.ThrowIfNull(call);
        bool any = false;
        List<Component> components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is THandler handler && components[i].IsActiveAndEnabled)
            {
                any = true;
                try
                {
                    call(handler, data);
                }
                catch (Exception exception)
                {
                    // One failing handler must not stop the event for the others or the frame.
                    Logging.Log.Error($"EventSystem.Execute: {components[i].GetType().Name} failed: {exception}");
                }
            }
        }
        return any;
    }

    private static bool HasHandler<THandler>(SceneObject o) where THandler : class, IEventHandler
    {
        if (!o.ActiveInHierarchy)
            return false;
        List<Component> components = o.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is THandler && components[i].IsActiveAndEnabled)
                return true;
        }
        return false;
    }
}
