using StbTrueTypeSharp;

namespace Platform.Text;

// The pointer-taking calls into the rasteriser, kept in one place.
public sealed partial class Font
{
    /// <summary>The bitmap box of a glyph at a scale, relative to the pen on the baseline, y down.</summary>
    internal unsafe (int X0, int Y0, int X1, int Y1) GetGlyphBox(int glyphIndex, float scale)
    {
        int x0, y0, x1, y1;
        StbTrueType.stbtt_GetGlyphBitmapBox(_info, glyphIndex, scale, scale, &x0, &y0, &x1, &y1);
        return (x0, y0, x1, y1);
    }

    /// <summary>Rasterises a glyph into an 8-bit coverage buffer of width × height with the given row stride.</summary>
    internal unsafe void Rasterize(int glyphIndex, float scale, Span<byte> output, int width, int height, int stride)
    {
        if (width <= 0 || height <= 0)
            return;
        if (output.Length < ((height - 1) * stride) + width)
            throw new ArgumentException("Glyph buffer too small.", nameof(output));
        fixed (byte* pixels = output)
            StbTrueType.stbtt_MakeGlyphBitmap(_info, pixels, width, height, stride, scale, scale, glyphIndex);
    }

    internal int GetKerningUnits(int leftGlyph, int rightGlyph) =>
        leftGlyph == 0 || rightGlyph == 0 ? 0 : StbTrueType.stbtt_GetGlyphKernAdvance(_info, leftGlyph, rightGlyph);

    private unsafe GlyphEntry ReadEntry(int codepoint)
    {
        int glyph = StbTrueType.stbtt_FindGlyphIndex(_info, codepoint);
        int advance, leftBearing;
        StbTrueType.stbtt_GetGlyphHMetrics(_info, glyph, &advance, &leftBearing);
        return new GlyphEntry(glyph, advance);
    }

    private static unsafe (int Ascent, int Descent, int LineGap) ReadVerticalMetrics(StbTrueType.stbtt_fontinfo info)
    {
        int ascent, descent, lineGap;
        StbTrueType.stbtt_GetFontVMetrics(info, &ascent, &descent, &lineGap);
        return (ascent, descent, lineGap);
    }
}
