using System.Numerics;
using Platform.Input;
using Raylib_cs;
using Key = Platform.Input.Key;

namespace Platform.Raylib;

/// <summary>
/// Reads the window's mouse, wheel, keys and typed text into an <see cref="InputSnapshot"/> each frame, with
/// positions in lower-left-origin pixels and the left button emulating touch 0. Presses and releases come from
/// the window's events as <see cref="WindowEventRecorder"/> recorded them since the last frame, so a button or
/// key pressed and released between two frames reads as pressed and released in one. A frame whose input equals
/// the previous frame's (nothing pressed or released, nothing moved) gets the previous snapshot again, so an
/// idle frame allocates nothing.
/// </summary>
internal sealed class RaylibInput
{
    private static readonly (Key Key, KeyboardKey Native)[] KeyMap = BuildKeyMap();
    private readonly List<Key> _held = [];
    private readonly List<Key> _pressed = [];
    private readonly List<Key> _released = [];
    private readonly System.Text.StringBuilder _typed = new();
    private InputSnapshot _previous = InputSnapshot.Empty;
    private Vector2 _lastPosition;
    private bool _hasLastPosition;

    /// <summary>The snapshot of this frame (read after the window polled its events).</summary>
    /// <param name="height">Drawing surface height in pixels, to flip y.</param>
    /// <param name="scale">Drawing pixels per window coordinate (above 1 on high-density screens).</param>
    public InputSnapshot Poll(int height, Vector2 scale)
    {
        Vector2 raw = Raylib_cs.Raylib.GetMousePosition() * scale;
        var position = new Vector2(raw.X, height - raw.Y);
        Vector2 delta = _hasLastPosition ? position - _lastPosition : Vector2.Zero;
        _lastPosition = position;
        _hasLastPosition = true;

        MouseButtons held = Buttons(0), pressed = Buttons(1), released = Buttons(2);
        if (WindowEventRecorder.IsRecording)
        {
            pressed |= FromGlfw(WindowEventRecorder.PressedButtons);
            released |= FromGlfw(WindowEventRecorder.ReleasedButtons);
        }
        Vector2 wheel = Raylib_cs.Raylib.GetMouseWheelMoveV();

        _held.Clear();
        _pressed.Clear();
        _released.Clear();
        foreach ((Key key, KeyboardKey native) in KeyMap)
        {
            if (Raylib_cs.Raylib.IsKeyDown(native))
                _held.Add(key);
            if (Raylib_cs.Raylib.IsKeyPressed(native) || Raylib_cs.Raylib.IsKeyPressedRepeat(native) || Recorded(WindowEventRecorder.KeysPressed, native))
                _pressed.Add(key);
            if (Raylib_cs.Raylib.IsKeyReleased(native) || Recorded(WindowEventRecorder.KeysReleased, native))
                _released.Add(key);
        }
        WindowEventRecorder.Clear();
        _typed.Clear();
        for (int c = Raylib_cs.Raylib.GetCharPressed(); c > 0; c = Raylib_cs.Raylib.GetCharPressed())
            _typed.Append(char.ConvertFromUtf32(c));

        bool idle = delta == Vector2.Zero && pressed == MouseButtons.None && released == MouseButtons.None
                    && wheel == Vector2.Zero && _pressed.Count == 0 && _released.Count == 0 && _typed.Length == 0;
        if (idle && _previous.HasMouse && _previous.MousePosition == position && _previous.ButtonsHeld == held
            && _previous.MouseDelta == Vector2.Zero && _previous.ButtonsPressed == MouseButtons.None
            && _previous.ButtonsReleased == MouseButtons.None && _previous.Wheel == Vector2.Zero
            && _previous.KeysPressed.Count == 0 && _previous.KeysReleased.Count == 0 && _previous.TypedText.Length == 0
            && SameKeys(_previous.KeysHeld, _held) && SameTouchState(_previous, held))
            return _previous;

        _previous = new InputSnapshot
        {
            HasMouse = true,
            MousePosition = position,
            MouseDelta = delta,
            ButtonsHeld = held,
            ButtonsPressed = pressed,
            ButtonsReleased = released,
            Wheel = wheel,
            KeysHeld = _held.Count == 0 ? [] : [.. _held],
            KeysPressed = _pressed.Count == 0 ? [] : [.. _pressed],
            KeysReleased = _released.Count == 0 ? [] : [.. _released],
            TypedText = _typed.Length == 0 ? string.Empty : _typed.ToString(),
            Touches = EmulatedTouches(position, delta, held, pressed, released),
        };
        return _previous;
    }

    private static Touch[] EmulatedTouches(Vector2 position, Vector2 delta, MouseButtons held, MouseButtons pressed, MouseButtons released)
    {
        if ((pressed & MouseButtons.Left) != 0)
            return [new Touch(0, position, Vector2.Zero, TouchPhase.Began)];
        if ((released & MouseButtons.Left) != 0)
            return [new Touch(0, position, delta, TouchPhase.Ended)];
        if ((held & MouseButtons.Left) != 0)
            return [new Touch(0, position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved)];
        return [];
    }

    private static MouseButtons FromGlfw(int bits)
    {
        // GLFW numbers the buttons left 0, right 1, middle 2.
        MouseButtons buttons = MouseButtons.None;
        if ((bits & 1) != 0) buttons |= MouseButtons.Left;
        if ((bits & 2) != 0) buttons |= MouseButtons.Right;
        if ((bits & 4) != 0) buttons |= MouseButtons.Middle;
        return buttons;
    }

    private static bool Recorded(IReadOnlyList<int> keys, KeyboardKey native)
    {
        for (int i = 0; i < keys.Count; i++)
        {
            if (keys[i] == (int)native)
                return true;
        }
        return false;
    }

    private static bool SameTouchState(InputSnapshot previous, MouseButtons held)
    {
        // While the left button is held the emulated touch must read Stationary, not the previous Began/Moved.
        if ((held & MouseButtons.Left) == 0)
            return previous.Touches.Count == 0;
        return previous.Touches.Count == 1 && previous.Touches[0].Phase == TouchPhase.Stationary;
    }

    private static bool SameKeys(IReadOnlyCollection<Key> previous, List<Key> current)
    {
        if (previous.Count != current.Count)
            return false;
        int i = 0;
        foreach (Key key in previous)
        {
            if (current[i++] != key)
                return false;
        }
        return true;
    }

    /// <summary>The buttons held (0), pressed this frame (1) or released this frame (2).</summary>
    private static MouseButtons Buttons(int state)
    {
        MouseButtons buttons = MouseButtons.None;
        if (Test(MouseButton.Left, state)) buttons |= MouseButtons.Left;
        if (Test(MouseButton.Right, state)) buttons |= MouseButtons.Right;
        if (Test(MouseButton.Middle, state)) buttons |= MouseButtons.Middle;
        return buttons;
    }

    private static bool Test(MouseButton button, int state) => state switch
    {
        0 => Raylib_cs.Raylib.IsMouseButtonDown(button),
        1 => Raylib_cs.Raylib.IsMouseButtonPressed(button),
        _ => Raylib_cs.Raylib.IsMouseButtonReleased(button),
    };

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Tab, KeyboardKey.Tab),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete), (Key.Space, KeyboardKey.Space),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal),
            (Key.KeypadPlus, KeyboardKey.KpAdd), (Key.KeypadMinus, KeyboardKey.KpSubtract),
        };
        for (int i = 0; i < 26; i++)
            map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++)
            map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++)
            map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return [.. map];
    }
}
