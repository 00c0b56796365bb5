/*
 * Turns each frame's mouse or touch input into interface events, keeping one PointerEventData per
 * pointer from frame to frame. Process drives it: it refreshes the canvas layout, updates the
 * mouse or the touches, lets go of pointers that were not seen, then updates the selected element.
 * For each pointer, Raycast finds the element under it, and HandleEnterExit, Press, Drag and
 * Release compare that hit with the stored state to choose the handlers to call. Release reads the
 * current hit and the fields Press and Drag set, so those must stay in place until it has run.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;

namespace Platform.UI;

public sealed partial class EventSystem
{
    /// <summary>Two presses on the same object closer than this (unscaled seconds) count as a double click.</summary>
    public const double DoubleClickSeconds = 0.3;

    /// <summary>
    /// Shares the dictionary with finger ids, so it must not equal one.
    /// </summary>
    private const int MousePointerId = -1;
    /// <summary>
    /// Entries stay after a pointer goes, with IsPresent false, so LastPress and ClickTime survive
    /// between two taps of the same finger id.
    /// </summary>
    private readonly Dictionary<int, PointerEventData> _pointers = [];
    private readonly List<PointerEventData> _pointerScratch = [];

    /// <summary>True when the mouse (or, without a mouse, any touch) is over an element that catches the pointer.</summary>
    public bool IsPointerOverUI()
    {
        Process();
        foreach (PointerEventData data in _pointers.Values)
        {
            // A touch that ended keeps its entry, so presence is tested before the hit.
            if (data.IsPresent && data.PointerCurrentRaycast.IsValid)
                return true;
        }
        return false;
    }

    /// <summary>True when that pointer (-1: the mouse; else a finger id) is over an element that catches the pointer.</summary>
    public bool IsPointerOverUI(int pointerId)
    {
        Process();
        return _pointers.TryGetValue(pointerId, out PointerEventData? data) && data.IsPresent && data.PointerCurrentRaycast.IsValid;
    }

    /// <summary>The state of a pointer (-1: the mouse), or none when it has not been seen.</summary>
    public PointerEventData? GetPointer(int pointerId) => _pointers.GetValueOrDefault(pointerId);

    /// <summary>
    /// The topmost element that catches the pointer at a screen point: canvases from the top down, within a
    /// canvas the last drawn first. Elements outside an enclosing mask, under a canvas group that is
    /// transparent, not interactable or not blocking, and graphics that are disabled or not raycast targets
    /// are passed through.
    /// </summary>
    public RaycastResult Raycast(Vector2 screenPoint)
    {
        // These are root canvases only; HitTest reaches anything nested while it walks down the
        // children.
        IReadOnlyList<Canvas> canvases = CanvasesTopFirst();
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas canvas = canvases[i];
            // HitTest checks the active state of children but not of the object it starts from, so
            // the canvas is checked here.
            if (!canvas.IsActiveAndEnabled)
                continue;
            Graphic? hit = HitTest(canvas.Owner, screenPoint, 1f);
            if (hit is not null)
                return new RaycastResult(hit, canvas, screenPoint);
        }
        return new RaycastResult(null, null, screenPoint);
    }

    /// <summary>
    /// Handles this frame's pointer input, once per frame (later calls in the same frame do nothing).
    /// Canvases call it in their update; queries call it first, so they see this frame's state.
    /// </summary>
    public void Process()
    {
        long frame = Engine.Time.FrameCount;
        // The _processing test stops a handler that queries the pointer from starting a nested
        // pass; it then sees the state as updated so far. A call outside a frame returns before
        // the frame is marked as done.
        if (frame == _processedFrame || _processing || !Engine.IsInFrame)
            return;
        _processedFrame = frame;
        _processing = true;
        try
        {
            // Hit tests read rectangles, so the layout must be current before any raycast.
            RefreshCanvasesIfChanged();
            // A selection that was destroyed or became inactive is dropped directly, without
            // SetSelected, so no deselect event is sent.
            if (_selected is { } selected && (selected.IsDestroyed || !selected.ActiveInHierarchy))
                _selected = null;
            InputSnapshot input = Engine.Input;
            // Clears the marks; the mouse or touch pass sets them again, and whatever remains
            // unmarked has vanished.
            foreach (PointerEventData data in _pointers.Values)
                data.SeenThisFrame = false;
            if (input.HasMouse)
                ProcessMouse(input);
            else
                ProcessTouches(input);
            ReleaseVanishedPointers();
            // Runs after the pointers, so an element selected by a press in this frame gets its
            // first update in the same frame.
            if (_selected is { ActiveInHierarchy: true } current)
                Execute<IUpdateSelectedHandler, BaseEventData>(current, _baseEvent, static (h, e) => h.OnUpdateSelected(e));
        }
        finally
        {
            _processing = false;
        }
    }

    private void ProcessMouse(InputSnapshot input)
    {
        PointerEventData data = Pointer(MousePointerId);
        Vector2 position = input.MousePosition;
        // The first sighting has no earlier position to measure from, so it counts as no movement.
        data.Delta = data.IsPresent ? position - data.Position : Vector2.Zero;
        data.Position = position;
        data.IsPresent = true;
        data.SeenThisFrame = true;
        data.ScrollDelta = input.Wheel;
        data.Button = MouseButtons.Left;
        RaycastResult hit = Raycast(position);
        data.PointerCurrentRaycast = hit;
        bool pressed = (input.ButtonsPressed & MouseButtons.Left) != 0;
        // The second half catches a release that was never reported: the pointer is still marked
        // as pressed, but the button is neither newly pressed nor held.
        bool released = (input.ButtonsReleased & MouseButtons.Left) != 0
                        || (data.IsPressed && !pressed && (input.ButtonsHeld & MouseButtons.Left) == 0);
        // Enter comes before down, and a press and release within one frame still run in order as
        // Press, Drag, Release, so a quick click is not lost.
        HandleEnterExit(data, hit.Object);
        if (pressed)
            Press(data, hit);
        Drag(data);
        if (released && data.IsPressed)
            Release(data);
        if (input.Wheel != Vector2.Zero)
            ExecuteHierarchy<IScrollHandler, PointerEventData>(hit.Object, data, static (h, e) => h.OnScroll(e));
    }

    private void ProcessTouches(InputSnapshot input)
    {
        IReadOnlyList<Touch> touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            Touch touch = touches[i];
            PointerEventData data = Pointer(touch.FingerId);
            // A reused finger id still holds the position of its earlier touch, so a new touch
            // starts with no movement.
            data.Delta = touch.Phase == TouchPhase.Began || !data.IsPresent ? Vector2.Zero : touch.Position - data.Position;
            data.Position = touch.Position;
            data.IsPresent = true;
            data.SeenThisFrame = true;
            data.ScrollDelta = Vector2.Zero;
            RaycastResult hit = Raycast(touch.Position);
            data.PointerCurrentRaycast = hit;
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    HandleEnterExit(data, hit.Object);
                    Press(data, hit);
                    Drag(data);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    HandleEnterExit(data, hit.Object);
                    Drag(data);
                    break;
                default:
                    // The finger has left: the last movement is delivered first, then the release.
                    // The raycast is cleared only afterwards, because Release needs it to find the
                    // click target.
                    Drag(data);
                    if (data.IsPressed)
                        Release(data);
                    HandleEnterExit(data, null);
                    data.IsPresent = false;
                    data.PointerCurrentRaycast = default;
                    break;
            }
        }
    }

    private void ReleaseVanishedPointers()
    {
        // A pointer that is gone without its release (a lost touch, the mouse replaced by touches) lets go.
        _pointerScratch.Clear();
        foreach (PointerEventData data in _pointers.Values)
        {
            if (!data.SeenThisFrame && data.IsPresent)
                _pointerScratch.Add(data);
        }
        foreach (PointerEventData data in _pointerScratch)
        {
            // The raycast still holds the hit from the last frame the pointer was seen, and
            // Release judges the click by that.
            if (data.IsPressed)
                Release(data);
            HandleEnterExit(data, null);
            data.IsPresent = false;
            data.PointerCurrentRaycast = default;
        }
    }

    private void Press(PointerEventData data, RaycastResult hit)
    {
        SceneObject? target = hit.Object;
        data.IsPressed = true;
        data.EligibleForClick = true;
        data.IsDragging = false;
        data.UseDragThreshold = true;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = hit;

        // A press on something without a select handler above it gives null here, which deselects
        // the current element.
        SceneObject? selectable = GetEventHandler<ISelectHandler>(target);
        if (!ReferenceEquals(selectable, _selected))
            SetSelected(selectable);

        // The pressed object is the nearest one upwards that handles pointer down, or else the
        // nearest that handles clicks. Release compares it with the click handler under the
        // pointer.
        SceneObject? pressed = ExecuteHierarchy<IPointerDownHandler, PointerEventData>(target, data, static (h, e) => h.OnPointerDown(e))
                               ?? GetEventHandler<IPointerClickHandler>(target);
        double now = Engine.Time.UnscaledTimeSeconds;
        // Each press is measured from the one before it, not from the first. Presses on one object
        // at 1.00, 1.20 and 1.45 seconds count 1, 2 and 3; another at 1.80 is 0.35 seconds later
        // and starts again at 1.
        data.ClickCount = pressed is not null && ReferenceEquals(pressed, data.LastPress) && now - data.ClickTime < DoubleClickSeconds
            ? data.ClickCount + 1
            : 1;
        data.ClickTime = now;
        data.LastPress = pressed;
        data.PointerPress = pressed;
        data.RawPointerPress = target;
        // The drag target is looked up separately, so it may be an ancestor of the pressed object.
        // It is told now, before any movement, that a drag may follow.
        data.PointerDrag = GetEventHandler<IDragHandler>(target);
        if (data.PointerDrag is not null)
            Execute<IInitializePotentialDragHandler, PointerEventData>(data.PointerDrag, data, static (h, e) => h.OnInitializePotentialDrag(e));
    }

    private void Drag(PointerEventData data)
    {
        if (!data.IsPressed || data.PointerDrag is not { } dragged)
            return;
        // The drag target can disappear during the press; the drag is then dropped without an end
        // event.
        if (dragged.IsDestroyed || !dragged.ActiveInHierarchy)
        {
            data.PointerDrag = null;
            data.IsDragging = false;
            return;
        }
        if (!data.IsDragging)
        {
            float threshold = PixelDragThreshold;
            // Compares squared lengths to avoid a square root. With a threshold of 10, a move of
            // (6, 8) gives 100, which is not below 100, so the drag starts. With UseDragThreshold
            // off it starts at once.
            if (data.UseDragThreshold && Vector2.DistanceSquared(data.Position, data.PressPosition) < threshold * threshold)
                return;
            Execute<IBeginDragHandler, PointerEventData>(dragged, data, static (h, e) => h.OnBeginDrag(e));
            data.IsDragging = true;
            if (data.PointerPress is { } press && !ReferenceEquals(press, dragged))
            {
                // Dragging something else (a scroll view around a button) takes the press over: no click.
                Execute<IPointerUpHandler, PointerEventData>(press, data, static (h, e) => h.OnPointerUp(e));
                data.EligibleForClick = false;
                // Without a PointerPress, Release sends no second pointer up.
                data.PointerPress = null;
                data.RawPointerPress = null;
            }
        }
        // Normally a drag event needs movement in this frame; with the threshold off it is sent
        // every frame, even when the pointer rests.
        if (data.Delta != Vector2.Zero || !data.UseDragThreshold)
            Execute<IDragHandler, PointerEventData>(dragged, data, static (h, e) => h.OnDrag(e));
    }

    private void Release(PointerEventData data)
    {
        SceneObject? target = data.PointerCurrentRaycast.Object;
        SceneObject? press = data.PointerPress;
        if (press is not null)
            Execute<IPointerUpHandler, PointerEventData>(press, data, static (h, e) => h.OnPointerUp(e));
        // Looks upwards from what is under the pointer now, so pressing a button's label and
        // releasing on its icon still clicks the button.
        SceneObject? clickHandler = GetEventHandler<IPointerClickHandler>(target);
        if (press is not null && data.EligibleForClick && ReferenceEquals(press, clickHandler))
            Execute<IPointerClickHandler, PointerEventData>(press, data, static (h, e) => h.OnPointerClick(e));
        if (data.IsDragging && data.PointerDrag is { IsDestroyed: false } dragged)
            Execute<IEndDragHandler, PointerEventData>(dragged, data, static (h, e) => h.OnEndDrag(e));
        // Cleared only after the handlers have run, so they can still read the press. LastPress
        // and ClickTime are kept for counting the next click.
        data.IsPressed = false;
        data.IsDragging = false;
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerDrag = null;
    }

    private static void HandleEnterExit(PointerEventData data, SceneObject? entered)
    {
        SceneObject? old = data.PointerEnter;
        if (ReferenceEquals(old, entered))
            return;
        // Finds the nearest object containing both the old and the new element. Moving from a
        // button's label to its icon makes the button common, so the label exits, the icon enters
        // and the button hears nothing.
        SceneObject? common = null;
        for (SceneObject? o = old; o is not null && common is null; o = o.Parent)
        {
            if (IsSelfOrAncestor(o, entered))
                common = o;
        }
        for (SceneObject? o = old; o is not null && !ReferenceEquals(o, common); o = o.Parent)
        {
            if (!o.IsDestroyed)
                Execute<IPointerExitHandler, PointerEventData>(o, data, static (h, e) => h.OnPointerExit(e));
        }
        // Changes between the two loops, so exit handlers still see the old element and enter
        // handlers the new one.
        data.PointerEnter = entered;
        for (SceneObject? o = entered; o is not null && !ReferenceEquals(o, common); o = o.Parent)
            Execute<IPointerEnterHandler, PointerEventData>(o, data, static (h, e) => h.OnPointerEnter(e));
    }

    private static bool IsSelfOrAncestor(SceneObject candidate, SceneObject? of)
    {
        for (SceneObject? o = of; o is not null; o = o.Parent)
        {
            if (ReferenceEquals(o, candidate))
                return true;
        }
        return false;
    }

    private PointerEventData Pointer(int id)
    {
        if (!_pointers.TryGetValue(id, out PointerEventData? data))
        {
            data = new PointerEventData(this) { PointerId = id };
            _pointers[id] = data;
        }
        return data;
    }

    /// <summary>
    /// Searches a subtree front to back and returns the first graphic hit, or null so that the
    /// caller tries what lies behind. The alpha is the product of the canvas groups so far.
    /// </summary>
    private static Graphic? HitTest(SceneObject obj, Vector2 point, float alpha)
    {
        List<Component> components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup { Enabled: true } group)
            {
                // Ends the search for the whole subtree, so a group further down cannot opt back
                // in.
                if (!group.BlocksRaycasts || !group.Interactable)
                    return null;
                // Nested groups of 0.5 and 0.5 give 0.25; if the inner one ignores its parents, it
                // stays 0.5.
                alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
            }
        }
        if (alpha <= 0f)
            return null;
        for (int i = 0; i < components.Count; i++)
        {
            // A point outside the mask rules out the object's own graphics as well as its
            // children.
            if (components[i] is RectMask { Enabled: true } && obj.Transform is RectTransform maskRect
                && !maskRect.GetWorldBounds().Contains(point))
                return null;
        }
        List<SceneObject> children = obj.ChildList;
        // Later siblings lie on top, and children lie over their parent, so children are tried
        // last to first and before the object's own graphics.
        for (int i = children.Count - 1; i >= 0; i--)
        {
            SceneObject child = children[i];
            if (!child.ActiveSelf || child.IsDestroyed)
                continue;
            Graphic? hit = HitTest(child, point, alpha);
            if (hit is not null)
                return hit;
        }
        for (int i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Graphic { Enabled: true, RaycastTarget: true, IsDestroyed: false } graphic
                && obj.Transform is RectTransform rect
                && rect.ContainsWorldPoint(point)
                && graphic.IsRaycastLocationValid(point))
                return graphic;
        }
        return null;
    }
}
