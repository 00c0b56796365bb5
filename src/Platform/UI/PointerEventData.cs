using System.Numerics;
using Platform.Core;
using Platform.Input;

namespace Platform.UI;

/// <summary>
/// One pointer's state, kept across frames (one instance per pointer, reused): where it is, what it entered,
/// pressed and drags. Positions are screen pixels, lower-left origin.
/// </summary>
public sealed class PointerEventData(EventSystem eventSystem) : BaseEventData(eventSystem)
{
    /// <summary>-1 for the mouse, the finger id for a touch.</summary>
    public int PointerId { get; internal set; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    public MouseButtons Button { get; internal set; } = MouseButtons.Left;

    /// <summary>Wheel movement of this frame, in notches.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The hit under the pointer in this frame.</summary>
    public RaycastResult PointerCurrentRaycast { get; internal set; }

    /// <summary>The hit when the pointer went down.</summary>
    public RaycastResult PointerPressRaycast { get; internal set; }

    /// <summary>The object the pointer is over (the hit itself, not its handler).</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The object that took the press (the one that handled it, or the one that will take the click).</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object hit when the pointer went down, whether it handles anything or not.</summary>
    public SceneObject? RawPointerPress { get; internal set; }

    /// <summary>The object that drags, once the press found a drag handler.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>Cleared when a drag of another object took the press over.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Clicks in a row (double click: 2) on the same object.</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Unscaled time of the last click, seconds.</summary>
    public double ClickTime { get; internal set; }

    /// <summary>When false (set by an initialise-drag handler), dragging starts without the threshold.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>True while the pointer is down.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>True while the pointer exists (the mouse, or a finger on the screen).</summary>
    public bool IsPresent { get; internal set; }

    internal bool SeenThisFrame { get; set; }

    internal SceneObject? LastPress { get; set; }

    /// <summary>The camera of the canvas that was hit, if it has one.</summary>
    public Rendering.Camera? PressEventCamera => PointerPressRaycast.Canvas?.WorldCamera;
}
