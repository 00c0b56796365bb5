/*
 * Tests text layout from string and settings to positioned lines, characters and glyph quads. Most
 * tests call Lay, which runs a new TextLayout over the atlas of the test instance, and then
 * compare the result with values worked out from the font's own metrics. Quads are what gets
 * drawn, while characters also include spaces and controls; DrawnText turns quads back into a
 * string so that tests can see what was left out. The tests cover wrapping, alignment, measuring,
 * truncation, best fit, rich-text tags and the reuse of earlier results.
 */
using Platform.Rendering;
using Platform.Text;

namespace Platform.Tests.Text;

public sealed class TextLayoutTests
{
    private const string Sentence = "The quick brown fox jumps over the lazy dog while the tracking station waits for the next pass";

    private readonly Font _font = TestFonts.Regular();
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so glyph counts and page versions
    /// start fresh.
    /// </summary>
    private readonly GlyphAtlas _atlas = new(pageSize: 512);

    private TextSettings Settings(int size = 16) => new() { Font = _font, FontSize = size };

    private TextLayout Lay(string text, TextSettings settings, float width, float height)
    {
        // A new layout has no earlier result to reuse, so each call really computes; only the
        // atlas carries over.
        var layout = new TextLayout(_atlas);
        layout.Update(text, settings, width, height);
        return layout;
    }

    /// <summary>
    /// Each quad points back to its source character. A surrogate is taken with the unit after it,
    /// so the index must be that of the pair's first half. Spaces have no quad: "a b" comes back as
    /// "ab".
    /// </summary>
    private static string DrawnText(TextLayout layout, string text) =>
        string.Concat(layout.Quads.ToArray().Select(q => char.IsSurrogate(text[q.SourceIndex]) ? text.Substring(q.SourceIndex, 2) : text[q.SourceIndex].ToString()));

    [Fact]
    public void Long_sentence_in_a_narrow_box_wraps_into_lines_no_wider_than_the_box()
    {
        TextLayout layout = Lay(Sentence, Settings(), width: 120, height: 1000);

        Assert.True(layout.LineCount >= 5, $"{layout.LineCount} lines");
        // The lower bound of 1 also rules out empty lines.
        foreach (TextLine line in layout.Lines)
            Assert.InRange(line.Width, 1f, 120f);
        // One pixel of slack, because a glyph's bitmap edge need not coincide with its advance.
        foreach (GlyphQuad quad in layout.Quads)
            Assert.InRange(quad.Right, 0f, 121f);
        // Every character is laid out once, in order, and each line starts with a word, not a space.
        Assert.Equal(Enumerable.Range(0, Sentence.Length), layout.Characters.ToArray().Select(c => c.SourceIndex));
        foreach (TextLine line in layout.Lines)
            Assert.NotEqual(' ', Sentence[layout.Characters[line.FirstCharacter].SourceIndex]);
        // Removing the spaces from the source gives exactly what is drawn, so wrapping loses or
        // repeats no letter.
        Assert.Equal(Sentence.Replace(" ", "", StringComparison.Ordinal), DrawnText(layout, Sentence));
    }

    [Fact]
    public void Word_longer_than_the_line_breaks_between_characters()
    {
        const string Word = "Supercalifragilisticexpialidocious";
        TextLayout layout = Lay($"An {Word} day", Settings(), width: 60, height: 1000);

        Assert.True(layout.LineCount >= 5, $"{layout.LineCount} lines");
        foreach (TextLine line in layout.Lines)
            Assert.InRange(line.Width, 1f, 60f);
        // The 5 are the letters of "An" and "day"; breaking inside the word adds no hyphen and
        // drops no letter.
        Assert.Equal(Word.Length + 5, layout.Quads.Length);
    }

    [Fact]
    public void Overflow_keeps_a_long_line_on_one_line_and_line_breaks_still_count()
    {
        TextLayout layout = Lay(Sentence + "\nsecond\n", Settings() with { HorizontalOverflow = HorizontalOverflow.Overflow }, width: 120, height: 1000);

        // The final line break opens a third, empty line, whose width is zero.
        Assert.Equal(3, layout.LineCount);
        Assert.True(layout.Lines[0].Width > 120f);
        Assert.Equal(0f, layout.Lines[2].Width);
    }

