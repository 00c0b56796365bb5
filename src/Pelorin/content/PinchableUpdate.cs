using System.Numerics;
using Platform.UI;

namespace vantrel;

/// <summary>
/// The photo viewer's zoom: from 1 to 10 times the picture fitted to the view, eased, with the wheel or a pinch;
/// the picture is inset by a small margin on every side.
/// </summary>
public sealed class PinchableUpdate : PinchZoomScrollRect
{
    public float margin = 0.005f;

    private RectTransform? _canvasRect;
    private RawImage? _image;
    private int _viewVersion = -1;

    public PinchableUpdate()
    {
        MinZoom = 1f;
        MaxZoom = 10f;
        ZoomEasingSpeed = 10f;
        MouseWheelSensitivity = 1f;
        ZoomMode = ZoomMode.Resize;
    }

    /// <summary>The picture's rectangle: the first child of the view's second child.</summary>
    public RawImage? PhotoImage => _image ??= Owner.Children.Count > 1 && Owner.Children[1].Children.Count > 0
        ? Owner.Children[1].Children[0].GetComponent<RawImage>() : null;

    protected override void Start()
    {
        _canvasRect = Owner.RequireRectTransform();
        Content ??= PhotoImage?.RectTransform;
        ApplyMargins();
        ApplyCurrentZoom();
        NormalizedPosition = new Vector2(0.5f, 0.5f);
    }

    protected override void Update()
    {
        base.Update();
        if (_canvasRect is not null && _canvasRect.RectVersion != _viewVersion)
        {
            _viewVersion = _canvasRect.RectVersion;
            UpdateMargins();
        }
    }

    public void ResetZoom()
    {
        SetZoom(1f);
        if (Content is { } content)
        {
            content.Pivot = new Vector2(0.5f, 0.5f);
            content.AnchoredPosition = Vector2.Zero;
        }
        Relayout();
    }

    /// <summary>Fits the picture: the unzoomed size is the picture scaled to fit inside the view.</summary>
    public void UpdateMargins()
    {
        _canvasRect ??= Owner.RequireRectTransform();
        if (PhotoImage?.Texture is { Width: > 0, Height: > 0 } picture)
        {
            float w = _canvasRect.Rect.Width * (1f - (2f * margin)), h = _canvasRect.Rect.Height * (1f - (2f * margin));
            float scale = MathF.Min(h / picture.Height, w / picture.Width);
            InitialContentSize = new Vector2(picture.Width * scale, picture.Height * scale);
        }
        Relayout();
    }

    private void Relayout()
    {
        ApplyMargins();
        if (_canvasRect is not null && PhotoImage is not null)
            ApplyCurrentZoom();
    }

    private void ApplyMargins()
    {
        if (Owner.Children.Count > 1 && Owner.Children[1].GetRectTransform() is { } viewport)
        {
            var size = _canvasRect?.Rect.Size ?? Vector2.Zero;
            viewport.Stretch(left: size.X * margin, bottom: size.Y * margin, right: size.X * margin, top: size.Y * margin);
        }
    }
}
