using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>A headless loop with a screen overlay canvas, and helpers to build elements and inject the mouse.</summary>
internal sealed class UiTest : IDisposable
{
    private Vector2 _mouse;

    public UiTest(int width = 800, int height = 600)
    {
        Loop = HeadlessLoop.Create();
        Loop.Engine.Screen.SetSize(width, height);
        CanvasObject = UiObjects.Create("Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
    }

    public HeadlessLoop Loop { get; }

    public SceneObject CanvasObject { get; }

    public Canvas Canvas { get; }

    public EventSystem Events => EventSystem.For(Loop.Engine);

    /// <summary>An element with its lower-left corner at <paramref name="x"/>, <paramref name="y"/> of its parent's lower-left corner.</summary>
    public static SceneObject Element(SceneObject parent, string name, float x, float y, float width, float height)
    {
        SceneObject obj = UiObjects.Create(name, parent);
        obj.RequireRectTransform().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(width, height), new Vector2(x, y));
        return obj;
    }

    public static SceneObject Box(SceneObject parent, string name, float x, float y, float width, float height)
    {
        SceneObject obj = Element(parent, name, x, y, width, height);
        obj.AddComponent<Image>();
        return obj;
    }

    public static Button Button(SceneObject parent, string name, float x, float y, float width = 100, float height = 40) =>
        Box(parent, name, x, y, width, height).AddComponent<Button>();

    /// <summary>One frame with the mouse at a point, the left button going down.</summary>
    public void Press(float x, float y) => Frame(x, y, MouseButtons.Left, MouseButtons.Left, MouseButtons.None);

    /// <summary>One frame with the mouse at a point, the left button held.</summary>
    public void Hold(float x, float y) => Frame(x, y, MouseButtons.Left, MouseButtons.None, MouseButtons.None);

    /// <summary>One frame with the mouse at a point, the left button going up.</summary>
    public void Release(float x, float y) => Frame(x, y, MouseButtons.None, MouseButtons.None, MouseButtons.Left);

    /// <summary>One frame with the mouse at a point, no button.</summary>
    public void Hover(float x, float y) => Frame(x, y, MouseButtons.None, MouseButtons.None, MouseButtons.None);

    public void Click(float x, float y)
    {
        Press(x, y);
        Release(x, y);
    }

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> frames to <paramref name="to"/>, releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps, bool release = true)
    {
        Press(from.X, from.Y);
        for (int i = 1; i <= steps; i++)
        {
            Vector2 p = Vector2.Lerp(from, to, i / (float)steps);
            Hold(p.X, p.Y);
        }
        if (release)
            Release(to.X, to.Y);
    }

    /// <summary>One frame with these keys pressed and characters typed, the mouse where it was.</summary>
    public void Type(string typed, params Key[] keys)
    {
        Loop.Input = new InputSnapshot
        {
            HasMouse = true,
            MousePosition = _mouse,
            TypedText = typed,
            KeysPressed = keys,
            KeysHeld = keys,
        };
        Loop.RunFrames(1);
        Loop.Input = new InputSnapshot { HasMouse = true, MousePosition = _mouse };
    }

    public void Frames(int count)
    {
        Loop.Input = new InputSnapshot { HasMouse = true, MousePosition = _mouse };
        Loop.RunFrames(count);
    }

    public void Dispose() => Loop.Dispose();

    private void Frame(float x, float y, MouseButtons held, MouseButtons pressed, MouseButtons released)
    {
        Vector2 position = new(x, y);
        Loop.Input = new InputSnapshot
        {
            HasMouse = true,
            MousePosition = position,
            MouseDelta = position - _mouse,
            ButtonsHeld = held,
            ButtonsPressed = pressed,
            ButtonsReleased = released,
        };
        _mouse = position;
        Loop.RunFrames(1);
    }
}
