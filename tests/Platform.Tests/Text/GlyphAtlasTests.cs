/*
 * Checks how the glyph atlas packs rasterised glyphs into texture pages and hands out their cells.
 * GetGlyph is the way in: it returns a cached cell, or draws the glyph into a page, adding a page
 * when none has room. The tests look at pixels, page counts and version numbers to show that cells
 * stay put, that sizes are kept apart and that a page's version changes only when something is
 * drawn on it.
 */
using Platform.Text;

namespace Platform.Tests.Text;

public sealed class GlyphAtlasTests
{
    [Fact]
    public void Glyph_cell_holds_its_coverage_and_the_padding_around_it_stays_empty()
    {
        var atlas = new GlyphAtlas(pageSize: 128);
        AtlasGlyph glyph = atlas.GetGlyph(TestFonts.Regular(), 32, 'H');

        Assert.NotNull(glyph.Page);
        // Texture coordinates are fractions of the page, so multiplying by the page size gives the
        // cell's corner in pixels.
        int x0 = (int)MathF.Round(glyph.U0 * glyph.Page.Width);
        int y0 = (int)MathF.Round(glyph.V0 * glyph.Page.Height);
        Assert.Equal(glyph.Width, (int)MathF.Round(glyph.U1 * glyph.Page.Width) - x0);
        Assert.Equal(glyph.Height, (int)MathF.Round(glyph.V1 * glyph.Page.Height) - y0);
        // The left stem of an H fills the cell's first columns from top to bottom.
        Assert.Equal(255, glyph.Page.Pixels[((((y0 + (glyph.Height / 2)) * glyph.Page.Width) + x0 + 1) * 4) + 3]);
        // Pixels are four bytes each with coverage in the last: in a page 128 wide, row 10, column
        // 5 is at (10 * 128 + 5) * 4 + 3 = 5143. Column x0 - 1 lies just outside the cell.
        Assert.Equal(0, glyph.Page.Pixels[((((y0 + (glyph.Height / 2)) * glyph.Page.Width) + x0 - 1) * 4) + 3]);
        // Even the empty corner pixel is white, so only alpha varies across the page.
        Assert.Equal((255, 255, 255), (glyph.Page.Pixels[0], glyph.Page.Pixels[1], glyph.Page.Pixels[2]));
        Assert.True(glyph.OffsetY < 0, "an H stands above the baseline");
    }

    [Fact]
    public void Full_page_starts_a_new_one_and_placed_glyphs_never_move()
    {
        var atlas = new GlyphAtlas(pageSize: 64);
        Font font = TestFonts.Regular();
        AtlasGlyph first = atlas.GetGlyph(font, 20, 'A');

        // 'A' plus these 25 letters makes the 26 glyphs counted below; asking for 'A' again adds
        // none.
        for (int c = 'B'; c <= 'Z'; c++)
            atlas.GetGlyph(font, 20, c);

        Assert.True(atlas.Pages.Count > 1, $"{atlas.Pages.Count} page(s)");
        Assert.Equal(first, atlas.GetGlyph(font, 20, 'A'));
        Assert.Equal(26, atlas.GlyphCount);
    }

    [Fact]
    public void Glyph_larger_than_a_page_gets_a_page_of_its_own()
    {
        var atlas = new GlyphAtlas(pageSize: 64);
        AtlasGlyph glyph = atlas.GetGlyph(TestFonts.Regular(), 200, 'W');

        Assert.NotNull(glyph.Page);
        Assert.True(glyph.Page.Width >= glyph.Width && glyph.Page.Height >= glyph.Height);
    }

    [Fact]
    public void A_space_has_no_bitmap_and_touches_no_page()
    {
        var atlas = new GlyphAtlas();

        Assert.True(atlas.GetGlyph(TestFonts.Regular(), 16, ' ').IsEmpty);
        Assert.Empty(atlas.Pages);
    }

    [Fact]
    public void Sizes_cache_apart_and_the_page_version_rises_only_for_new_glyphs()
    {
        var atlas = new GlyphAtlas();
        Font font = TestFonts.Regular();
        AtlasGlyph small = atlas.GetGlyph(font, 12, 'g');
        int version = small.Page!.Version;

        // A cache hit draws nothing, so the version must stand still.
        atlas.GetGlyph(font, 12, 'g');
        Assert.Equal(version, small.Page.Version);
        AtlasGlyph large = atlas.GetGlyph(font, 24, 'g');
        Assert.True(large.Height > small.Height);
        // The larger glyph went onto the same page, which is why the smaller one's page sees the
        // change.
        Assert.True(small.Page.Version > version);
    }
}
