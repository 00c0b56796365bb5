/*
 * Tests font loading at two levels: Font, which parses bytes and answers metric questions, and
 * FontLibrary, which loads files, caches them and falls back to a default. The metric tests
 * compare against numbers from the shipped font, scaled by pixel size over units per em. The
 * failure tests feed in damaged or missing data and check that the result is an error text or one
 * log entry, not an exception. Those that read the log add a memory sink to the shared log and
 * remove it in a finally block.
 */
using Platform.Logging;
using Platform.Text;

namespace Platform.Tests.Text;

public sealed class FontTests
{
    [Fact]
    public void Shipped_font_has_sane_metrics_at_a_pixel_size()
    {
        Font font = TestFonts.Regular();
        FontVerticalMetrics metrics = font.GetVerticalMetrics(20);

        // DejaVu Sans: ascender 1901, descender -483, line gap 0, 2048 units per em (its hhea table).
        Assert.Equal(20f * 1901 / 2048, metrics.Ascent, 3);
        // Descent keeps the sign of the font's table: 20 * -483 / 2048 is about -4.72, below the
        // baseline.
        Assert.Equal(20f * -483 / 2048, metrics.Descent, 3);
        Assert.Equal(metrics.LineHeight, font.GetLineHeight(20), 3);
        // Advances scale linearly with the size, with no rounding to whole pixels.
        Assert.Equal(2f * font.GetAdvance('W', 10), font.GetAdvance('W', 20), 3);
        Assert.True(font.GetAdvance('W', 20) > font.GetAdvance('i', 20));
        Assert.True(font.HasGlyph('Ä'));
        Assert.True(font.HasGlyph('Ж'));
    }

    [Fact]
    public void Kerning_pulls_a_pair_that_the_font_kerns_closer()
    {
        Font font = TestFonts.Regular();

        Assert.True(font.GetKerning('A', 'V', 32) < 0f);
        // A pair without kerning data gives zero, not an error.
        Assert.Equal(0f, font.GetKerning('A', '\u0001', 32));
    }

    /// <summary>
    /// The truncated and zeroed cases start from the real font, so they get past a plain length
    /// check or leave later tables intact. Zeroing 64 bytes keeps the total length.
    /// </summary>
    public static TheoryData<string, byte[]> BadFontData => new()
    {
        { "empty", [] },
        { "text", "this is not a font at all"u8.ToArray() },
        { "truncated after the table directory", TestFonts.RegularData[..400] },
        { "truncated halfway", TestFonts.RegularData[..(TestFonts.RegularData.Length / 2)] },
        { "zeroed header", [.. new byte[64], .. TestFonts.RegularData[64..]] },
    };

    [Theory, MemberData(nameof(BadFontData))]
    public void Damaged_font_bytes_give_an_error_and_no_font(string why, byte[] data)
    {
        bool created = Font.TryCreate(data, why, out Font? font, out string error);

        Assert.False(created);
        Assert.Null(font);
        Assert.NotEmpty(error);
    }

    [Fact]
    public void Missing_font_file_logs_one_error_and_gives_the_default_font()
    {
        var library = new FontLibrary();
        // Loaded before the sink is added, so the list of errors below holds only what the missing
        // file causes.
        Font? fallback = library.LoadDefault(TestFonts.RegularPath, TestFonts.BoldPath);
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            string missing = Path.Combine(AppContext.BaseDirectory, "Data", "NoSuchFont.ttf");
            Font? first = library.Load(missing);
            // The second request for the same missing path must return the fallback again without
            // logging again; the exact one-element list below proves it.
            Font? second = library.Load(missing);

            Assert.NotNull(fallback);
            Assert.NotNull(fallback.Bold);
            Assert.Same(fallback, first);
            Assert.Same(fallback, second);
            IReadOnlyList<string> errors = sink.TextsOf(LogLevel.Error);
            Assert.Equal([$"FontLibrary.Load: font file \"{missing}\" not found"], errors);
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void Corrupt_font_file_without_a_default_gives_no_font_and_says_why()
    {
        // LoadDefault is not called here, so there is no fallback and Load has to return null.
        var library = new FontLibrary();
        string path = Path.Combine(Path.GetTempPath(), $"pelorin-corrupt-{Guid.NewGuid():N}.ttf");
        File.WriteAllBytes(path, TestFonts.RegularData[..1000]);
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            Assert.Null(library.Load(path));
            string error = Assert.Single(sink.TextsOf(LogLevel.Error));
            Assert.StartsWith($"FontLibrary.Load: cannot use font file \"{path}\": ", error, StringComparison.Ordinal);
        }
        finally
        {
            Log.RemoveSink(sink);
            File.Delete(path);
        }
    }

    [Fact]
    public void The_same_font_file_is_read_once()
    {
        var library = new FontLibrary();

        // Same compares references, so equal fonts parsed twice would fail.
        Assert.Same(library.Load(TestFonts.RegularPath), library.Load(TestFonts.RegularPath));
    }
}