    public static TheoryData<TextAnchor> Anchors => new(Enum.GetValues<TextAnchor>());

    [Theory, MemberData(nameof(Anchors))]
    public void Lines_sit_where_the_anchor_puts_them(TextAnchor anchor)
    {
        const float Width = 300;
        const float Height = 200;
        TextLayout layout = Lay("Next pass\nAOS 12:04:31", Settings(20) with { Alignment = anchor }, Width, Height);

        Assert.Equal(2, layout.LineCount);
        // The anchors are numbered row by row, three to a row: value 5 gives column 5 % 3 = 2
        // (right) and row 5 / 3 = 1 (middle).
        int column = (int)anchor % 3;
        foreach (TextLine line in layout.Lines)
        {
            float expectedX = column switch { 0 => 0f, 1 => (Width - line.Width) / 2f, _ => Width - line.Width };
            Assert.Equal(expectedX, line.X, 3);
            // The drawn glyphs agree with the line: the last one's pen position plus its advance is the line's end.
            TextCharacter last = layout.Characters[line.FirstCharacter + line.CharacterCount - 1];
            // Only in the right column does the last character end at the box's edge; a pixel is
            // allowed for pen rounding.
            if (column == 2)
                Assert.InRange(Width - (last.X + last.Advance), -1f, 1f);
        }
        float top = layout.Lines[0].Top;
        float bottom = layout.Lines[^1].Top + layout.Lines[^1].Height;
        // The block of lines moves as a whole, so the free height is shared out once, not per
        // line.
        float expectedTop = ((int)anchor / 3) switch { 0 => 0f, 1 => (Height - (bottom - top)) / 2f, _ => Height - (bottom - top) };
        Assert.Equal(expectedTop, top, 3);
    }

    [Fact]
    public void Centred_line_is_centred_on_the_box_to_within_a_pixel()
    {
        TextLayout layout = Lay("Centre", Settings(24) with { Alignment = TextAnchor.MiddleCenter }, 301, 100);

        GlyphQuad first = layout.Quads[0];
        GlyphQuad last = layout.Quads[^1];
        // The ink is centred only roughly, since the empty margins left of the first glyph and
        // right of the last differ. The line's own box, checked below, must be centred exactly at
        // 301 / 2 = 150.5.
        float inkCentre = (first.X + last.Right) / 2f;
        Assert.InRange(inkCentre, 150.5f - 1.5f, 150.5f + 1.5f);
        TextLine line = layout.Lines[0];
        Assert.Equal(150.5f, line.X + (line.Width / 2f), 3);
    }

    [Fact]
    public void Preferred_width_is_the_sum_of_the_font_advances_and_kerning()
    {
        const string Text = "AVATAR Wavy To";
        // The three trailing spaces must not add to the width, so the expected sum covers Text
        // alone.
        TextLayout layout = Lay(Text + "   ", Settings(18) with { HorizontalOverflow = HorizontalOverflow.Overflow }, 1000, 100);

        float expected = 0f;
        // Kerning belongs to a pair, so the last character adds its advance only.
        for (int i = 0; i < Text.Length; i++)
            expected += _font.GetAdvance(Text[i], 18) + (i + 1 < Text.Length ? _font.GetKerning(Text[i], Text[i + 1], 18) : 0f);
        Assert.Equal(expected, layout.PreferredWidth, 3);
        Assert.Equal(expected, layout.Lines[0].Width, 3);
        TextCharacter lastVisible = layout.Characters[Text.Length - 1];
        Assert.Equal(expected, lastVisible.X + lastVisible.Advance, 3);
    }

