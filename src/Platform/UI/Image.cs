using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Draws a sprite, or a plain rectangle of its colour when it has none, in its rectangle: stretched, sliced
/// (borders kept) or filled in part.
/// </summary>
public class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>The picture; none draws the colour alone.</summary>
    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>For simple images: keep the sprite's aspect ratio, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0 fills from the left (or bottom), 1 from the right (or top).</summary>
    public int FillOrigin { get; set; }

    /// <summary>The filled share, 0 to 1 (clamped).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>The sprite's size in texels (0 without a sprite): what a layout or "set native size" uses.</summary>
    public Vector2 NativeSize => Sprite?.Size ?? Vector2.Zero;

    /// <summary>Makes the rectangle as large as the sprite.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null)
            return;
        RectTransform rect = RectTransform;
        rect.SetSizeWithCurrentAnchors(0, Sprite.Size.X);
        rect.SetSizeWithCurrentAnchors(1, Sprite.Size.Y);
    }

    protected internal override void Populate(UiDrawList list, float alpha)
    {
        RectTransform rect = RectTransform;
        UiRect local = rect.Rect;
        if (local.Width <= 0f || local.Height <= 0f)
            return;
        Matrix4x4 m = rect.LocalToWorldMatrix;
        Color color = DrawColor(alpha);
        Sprite? sprite = Sprite;
        Texture? texture = sprite?.Texture;
        switch (Type)
        {
            case ImageType.Sliced when sprite is { HasBorder: true }:
                AddSliced(list, m, local, sprite, color);
                return;
            case ImageType.Filled:
                AddFilled(list, m, local, sprite, color);
                return;
        }
        if (PreserveAspect && sprite is { Size.X: > 0f, Size.Y: > 0f })
            local = FitAspect(local, sprite.Size.X / sprite.Size.Y);
        (float l, float t, float r, float b) = sprite?.Uv(0f, 0f, 1f, 1f) ?? (0f, 0f, 1f, 1f);
        AddLocalQuad(list, m, local, l, t, r, b, color, texture);
    }

    private void AddFilled(UiDrawList list, in Matrix4x4 m, UiRect local, Sprite? sprite, Color color)
    {
        float amount = _fillAmount;
        if (amount <= 0f)
            return;
        float f0 = FillOrigin == 1 ? 1f - amount : 0f;
        float f1 = FillOrigin == 1 ? 1f : amount;
        UiRect part;
        (float l, float t, float r, float b) uv;
        if (FillMethod == FillMethod.Horizontal)
        {
            part = new UiRect(local.X + (f0 * local.Width), local.Y, (f1 - f0) * local.Width, local.Height);
            uv = sprite?.Uv(f0, 0f, f1, 1f) ?? (f0, 0f, f1, 1f);
        }
        else
        {
            part = new UiRect(local.X, local.Y + (f0 * local.Height), local.Width, (f1 - f0) * local.Height);
            uv = sprite?.Uv(0f, f0, 1f, f1) ?? (0f, 1f - f1, 1f, 1f - f0);
        }
        AddLocalQuad(list, m, part, uv.l, uv.t, uv.r, uv.b, color, sprite?.Texture);
    }

    private void AddSliced(UiDrawList list, in Matrix4x4 m, UiRect local, Sprite sprite, Color color)
    {
        Vector4 border = sprite.Border;
        Vector2 size = sprite.Size;
        // Borders shrink together when the rectangle is smaller than both borders.
        float scaleX = border.X + border.Z > local.Width ? local.Width / (border.X + border.Z) : 1f;
        float scaleY = border.Y + border.W > local.Height ? local.Height / (border.Y + border.W) : 1f;
        Span<float> xs = [local.X, local.X + (border.X * scaleX), local.XMax - (border.Z * scaleX), local.XMax];
        Span<float> ys = [local.Y, local.Y + (border.Y * scaleY), local.YMax - (border.W * scaleY), local.YMax];
        Span<float> fx = [0f, border.X / size.X, 1f - (border.Z / size.X), 1f];
        Span<float> fy = [0f, border.Y / size.Y, 1f - (border.W / size.Y), 1f];
        for (int row = 0; row < 3; row++)
        {
            for (int column = 0; column < 3; column++)
            {
                var cell = new UiRect(xs[column], ys[row], xs[column + 1] - xs[column], ys[row + 1] - ys[row]);
                if (cell.Width <= 0f || cell.Height <= 0f)
                    continue;
                (float l, float t, float r, float b) = sprite.Uv(fx[column], fy[row], fx[column + 1], fy[row + 1]);
                AddLocalQuad(list, m, cell, l, t, r, b, color, sprite.Texture);
            }
        }
    }

    internal static UiRect FitAspect(UiRect rect, float aspect)
    {
        if (rect.Width / rect.Height > aspect)
        {
            float width = rect.Height * aspect;
            return new UiRect(rect.X + ((rect.Width - width) / 2f), rect.Y, width, rect.Height);
        }
        float height = rect.Width / aspect;
        return new UiRect(rect.X, rect.Y + ((rect.Height - height) / 2f), rect.Width, height);
    }
}
