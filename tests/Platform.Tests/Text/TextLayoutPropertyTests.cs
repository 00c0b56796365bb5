/*
 * Feeds random strings, settings and box sizes to the text layout and checks rules that must hold
 * for all of them. Strings are joined from pieces chosen to upset the tag parser and the line
 * breaker, and the settings include negative sizes and spacings. Each sample runs through one
 * shared layout and atlas, then its quads and lines are checked: finite sizes, valid source
 * positions, no recognised tag drawn, and wrapped lines within the box.
 */
using CsCheck;
using Platform.Text;

namespace Platform.Tests.Text;

public sealed class TextLayoutPropertyTests
{
    // Pieces that stress the parser and the breaker: real and broken tags, surrogates (paired and not),
    // controls, line breaks, spaces and plain letters.
    private static readonly Gen<string> Piece = Gen.OneOf(
        Gen.OneOfConst("<color=red>", "</color>", "<color=#FF00FF80>", "<color=#12>", "<color=>", "<b>", "</b>", "<i>", "</i>",
            "<size=40>", "<size=9999>", "<size=-1>", "</size>", "<", ">", "<<", "<color=\"blue\">", "\uD83D\uDE80", "\r\n", "\t"),
        Gen.Char.Select(c => c.ToString()),
        Gen.Char['\uD800', '\uDFFF'].Select(c => c.ToString()),
        Gen.Char['\0', '\u001F'].Select(c => c.ToString()),
        Gen.OneOfConst(" ", "  ", "\n", "\u00A0", "\u2028", "\u200B"),
        Gen.Char['a', 'z'].Array[1, 12].Select(chars => new string(chars)));

    /// <summary>
    /// Joining up to 40 pieces also makes cases no single piece holds, such as two lone surrogates
    /// forming a pair; no pieces at all gives the empty string.
    /// </summary>
    private static readonly Gen<string> Text = Piece.Array[0, 40].Select(pieces => string.Concat(pieces));

    /// <summary>
    /// Out-of-range input is intended. Halving rounds toward zero, so a size of -5 gives a best-fit
    /// minimum of -2 above a maximum of -5.
    /// </summary>
    private static readonly Gen<TextSettings> AnySettings =
        Gen.Select(Gen.Int[-5, 80], Gen.Enum<TextAnchor>(), Gen.Bool, Gen.Bool, Gen.Bool, Gen.Float[-1f, 3f])
            .Select((size, anchor, wrap, truncate, bestFit, spacing) => new TextSettings
            {
                FontSize = size,
                Alignment = anchor,
                HorizontalOverflow = wrap ? HorizontalOverflow.Wrap : HorizontalOverflow.Overflow,
                VerticalOverflow = truncate ? VerticalOverflow.Truncate : VerticalOverflow.Overflow,
                BestFit = bestFit,
                BestFitMinSize = size / 2,
                BestFitMaxSize = size,
                LineSpacing = spacing,
            });

    [Fact]
    public void Any_string_lays_out_without_throwing_and_keeps_wrapped_lines_inside_the_box()
    {
        Font font = TestFonts.Regular();
        var atlas = new GlyphAtlas(pageSize: 256);
        var layout = new TextLayout(atlas);

        Gen.Select(Text, AnySettings, Gen.Float[-10f, 400f], Gen.Float[-10f, 400f]).Sample((text, settings, width, height) =>
        {
            TextSettings withFont = settings with { Font = font };
            // The layout is reused from sample to sample, so leftovers of the previous text would
            // show up here. That sharing is also why sampling runs on a single thread.
            layout.Update(text, withFont, width, height);

            Assert.True(float.IsFinite(layout.PreferredWidth) && float.IsFinite(layout.PreferredHeight));
            foreach (GlyphQuad quad in layout.Quads)
            {
                // For empty text the range is empty, so even one quad fails.
                Assert.InRange(quad.SourceIndex, 0, text.Length - 1);
                Assert.False(IsWellFormedTagAt(text, quad.SourceIndex), $"a tag was drawn at {quad.SourceIndex}");
            }
            if (withFont.HorizontalOverflow == HorizontalOverflow.Wrap)
            {
                // A line may pass the edge only when it holds a single character wider than the box.
                foreach (TextLine line in layout.Lines)
                {
                    // A negative box width counts as zero, and 0.01 absorbs rounding in the summed
                    // advances.
                    Assert.True(line.Width <= Math.Max(0f, width) + 0.01f || VisibleCharacters(text, layout, line) <= 1,
                        $"line of width {line.Width} in a box of {width}");
                }
            }
        }, iter: 2000, threads: 1);
    }

    // A tag the parser accepts at once, whatever its nesting: an opening colour/size/b/i tag with a valid value.
    private static bool IsWellFormedTagAt(string text, int index)
    {
        // Only valid opening tags are listed. Closing tags and broken ones such as "<color=#12>"
        // may rightly be drawn as text, so they cannot be checked without knowing the nesting.
        foreach (string tag in new[] { "<color=red>", "<color=#FF00FF80>", "<b>", "<i>", "<size=40>", "<color=\"blue\">" })
        {
            if (string.CompareOrdinal(text, index, tag, 0, tag.Length) == 0)
                return true;
        }
        return false;
    }

    private static int VisibleCharacters(string text, TextLayout layout, TextLine line)
    {
        int visible = 0;
        foreach (TextCharacter character in layout.Characters.Slice(line.FirstCharacter, line.CharacterCount))
        {
            // Whitespace and zero-advance characters such as controls do not count, so a line with
            // one wide letter and trailing spaces still qualifies for the exception.
            if (character.Advance > 0f && !char.IsWhiteSpace(text[character.SourceIndex]))
                visible++;
        }
        return visible;
    }
}
