using System.Numerics;
using Pelorin.Tests.zorq;
using Platform.Core;
using Platform.Input;
using Platform.Rendering;

namespace Pelorin.Tests.navigation;

/// <summary>
/// A camera looking at a focus at the origin from a given place, with a navigation manager and mouse-and-keyboard
/// input on it, on a headless loop of a fixed frame rate. Mouse input is injected per frame.
/// </summary>
internal sealed class NavigationFixture : IDisposable
{
    private readonly LogLines _log = new();

    public NavigationFixture(Vector3 cameraPosition, double hz = 60, NavigationManagerProfile? profile = null,
        NavigationInputProfile? inputProfile = null, NavigationModes mode = NavigationModes.Orbital)
    {
        Loop = HeadlessLoop.Create(TimeSpan.FromSeconds(1.0 / hz));
        Focus = Loop.Scene.Spawn("Focus");
        Camera = Loop.Scene.Spawn("Camera");
        Camera.Add(new Camera()).IsMain = true;
        Camera.Transform.Position = cameraPosition;
        Camera.Transform.LookAt(Vector3.Zero, Vector3.UnitY);
        Input = Camera.Add(new MouseAndKeyboardInput { profile = inputProfile ?? new NavigationInputProfile() });
        Manager = Camera.Add(new NavigationManager
        {
            _camera = Camera,
            focus = Focus,
            profile = profile ?? new NavigationManagerProfile(),
            input = Input,
            navigationMode = mode,
        });
        Hz = hz;
        Loop.RunFrames(1);
    }

    public HeadlessLoop Loop { get; }

    public double Hz { get; }

    public SceneObject Focus { get; }

    public SceneObject Camera { get; }

    public MouseAndKeyboardInput Input { get; }

    public NavigationManager Manager { get; }

    public LogLines Log => _log;

    /// <summary>Drags with a button by <paramref name="pixels"/> over <paramref name="seconds"/>, one even step a frame, then releases.</summary>
    public void Drag(Vector2 pixels, double seconds, MouseButtons button = MouseButtons.Left)
    {
        int frames = (int)Math.Round(seconds * Hz);
        Vector2 step = pixels / frames;
        var position = new Vector2(640, 360);
        Frame(new InputSnapshot { HasMouse = true, MousePosition = position, ButtonsPressed = button, ButtonsHeld = button });
        for (int i = 0; i < frames; i++)
        {
            position += step;
            Frame(new InputSnapshot { HasMouse = true, MousePosition = position, MouseDelta = step, ButtonsHeld = button });
        }
        Frame(new InputSnapshot { HasMouse = true, MousePosition = position, ButtonsReleased = button });
        Loop.Input = new InputSnapshot { HasMouse = true, MousePosition = position };
    }

    public void Frame(InputSnapshot input)
    {
        Loop.Input = input;
        Loop.RunFrames(1);
    }

    /// <summary>Runs frames of no input for <paramref name="seconds"/>.</summary>
    public void Idle(double seconds)
    {
        Loop.Input = new InputSnapshot { HasMouse = true, MousePosition = new Vector2(640, 360) };
        Loop.RunFrames((int)Math.Round(seconds * Hz));
    }

    public void Dispose()
    {
        Loop.Dispose();
        _log.Dispose();
    }
}
