using System.Numerics;
using Platform.UI;

namespace vantrel.DataViewer;

/// <summary>
/// A pinch-zoom scroll view whose centre is a fixed cross-hair: the content is the zoomed picture plus the view's
/// own size, so the picture sits inset by half the view each way, the cross-hair reaches every edge of it, and the
/// normalised position (0 … 1 each way) is the cross-hair's place on the picture at every zoom.
/// </summary>
public abstract class CrossHairScrollRect : PinchZoomScrollRect, IPointerClickHandler
{
    private Vector2 _viewSize = new(-1f, -1f);
    private float _zoomSeen = -1f;
    private Vector2 _pictureSeen = new(-1f, -1f);
    private Vector2 _settled = new(0.5f, 0.5f);

    /// <summary>The picture's size at zoom 1, in the canvas units of the view.</summary>
    protected abstract Vector2 PictureSize { get; }

    /// <summary>Places the picture inside the content once the insets changed (half the view each way).</summary>
    protected virtual void PlacePicture(Vector2 inset) { }

    protected override void Start()
    {
        MaxZoom = 50f;
        MinZoom = 0.25f;
        ZoomMode = (ZoomMode)1;
        base.Start();
    }

    /// <remarks>A zoom keeps the place under the cross-hair (the selection) where it is, wherever the pointer is.</remarks>
    protected override void LateUpdate()
    {
        if (CurrentZoom != _zoomSeen && _zoomSeen > 0f)
            UpdateInsets(_settled);
        else if (ViewRect.Rect.Size != _viewSize || PictureSize != _pictureSeen)
            UpdateInsets();
        base.LateUpdate();
        _settled = NormalizedPosition;
    }

    /// <summary>A click (not a drag) brings the point under the pointer to the cross-hair, which selects what is there.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (IsDragging)
            return;   // the release that ends a drag is no click
        if (PictureFractionAt(eventData.Position) is { } fraction)
        {
            StopMovement();
            NormalizedPosition = fraction;
        }
    }

    /// <summary>Where a screen point lies on the picture, 0 … 1 each way (clamped); none without content.</summary>
    public Vector2? PictureFractionAt(Vector2 screen)
    {
        if (Content is not { } content)
            return null;
        Vector2 view = ViewRect.Rect.Size;
        Vector2 span = content.Rect.Size - view;
        if (span.X <= 0f || span.Y <= 0f)
            return null;
        Vector2 local = content.WorldToLocal(screen) - content.Rect.Min - (view / 2f);
        return Vector2.Clamp(local / span, Vector2.Zero, Vector2.One);
    }

    /// <summary>Recomputes the content for the view's size, the zoom and the picture, keeping the cross-hair's place.</summary>
    public void UpdateInsets() => UpdateInsets(NormalizedPosition);

    private void UpdateInsets(Vector2 position)
    {
        Vector2 view = ViewRect.Rect.Size;
        _viewSize = view;
        _zoomSeen = CurrentZoom;
        _pictureSeen = PictureSize;
        float zoom = CurrentZoom > 0f ? CurrentZoom : 1f;
        InitialContentSize = PictureSize + (view / zoom);
        PlacePicture(view / 2f);
        ApplyCurrentZoom();
        NormalizedPosition = position;
        _settled = position;
    }
}