    [Fact]
    public void Preferred_size_measures_the_text_as_it_would_lay_out()
    {
        TextLayout wrapped = Lay(Sentence, Settings(), 150, 1000);
        TextLayout single = Lay(Sentence, Settings() with { HorizontalOverflow = HorizontalOverflow.Overflow }, 150, 1000);

        // The preferred width ignores the box and is that of the unwrapped line, whereas the
        // preferred height below depends on how many lines the width of 150 forces.
        Assert.Equal(single.Lines[0].Width, wrapped.PreferredWidth, 3);
        float lineHeight = _font.GetLineHeight(16);
        Assert.Equal(wrapped.LineCount * lineHeight, wrapped.PreferredHeight, 2);
        Assert.Equal(lineHeight, single.PreferredHeight, 3);
    }

    [Fact]
    public void Line_spacing_scales_the_distance_between_baselines()
    {
        TextLayout layout = Lay("one\ntwo\nthree", Settings(20) with { LineSpacing = 1.5f }, 200, 200);

        float pitch = _font.GetLineHeight(20) * 1.5f;
        Assert.Equal(pitch, layout.Lines[1].Baseline - layout.Lines[0].Baseline, 3);
        Assert.Equal(pitch, layout.Lines[2].Baseline - layout.Lines[1].Baseline, 3);
        // Spacing applies between baselines, not after the last line: three lines at 1.5 take 2 *
        // 1.5 + 1 = 4 line heights.
        Assert.Equal((2 * pitch) + _font.GetLineHeight(20), layout.PreferredHeight, 3);
    }

    [Fact]
    public void Truncation_leaves_out_lines_that_do_not_fit_entirely()
    {
        float lineHeight = _font.GetLineHeight(16);
        // Room for two and a half lines: the third would be cut, so only "a" and "b" remain.
        TextLayout truncated = Lay("a\nb\nc\nd\ne", Settings(), 100, lineHeight * 2.5f);
        TextLayout overflowing = Lay("a\nb\nc\nd\ne", Settings() with { VerticalOverflow = VerticalOverflow.Overflow }, 100, lineHeight * 2.5f);

        Assert.Equal(2, truncated.LineCount);
        Assert.True(truncated.IsTruncated);
        Assert.Equal("ab", DrawnText(truncated, "a\nb\nc\nd\ne"));
        Assert.Equal(5, overflowing.LineCount);
        Assert.False(overflowing.IsTruncated);
        // Truncation does not change the measured height, so a caller can still learn how much
        // room all five lines need.
        Assert.Equal(5 * lineHeight, truncated.PreferredHeight, 3);
    }

    public static TheoryData<string, float, float> BestFitBoxes => new()
    {
        { Sentence, 200, 90 },        // wraps: the height decides
        { "Download", 120, 200 },     // one word: the width decides
        { "Ok", 400, 400 },           // room to spare: the maximum
        { Sentence, 20, 5 },          // nothing fits: the minimum
    };

    [Theory, MemberData(nameof(BestFitBoxes))]
    public void Best_fit_picks_the_largest_whole_size_that_fits(string text, float width, float height)
    {
        TextSettings settings = Settings() with { BestFit = true, BestFitMinSize = 8, BestFitMaxSize = 60 };
        TextLayout layout = Lay(text, settings, width, height);
        int chosen = layout.FontSizeUsed;

        Assert.InRange(chosen, 8, 60);
        // Finds the answer independently of best fit, by laying out at a fixed size. Vertical
        // overflow keeps lines past the bottom, so their widths are checked too.
        bool FitsAt(int size)
        {
            TextLayout probe = Lay(text, Settings(size) with { VerticalOverflow = VerticalOverflow.Overflow }, width, height);
            return probe.PreferredHeight <= height + 0.01f && probe.Lines.ToArray().All(l => l.Width <= width + 0.01f);
        }
        // At the minimum nothing may fit, and at the maximum no larger size is allowed, so each
        // end skips one check. Anywhere between, the chosen size must fit and the next one must
        // not.
        if (chosen > 8)
            Assert.True(FitsAt(chosen), $"size {chosen} does not fit");
        if (chosen < 60)
            Assert.False(FitsAt(chosen + 1), $"size {chosen + 1} fits too");
        // With best fit on, the ordinary font size has no influence.
        Assert.Equal(chosen, Lay(text, settings with { FontSize = 99 }, width, height).FontSizeUsed);
    }

