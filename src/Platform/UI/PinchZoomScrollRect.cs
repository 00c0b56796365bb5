using System.Numerics;
using Platform.Input;

namespace Platform.UI;

/// <summary>
/// A scroll view whose content also zooms: two fingers pinch (around their midpoint), the wheel zooms around
/// the mouse, between <see cref="MinZoom"/> and <see cref="MaxZoom"/>. The zoom eases towards its target at
/// <see cref="ZoomEasingSpeed"/> per second (0: at once). One finger or the mouse scrolls as usual.
/// </summary>
public class PinchZoomScrollRect : ScrollRect
{
    private float _zoom = 1f;
    private float _targetZoom = 1f;
    private Vector2 _zoomFocusScreen;
    private bool _hasFocus;
    private float _previousPinchDistance = -1f;

    public float MinZoom { get; set; } = 0.25f;

    public float MaxZoom { get; set; } = 4f;

    public ZoomMode ZoomMode { get; set; } = ZoomMode.Scale;

    /// <summary>The content's size at zoom 1 (used by <see cref="ZoomMode.Resize"/>).</summary>
    public Vector2 InitialContentSize { get; set; } = new(100f, 100f);

    /// <summary>The zoom shown now.</summary>
    public float CurrentZoom => _zoom;

    /// <summary>The zoom being eased towards.</summary>
    public float TargetZoom => _targetZoom;

    /// <summary>Per second; 0 applies a new zoom at once.</summary>
    public float ZoomEasingSpeed { get; set; }

    /// <summary>Zoom factor per wheel notch is 1 + 0.1 × this; 0 lets the wheel scroll instead.</summary>
    public float MouseWheelSensitivity { get; set; } = 1f;

    /// <summary>Called with the zoom whenever it changes.</summary>
    public UiEvent<float> OnZoomChanged { get; } = new();

    /// <summary>Sets the zoom (clamped to the limits) at once, keeping the view's centre on the same content point.</summary>
    public void SetZoom(float zoom)
    {
        _targetZoom = ClampZoom(zoom);
        _hasFocus = false;
        ApplyZoom(_targetZoom, ViewCentreScreen());
    }

    /// <summary>Eases the zoom towards a target (clamped), around a screen point.</summary>
    public void ZoomTowards(float zoom, Vector2 screenFocus)
    {
        _targetZoom = ClampZoom(zoom);
        _zoomFocusScreen = screenFocus;
        _hasFocus = true;
        if (ZoomEasingSpeed <= 0f)
            ApplyZoom(_targetZoom, screenFocus);
    }

    /// <summary>Applies the current zoom to the content again (after its initial size or the view changed).</summary>
    public void ApplyCurrentZoom() => ApplyZoom(_zoom, ViewCentreScreen(), force: true);

    public override void OnScroll(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (MouseWheelSensitivity <= 0f || eventData.ScrollDelta.Y == 0f)
        {
            base.OnScroll(eventData);
            return;
        }
        float factor = MathF.Pow(1f + (0.1f * MouseWheelSensitivity), eventData.ScrollDelta.Y);
        ZoomTowards(_targetZoom * factor, eventData.Position);
    }

    protected internal override void Update()
    {
        InputSnapshot input = Owner.Engine.Input;
        IReadOnlyList<Touch> touches = input.Touches;
        if (!input.HasMouse && touches.Count >= 2 && IsOverView(touches[0].Position) && IsOverView(touches[1].Position))
        {
            float distance = Vector2.Distance(touches[0].Position, touches[1].Position);
            if (_previousPinchDistance > 0f && distance > 0f)
                ZoomTowards(_targetZoom * (distance / _previousPinchDistance), (touches[0].Position + touches[1].Position) / 2f);
            _previousPinchDistance = distance;
        }
        else
        {
            _previousPinchDistance = -1f;
        }
        if (_targetZoom != _zoom)
        {
            float dt = Owner.Engine.Time.UnscaledDeltaTime;
            float k = ZoomEasingSpeed <= 0f ? 1f : Math.Clamp(ZoomEasingSpeed * dt, 0f, 1f);
            float zoom = MathF.Abs(_targetZoom - _zoom) < 0.0005f ? _targetZoom : _zoom + ((_targetZoom - _zoom) * k);
            ApplyZoom(zoom, _hasFocus ? _zoomFocusScreen : ViewCentreScreen());
        }
    }

    private void ApplyZoom(float zoom, Vector2 focusScreen, bool force = false)
    {
        if (Content is not { } content || (!force && zoom == _zoom && ZoomMode == ZoomMode.Scale && content.LocalScale.X == zoom))
        {
            _zoom = zoom;
            return;
        }
        // Keep the content point under the focus where it is on the screen.
        Vector2 before = content.WorldToLocal(focusScreen);
        Vector2 fraction = content.Rect.Width > 0f && content.Rect.Height > 0f
            ? (before - content.Rect.Min) / content.Rect.Size
            : Vector2.Zero;
        if (ZoomMode == ZoomMode.Scale)
        {
            content.LocalScale = new Vector3(zoom, zoom, 1f);
        }
        else
        {
            content.SetSizeWithCurrentAnchors(0, InitialContentSize.X * zoom);
            content.SetSizeWithCurrentAnchors(1, InitialContentSize.Y * zoom);
        }
        Vector2 afterLocal = content.Rect.Min + (fraction * content.Rect.Size);
        Vector3 afterWorld = content.TransformPoint(new Vector3(afterLocal, 0f));
        Vector2 shiftScreen = focusScreen - new Vector2(afterWorld.X, afterWorld.Y);
        if (content.Owner.Parent?.Transform is RectTransform parent)
        {
            Vector2 a = parent.WorldToLocal(Vector2.Zero);
            Vector2 b = parent.WorldToLocal(shiftScreen);
            content.AnchoredPosition += b - a;
        }
        bool changed = zoom != _zoom;
        _zoom = zoom;
        if (MovementType == MovementType.Clamped)
            SetContentPosition(content.AnchoredPosition + CalculateOffset(Vector2.Zero));
        if (changed)
            OnZoomChanged.Invoke(zoom);
    }

    private float ClampZoom(float zoom) =>
        float.IsFinite(zoom) ? Math.Clamp(zoom, Math.Min(MinZoom, MaxZoom), Math.Max(MinZoom, MaxZoom)) : _targetZoom;

    private bool IsOverView(Vector2 screen) => ViewRect.ContainsWorldPoint(screen);

    private Vector2 ViewCentreScreen()
    {
        RectTransform view = ViewRect;
        Vector3 centre = view.TransformPoint(new Vector3(view.Rect.Center, 0f));
        return new Vector2(centre.X, centre.Y);
    }
}
