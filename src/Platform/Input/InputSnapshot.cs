using System.Numerics;

namespace Platform.Input;

/// <summary>
/// The input of one frame: what the backend read from the window, or what a test injects. Immutable once
/// handed to the engine. Positions are screen pixels with the origin at the lower-left corner (as
/// <see cref="Core.Screen"/> and the cameras use them).
/// </summary>
public sealed partial class InputSnapshot
{
    /// <summary>No input at all.</summary>
    public static InputSnapshot Empty { get; } = new();

    /// <summary>Whether a mouse (or another hovering pointer) is present; false on a touch-only device and in <see cref="Empty"/>.</summary>
    public bool HasMouse { get; init; }

    /// <summary>The mouse position in screen pixels, lower-left origin.</summary>
    public Vector2 MousePosition { get; init; }

    /// <summary>How far the mouse moved since the previous frame, in pixels (up is positive).</summary>
    public Vector2 MouseDelta { get; init; }

    /// <summary>The mouse buttons held down in this frame.</summary>
    public MouseButtons ButtonsHeld { get; init; }

    /// <summary>The mouse buttons that went down in this frame.</summary>
    public MouseButtons ButtonsPressed { get; init; }

    /// <summary>The mouse buttons that went up in this frame.</summary>
    public MouseButtons ButtonsReleased { get; init; }

    /// <summary>Wheel movement in this frame, in notches: Y positive away from the user, X positive to the right.</summary>
    public Vector2 Wheel { get; init; }

    /// <summary>Keys held down in this frame.</summary>
    public IReadOnlyCollection<Key> KeysHeld { get; init; } = [];

    /// <summary>Keys that went down in this frame (auto-repeat included).</summary>
    public IReadOnlyCollection<Key> KeysPressed { get; init; } = [];

    /// <summary>Keys that went up in this frame.</summary>
    public IReadOnlyCollection<Key> KeysReleased { get; init; } = [];

    /// <summary>The characters typed in this frame, in order (for input fields).</summary>
    public string TypedText { get; init; } = string.Empty;

    /// <summary>The touches of this frame: real ones where the platform reports them, else emulated from the left mouse button.</summary>
    public IReadOnlyList<Touch> Touches { get; init; } = [];

    /// <summary>True when the back key (Escape on desktop) went down in this frame.</summary>
    public bool BackPressed => KeysPressed.Contains(Key.Escape);

    /// <summary>True while the key is held.</summary>
    public bool IsHeld(Key key) => KeysHeld.Contains(key);

    /// <summary>True when the key went down in this frame.</summary>
    public bool WasPressed(Key key) => KeysPressed.Contains(key);

    /// <summary>True when the key went up in this frame.</summary>
    public bool WasReleased(Key key) => KeysReleased.Contains(key);
}