    [Fact]
    public void Colour_tags_colour_their_glyphs_and_are_not_drawn()
    {
        const string Text = "a<color=red>bc</color>d<color=#00FF0080>e</color><COLOR=Blue>x<color=yellow>y</color>z</color>";
        TextLayout layout = Lay(Text, Settings() with { Color = new Color(1f, 1f, 1f, 0.5f) }, 500, 100);

        Assert.Equal("abcdexyz", DrawnText(layout, Text));
        Color[] colours = layout.Quads.ToArray().Select(q => q.Color).ToArray();
        Color white = new(1f, 1f, 1f, 0.5f);
        Color red = new(1f, 0f, 0f, 0.5f);
        // The tag's alpha multiplies the base alpha: 0x80 is 128, so 128 / 255 * 0.5 is about
        // 0.251. Tags without alpha keep the base 0.5.
        Color green = new(0f, 1f, 0f, (128f / 255f) * 0.5f);
        Color blue = new(0f, 0f, 1f, 0.5f);
        Color yellow = new(1f, 1f, 0f, 0.5f);
        // The last glyph is blue again because closing the inner yellow tag returns to the
        // enclosing colour, not to the base one. The upper-case opening tag pairs with a
        // lower-case closing one.
        Assert.Equal([white, red, red, white, green, blue, yellow, blue], colours);
    }

    [Fact]
    public void Bold_italic_and_size_tags_are_applied_and_never_drawn()
    {
        Font font = TestFonts.Regular();
        Assert.True(Font.TryCreate(File.ReadAllBytes(TestFonts.BoldPath), "bold", out Font? bold, out _));
        font.Bold = bold;
        const string Text = "<b>MM</b><i>MM</i>MM<size=32>MM</size>";
        TextLayout layout = Lay(Text, new TextSettings { Font = font, FontSize = 16 }, 1000, 100);

        Assert.Equal("MMMMMMMM", DrawnText(layout, Text));
        ReadOnlySpan<TextCharacter> characters = layout.Characters;
        // Tags take no entry in the characters, so 0-1 are bold, 2-3 italic, 4-5 plain and 6-7 at
        // size 32.
        Assert.True(characters[0].Advance > characters[4].Advance, "bold M is wider than regular M");
        Assert.Equal(2f * characters[4].Advance, characters[6].Advance, 3);
        // Advances double exactly, but bitmap heights are whole pixels, hence 1.8 and not 2.
        Assert.True(layout.Quads[6].Height > 1.8f * layout.Quads[4].Height);
        // The tallest size on a line sets the height of the whole line.
        Assert.Equal(font.GetLineHeight(32), layout.Lines[0].Height, 3);
    }

    /// <summary>
    /// The first column is the source and the second what should be drawn, its spaces still in
    /// place. The last two rows hold accepted tags, for contrast with the rejected ones.
    /// </summary>
    public static TheoryData<string, string> MalformedTags => new()
    {
        { "<foo>x", "<foo>x" },                                     // unknown tag
        { "<color=nope>x</color>", "<color=nope>x</color>" },       // unknown colour: neither tag counts
        { "<color=#12345>x", "<color=#12345>x" },                   // five hex digits
        { "<color=#GG0000>x", "<color=#GG0000>x" },                 // not hex
        { "<size=abc>x</size>", "<size=abc>x</size>" },             // size not a number
        { "<size=0>x", "<size=0>x" },                               // size zero
        { "<color=red", "<color=red" },                             // never closed
        { "</color>x", "</color>x" },                               // closes nothing
        { "<b>x</i>", "x</i>" },                                    // closes the wrong kind
        { "a < b > c", "a<b>c" },                                   // comparison, not a tag
        { "<<b>x</b>", "<x" },                                      // a stray '<' before a real tag
        { "<color=red>x", "x" },                                    // left open: runs to the end
        { "<color='#FF000080'>x</color>", "x" },                    // quoted value
    };

