using Platform.Rendering;

namespace Platform.Text;

/// <summary>
/// Where a rasterised glyph sits: its atlas page and UV rectangle, and its bitmap's size and offset from the
/// pen position on the baseline (pixels, y pointing down, so <see cref="OffsetY"/> is negative above the baseline).
/// </summary>
/// <remarks>UVs are 0..1 with (0, 0) at the page's top-left texel, following the texture's top-down rows.</remarks>
public readonly record struct AtlasGlyph(
    Texture? Page,
    int OffsetX,
    int OffsetY,
    int Width,
    int Height,
    float U0,
    float V0,
    float U1,
    float V1)
{
    /// <summary>True for glyphs with nothing to draw (spaces); <see cref="Page"/> is then null.</summary>
    public bool IsEmpty => Page is null;
}
