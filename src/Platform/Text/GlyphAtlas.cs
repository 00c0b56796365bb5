using System.Globalization;
using Platform.Rendering;

namespace Platform.Text;

/// <summary>
/// Glyph bitmaps rasterised on demand into atlas textures (white, coverage in alpha), cached by
/// (font, pixel size, codepoint). A full page is left as it is and a new one started, so glyphs never move
/// and laid-out text stays valid.
/// </summary>
/// <remarks>
/// A page's <see cref="Texture.Version"/> rises only when a glyph is added to it, so the backend uploads
/// it again only then. Looking up a cached glyph allocates nothing. Main thread only.
/// </remarks>
public sealed class GlyphAtlas
{
    /// <summary>The largest pixel size rasterised; larger requests are drawn at this size.</summary>
    public const int MaxPixelSize = 1024;

    private readonly Dictionary<GlyphKey, AtlasGlyph> _glyphs = [];
    private readonly List<AtlasPage> _pages = [];
    private readonly List<Texture> _pageTextures = [];
    private readonly int _pageSize;
    private readonly int _padding;
    private byte[] _scratch = new byte[64 * 64];

    /// <param name="pageSize">Side of each page in texels (a glyph larger than a page gets a page of its own).</param>
    /// <param name="padding">Empty texels between glyphs, so bilinear sampling does not bleed.</param>
    public GlyphAtlas(int pageSize = 1024, int padding = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pageSize, 16);
        ArgumentOutOfRangeException.ThrowIfNegative(padding);
        _pageSize = pageSize;
        _padding = padding;
    }

    /// <summary>The atlas the interface's texts share.</summary>
    public static GlyphAtlas Shared { get; } = new();

    /// <summary>The page textures, oldest first; a new page appears when the others are full.</summary>
    public IReadOnlyList<Texture> Pages => _pageTextures;

    /// <summary>How many (font, size, codepoint) entries are cached.</summary>
    public int GlyphCount => _glyphs.Count;

    /// <summary>
    /// The glyph of a codepoint at a pixel size, rasterised the first time it is asked for. Sizes are clamped
    /// to 1..<see cref="MaxPixelSize"/>. A codepoint the font lacks gives the font's missing-glyph box.
    /// </summary>
    public AtlasGlyph GetGlyph(Font font, int pixelSize, int codepoint)
    {
        ArgumentNullException.ThrowIfNull(font);
        pixelSize = Math.Clamp(pixelSize, 1, MaxPixelSize);
        var key = new GlyphKey(font, pixelSize, codepoint);
        if (_glyphs.TryGetValue(key, out AtlasGlyph glyph))
            return glyph;
        glyph = Rasterize(font, pixelSize, codepoint);
        _glyphs.Add(key, glyph);
        return glyph;
    }

    private AtlasGlyph Rasterize(Font font, int pixelSize, int codepoint)
    {
        int glyphIndex = font.GetEntry(codepoint).GlyphIndex;
        float scale = font.ScaleForSize(pixelSize);
        (int x0, int y0, int x1, int y1) = font.GetGlyphBox(glyphIndex, scale);
        int width = x1 - x0;
        int height = y1 - y0;
        if (width <= 0 || height <= 0)
            return new AtlasGlyph(null, 0, 0, 0, 0, 0f, 0f, 0f, 0f);

        if (_scratch.Length < width * height)
            _scratch = new byte[Math.Max(width * height, _scratch.Length * 2)];
        Span<byte> coverage = _scratch.AsSpan(0, width * height);
        coverage.Clear();
        font.Rasterize(glyphIndex, scale, coverage, width, height, width);

        (AtlasPage page, int x, int y) = Place(width, height);
        Texture texture = page.Texture;
        byte[] pixels = texture.Pixels;
        for (int row = 0; row < height; row++)
        {
            int target = (((y + row) * texture.Width) + x) * 4;
            ReadOnlySpan<byte> source = coverage.Slice(row * width, width);
            for (int column = 0; column < width; column++)
                pixels[target + (column * 4) + 3] = source[column];
        }
        texture.Apply();

        float pageWidth = texture.Width;
        float pageHeight = texture.Height;
        return new AtlasGlyph(texture, x0, y0, width, height,
            x / pageWidth, y / pageHeight, (x + width) / pageWidth, (y + height) / pageHeight);
    }

    private (AtlasPage Page, int X, int Y) Place(int width, int height)
    {
        // Newest first: older pages are nearly full, but may still have room for a small glyph.
        int x, y;
        for (int i = _pages.Count - 1; i >= 0; i--)
        {
            if (_pages[i].TryPlace(width, height, out x, out y))
                return (_pages[i], x, y);
        }
        int side = _pageSize;
        while (side < Math.Max(width, height) + (2 * _padding))
            side *= 2;
        var page = new AtlasPage(side, side, _padding, string.Create(CultureInfo.InvariantCulture, $"glyph atlas {_pages.Count}"));
        _pages.Add(page);
        _pageTextures.Add(page.Texture);
        if (!page.TryPlace(width, height, out x, out y))
            throw new InvalidOperationException($"A {width}x{height} glyph does not fit an empty {side}x{side} page.");
        return (page, x, y);
    }
}