    [Theory, MemberData(nameof(MalformedTags))]
    public void Malformed_tags_are_drawn_as_text(string text, string drawn)
    {
        TextLayout layout = Lay(text, Settings(), 1000, 100);

        Assert.Equal(drawn.Replace(" ", "", StringComparison.Ordinal), DrawnText(layout, text));
    }

    [Fact]
    public void Rich_text_off_draws_tags_as_they_are()
    {
        const string Text = "<color=red>x</color>";
        TextLayout layout = Lay(Text, Settings() with { RichText = false }, 1000, 100);

        Assert.Equal(Text, DrawnText(layout, Text));
    }

    [Fact]
    public void Unchanged_inputs_reuse_the_layout_and_changed_ones_recompute_it()
    {
        var layout = new TextLayout(_atlas);
        TextSettings settings = Settings();

        Assert.True(layout.Update(Sentence, settings, 200, 100));
        int version = layout.Version;
        // An equal string in a new object counts as unchanged, so the comparison is by content and
        // not by reference.
        Assert.False(layout.Update(new string(Sentence.AsSpan()), settings, 200, 100));
        Assert.Equal(version, layout.Version);
        Assert.True(layout.Update(Sentence, settings, 180, 100));
        Assert.True(layout.Update(Sentence, settings with { Alignment = TextAnchor.LowerRight }, 180, 100));
        // Two recomputations since the version was read, a new width and a new alignment; the call
        // that returned false added nothing.
        Assert.Equal(version + 2, layout.Version);
    }

    [Fact]
    public void Laying_out_the_same_text_again_adds_no_glyphs_and_leaves_the_atlas_version_alone()
    {
        var layout = new TextLayout(_atlas);
        layout.Update(Sentence, Settings(), 200, 1000);
        int[] versions = _atlas.Pages.Select(p => p.Version).ToArray();
        int glyphs = _atlas.GlyphCount;

        layout.Update(Sentence, Settings(), 150, 1000);
        // Upper then lower case yields a different string that needs no new glyph: the only
        // capital, 'T', becomes a 't' that the sentence already has.
        Lay(Sentence.ToUpperInvariant().ToLowerInvariant(), Settings() with { Alignment = TextAnchor.MiddleCenter }, 300, 300);

        Assert.Equal(glyphs, _atlas.GlyphCount);
        Assert.Equal(versions, _atlas.Pages.Select(p => p.Version));
        // A letter not seen before must change the list of versions, which shows that the equality
        // above could have failed.
        Lay("Ж", Settings(), 100, 100);
        Assert.NotEqual(versions, _atlas.Pages.Select(p => p.Version));
    }

    [Fact]
    public void Tabs_advance_to_the_next_stop_and_control_characters_take_no_room()
    {
        TextLayout layout = Lay("a\tb\u0001c\rd", Settings(), 1000, 100);

        float stop = 4 * _font.GetAdvance(' ', 16);
        Assert.Equal("abcd", DrawnText(layout, "a\tb\u0001c\rd"));
        // Index 1 is the tab, so 'b' at index 2 starts at the first stop, four space widths from
        // the line's start.
        Assert.Equal(stop, layout.Characters[2].X, 3);
        // Controls keep an entry, so character indices still match the source, but the next letter
        // starts at the same position.
        Assert.Equal(0f, layout.Characters[3].Advance);
        Assert.Equal(layout.Characters[3].X, layout.Characters[4].X, 3);
    }

    [Fact]
    public void Empty_text_and_a_missing_font_lay_out_nothing()
    {
        TextLayout empty = Lay("", Settings(), 100, 100);
        // Default settings carry no font; the layout then yields empty results and does not throw.
        TextLayout noFont = Lay("text", new TextSettings(), 100, 100);

        Assert.Equal(0, empty.LineCount);
        Assert.Equal(0f, empty.PreferredHeight);
        Assert.Equal(0, noFont.Quads.Length);
        Assert.Equal(0f, noFont.PreferredWidth);
    }
}
