using Platform.Core;
using Platform.Input;
using Platform.UI;

/// <summary>
/// Keeps dragging on the user interface from moving the camera: the navigator is switched off while a mouse
/// gesture or a touch that began over an interface element of the "UI" layer lasts.
/// </summary>
/// <remarks>
/// A navigator that has never been switched on is left alone: its owner configures it and switches it on first
/// (the tracking view's 3D part does so once its camera and focus are known), and only then does this component
/// take over its enabled flag.
/// </remarks>
public sealed class NavigationSwitcher : Component
{
    /// <summary>The layer number of the layer named "UI".</summary>
    public const int UiLayer = 5;

    /// <summary>The navigator switched; the scene's first one when none at start.</summary>
    public NavigationManager? navigator;

    private bool skip;
    private bool navigationMouseSkipping;
    private bool navigationTouchSkipping;
    private NavigationManager? _armedFor;

    /// <summary>True while the navigator is held off.</summary>
    public bool Skip => skip;

    protected override void Start() => navigator ??= Owner.Scene.FindObjectOfType<NavigationManager>();

    protected override void Update()
    {
        Engine engine = Owner.Engine;
        InputSnapshot input = engine.Input;
        EventSystem events = EventSystem.For(engine);
        bool selectedOnUi = events.CurrentSelected is { } selected && selected.Layer == UiLayer;

        bool anyButton = (input.ButtonsHeld & (MouseButtons.Left | MouseButtons.Right | MouseButtons.Middle)) != 0;
        bool wheel = input.Wheel != System.Numerics.Vector2.Zero;
        if (navigationMouseSkipping && !anyButton && !wheel)
            navigationMouseSkipping = false;
        if (input.HasMouse && (anyButton || wheel) && selectedOnUi && events.IsPointerOverUI(-1))
            navigationMouseSkipping = true;

        IReadOnlyList<Touch> touches = input.Touches;
        if (navigationTouchSkipping && touches.Count == 0)
            navigationTouchSkipping = false;
        if (touches.Count > 0 && selectedOnUi && events.IsPointerOverUI(touches[0].FingerId))
            navigationTouchSkipping = true;

        skip = navigationMouseSkipping || navigationTouchSkipping;
        if (navigator is not { IsDestroyed: false } nav)
            return;
        if (!ReferenceEquals(_armedFor, nav))
        {
            if (!nav.Enabled)
                return;
            _armedFor = nav;
        }
        nav.Enabled = !skip;
    }
}
