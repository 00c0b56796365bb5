using Platform.Rendering;

namespace Platform.UI;

/// <summary>Draws a texture (or a part of it) over its rectangle, tinted by its colour.</summary>
public sealed class RawImage : Graphic
{
    /// <summary>The texture; none draws the colour alone.</summary>
    public Texture? Texture { get; set; }

    /// <summary>The part of the texture shown, in 0..1 with (0, 0) at the texture's lower-left corner; values outside repeat or clamp as the texture says.</summary>
    public UiRect UvRect { get; set; } = new(0f, 0f, 1f, 1f);

    protected internal override void Populate(UiDrawList list, float alpha)
    {
        RectTransform rect = RectTransform;
        UiRect local = rect.Rect;
        if (local.Width <= 0f || local.Height <= 0f)
            return;
        UiRect uv = UvRect;
        // Texture rows run top-down: v = 1 - y.
        AddLocalQuad(list, rect.LocalToWorldMatrix, local, uv.X, 1f - uv.YMax, uv.XMax, 1f - uv.Y, DrawColor(alpha), Texture);
    }
}
