using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

namespace vantrel;

/// <summary>
/// Taps on an explored model: a short tap (under 0.25 s) on a selectable part selects it, a short tap on empty
/// space clears the selection. Drags and long presses are the camera's.
/// </summary>
public sealed class ModelTouchInteraction : Component
{
    public const float TapSeconds = 0.25f;

    public ModelExplorerController? controller;

    /// <summary>The object under the finger at touch-down, or none.</summary>
    public SceneObject? touched;

    /// <summary>Unscaled seconds of the touch-down.</summary>
    public double clickTime;

    private bool _ignoring;

    protected override void Update()
    {
        Engine engine = Owner.Engine;
        IReadOnlyList<Touch> touches = engine.Input.Touches;
        if (touches.Count == 0)
            return;
        Touch touch = touches[0];
        EventSystem events = EventSystem.For(engine);
        if (touch.Phase == TouchPhase.Began)
        {
            _ignoring = events.IsPointerOverUI();
            if (_ignoring)
                return;
            clickTime = engine.Time.UnscaledTimeSeconds;
            touched = Hit(touch.Position);
            return;
        }
        if (touch.Phase != TouchPhase.Ended || _ignoring || engine.Time.UnscaledTimeSeconds - clickTime >= TapSeconds)
            return;
        SceneObject? hit = Hit(touch.Position);
        if (hit is not null && ReferenceEquals(hit, touched) && hit.GetComponent<InteractablePart>() is { } part)
            part.SetHighlighted();
        else if (hit is null && touched is null && !events.IsPointerOverUI() && controller?.Selected?.GetComponent<InteractablePart>() is { } selected)
            selected.RemoveHighlighting();
    }

    private SceneObject? Hit(Vector2 screen)
    {
        Camera? camera = Owner.Scene.MainCamera;
        if (camera is null)
            return null;
        (float x, float y, float w, float h) = camera.PixelRect;
        if (screen.X < x || screen.Y < y || screen.X > x + w || screen.Y > y + h)
            return null;
        return Physics.Raycast(camera.ScreenPointToRay(screen), out RaycastHit hit) ? hit.SceneObject : null;
    }
}
