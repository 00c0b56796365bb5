/*
 * Gives the image a white sprite at Awake and sets its thin side to one over the canvas scale, at
 * the start and again whenever the rectangle's version has changed.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.UI;
using UiImage = Platform.UI.Image;

namespace vantrel.DataViewer;

public enum LineDirection
{
    Vertical = 0,
    Horizontal = 1,
}

/// <summary>An image drawn as a line one pixel thick whatever the canvas's scale.</summary>
public sealed class LineImage : UiImage
{
    public LineDirection lineDirection = LineDirection.Horizontal;

    private int _rectVersion = -1;

    protected override void Awake()
    {
        var texture = new Texture(3, 3, TextureFormat.Rgba8, "line") { Filter = TextureFilter.Point, Wrap = TextureWrap.Repeat };
        texture.Fill(Color.White);
        Sprite = Sprite.Create(texture, "line");
    }

    protected override void Start() => Fit();

    protected override void LateUpdate()
    {
        if (RectTransform.RectVersion != _rectVersion)
            Fit();
    }

    private void Fit()
    {
        RectTransform rect = RectTransform;
        float scale = rect.LossyScale.X;
        // At scale 0.5 the thickness is 2 units, which draws as 1 pixel; a zero or negative scale
        // falls back to 1 unit.
        float thickness = scale > 0f ? 1f / scale : 1f;
        Vector2 size = rect.SizeDelta;
        rect.SizeDelta = lineDirection == LineDirection.Horizontal ? new Vector2(size.X, thickness) : new Vector2(thickness, size.Y);
        // Read after the size is written, so that this write does not itself cause another fit.
        _rectVersion = rect.RectVersion;
    }
}
