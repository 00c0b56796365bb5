using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// A picture for an <see cref="Image"/>: a rectangle of a texture with a pivot and, for sliced drawing,
/// borders that keep their size while the middle stretches.
/// </summary>
/// <param name="Texture">The texture.</param>
/// <param name="Rect">The part of the texture, in texels with the origin at the texture's lower-left corner.</param>
/// <param name="Pivot">The sprite's pivot as a fraction of <paramref name="Rect"/>.</param>
/// <param name="Border">Left, bottom, right and top borders in texels (drawn one canvas unit per texel).</param>
public sealed record Sprite(Texture Texture, UiRect Rect, Vector2 Pivot, Vector4 Border)
{
    /// <summary>A sprite showing the whole texture, pivot at its centre, no borders.</summary>
    public static Sprite Create(Texture texture, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return new Sprite(texture, new UiRect(0f, 0f, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), Vector4.Zero)
        {
            Name = name ?? texture.Name,
        };
    }

    /// <summary>A name for logs (usually the texture's).</summary>
    public string Name { get; init; } = string.Empty;

    /// <summary>The sprite's size in texels.</summary>
    public Vector2 Size => Rect.Size;

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>The UVs of a part of the sprite given as fractions (0..1, y up) of its rectangle, in texture space (y down).</summary>
    internal (float Left, float Top, float Right, float Bottom) Uv(float fx0, float fy0, float fx1, float fy1)
    {
        float w = Texture.Width;
        float h = Texture.Height;
        float left = (Rect.X + (fx0 * Rect.Width)) / w;
        float right = (Rect.X + (fx1 * Rect.Width)) / w;
        float bottom = 1f - ((Rect.Y + (fy0 * Rect.Height)) / h);
        float top = 1f - ((Rect.Y + (fy1 * Rect.Height)) / h);
        return (left, top, right, bottom);
    }
}
