/*
 * Gives UI tests a simulated screen, a canvas and input helpers that each set the loop's next
 * input and then run frames. The helpers share the last pointer position, so the pointer stays put
 * between calls and mouse movement is measured from it. Log sinks are replaced for the lifetime of
 * the object, so it must be disposed to bring the earlier ones back.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Logging;
using Platform.UI;

namespace Pelorin.Tests.ui.toolkit;

/// <summary>
/// A headless loop on a 1280 x 720 screen with a scale-1 overlay canvas, the log captured in memory, and the
/// mouse, wheel and keys injected through the backend's next input.
/// </summary>
internal sealed class ToolkitUi : IDisposable
{
    private readonly IReadOnlyList<ILogSink> _previousSinks;
    private Vector2 _mouse;

    public ToolkitUi()
    {
        // The old sinks are read before they are replaced, and the replacement comes before the
        // loop is created so that messages from its start are captured too.
        _previousSinks = Log.Sinks;
        Log.SetSinks(Sink);
        Loop = HeadlessLoop.Create();
        Loop.Engine.Screen.SetSize(1280, 720);
        Canvas = UiObjects.Create("Canvas");
        Canvas.Add(new Canvas());
    }

    public HeadlessLoop Loop { get; }

    public SceneObject Canvas { get; }

    public MemoryLogSink Sink { get; } = new();

    /// <summary>
    /// Runs frames with no button or key down and the pointer at rest, which also ends a key press
    /// sent by Key.
    /// </summary>
    public void Frames(int count)
    {
        Loop.Input = new InputSnapshot { HasMouse = true, MousePosition = _mouse };
        Loop.RunFrames(count);
    }

    public int RunUntil(Func<bool> condition, int maxFrames = 600,
        [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(condition))] string? text = null)
    {
        Loop.Input = new InputSnapshot { HasMouse = true, MousePosition = _mouse };
        return Loop.RunUntil(condition, maxFrames, text);
    }

    /// <summary>
    /// Takes two frames, press then release. From (0, 0) to (50, 50) the first carries a delta of
    /// (50, 50) and the second a delta of zero.
    /// </summary>
    public void Click(Vector2 at)
    {
        Mouse(at, MouseButtons.Left, MouseButtons.Left, MouseButtons.None);
        Mouse(at, MouseButtons.None, MouseButtons.None, MouseButtons.Left);
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in <paramref name="steps"/> frames, releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps, int holdFrames = 0)
    {
        Mouse(from, MouseButtons.Left, MouseButtons.Left, MouseButtons.None);
        // The cast avoids integer division: 4 steps give 0.25, 0.5, 0.75 and 1, so the last step
        // lands exactly on the target.
        for (int i = 1; i <= steps; i++)
            Mouse(Vector2.Lerp(from, to, i / (float)steps), MouseButtons.Left, MouseButtons.None, MouseButtons.None);
        for (int i = 0; i < holdFrames; i++)
            Mouse(to, MouseButtons.Left, MouseButtons.None, MouseButtons.None);
        Mouse(to, MouseButtons.None, MouseButtons.None, MouseButtons.Left);
    }

    /// <summary>One frame with the wheel turned by <paramref name="notches"/> (positive: away from the user).</summary>
    public void Wheel(Vector2 at, float notches)
    {
        _mouse = at;
        Loop.Input = new InputSnapshot { HasMouse = true, MousePosition = at, Wheel = new Vector2(0, notches) };
        Loop.RunFrames(1);
    }

    public void Key(Key key)
    {
        Loop.Input = new InputSnapshot { HasMouse = true, MousePosition = _mouse, KeysPressed = [key], KeysHeld = [key] };
        Loop.RunFrames(1);
    }

    public void Dispose()
    {
        // The loop goes first, so anything it logs while closing still lands in the memory sink.
        Loop.Dispose();
        Log.SetSinks([.. _previousSinks]);
    }

    private void Mouse(Vector2 at, MouseButtons held, MouseButtons pressed, MouseButtons released)
    {
        Loop.Input = new InputSnapshot
        {
            HasMouse = true,
            MousePosition = at,
            MouseDelta = at - _mouse,
            ButtonsHeld = held,
            ButtonsPressed = pressed,
            ButtonsReleased = released,
        };
        // Updated only after the delta above has been computed from the old position.
        _mouse = at;
        Loop.RunFrames(1);
    }
}
