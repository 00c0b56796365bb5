/*
 * Turns the styled characters into line ranges, then into the public lines, characters and quads.
 * BreakLines refills _ranges at a given size; best fit may run it at several sizes, so Compute
 * runs it again at the chosen size before it reads the ranges. Compute then picks how many ranges
 * to keep and passes them in order to EmitLine, which appends to lists that Compute cleared
 * beforehand. FaceOf and SizeOf resolve tags to a font face and pixel size for both stepping and
 * line metrics.
 */
using Platform.Rendering;

namespace Platform.Text;

// Line breaking, pen stepping and quad emission. Breaking, measuring and emitting all step the pen through
// Step, so a line measures exactly as it is drawn.
public sealed partial class TextLayout
{
    private const int SpacesPerTab = 4;

    /// <summary>Splits the styled characters into lines at a size; fills the line ranges and returns the block height.</summary>
    private float BreakLines(Font font, int size, bool wrap, float maxWidth, float spacing)
    {
        _ranges.Clear();
        int count = _styled.Count;
        int index = 0;
        float top = 0f;
        float blockHeight = 0f;
        while (index < count)
        {
            int start = index;
            var pen = default(Pen);
            float visibleRight = 0f;
            bool hasContent = false;
            bool inRun = false;
            float runWidth = 0f;
            int breakAt = -1;
            float breakWidth = 0f;
            int end = count;
            int next = count;
            bool hardBreak = false;
            // Negative means no wrap has set the width; the line then takes visibleRight after the
            // scan.
            float lineWidth = -1f;

            for (int j = start; j < count; j++)
            {
                ref StyledCharacter character = ref _styled[j];
                if (character.Kind == CharacterKind.LineBreak)
                {
                    // The break character belongs to the line it ends: "a\nb" gives the ranges
                    // [0,2) and [2,3).
                    end = next = j + 1;
                    hardBreak = true;
                    break;
                }
                float advance = Step(ref pen, character, font, size, out float x);
                if (character.Kind == CharacterKind.Invisible)
                    continue;
                if (character.Kind is CharacterKind.Space or CharacterKind.Tab)
                {
                    // Only the first white space after visible content records the width, so a run
                    // of spaces adds nothing to it. Leading spaces record nothing and offer no
                    // place to break.
                    if (hasContent && !inRun)
                    {
                        inRun = true;
                        runWidth = visibleRight;
                    }
                    continue;
                }
                if (inRun)
                {
                    // A word starts here: the last place this line may break.
                    inRun = false;
                    breakAt = j;
                    breakWidth = runWidth;
                }
                // Requiring hasContent leaves at least one visible character on a line, so the
                // outer loop advances even when maxWidth is 0. White space never reaches this test
                // and may hang past the edge.
                if (wrap && hasContent && x + advance > maxWidth + Epsilon)
                {
                    // With 10-pixel glyphs, no kerning and maxWidth 50, "aaa bbb" overflows at the
                    // second b (50 + 10). The line becomes [0,4) with width 30, and scanning
                    // restarts at index 4 with a fresh pen.
                    if (breakAt > start)
                    {
                        end = next = breakAt;
                        lineWidth = breakWidth;
                    }
                    else
                    {
                        // One word wider than the line: break between characters.
                        end = next = j;
                        lineWidth = visibleRight;
                    }
                    break;
                }
                visibleRight = x + advance;
                hasContent = true;
            }
            if (lineWidth < 0f)
                lineWidth = visibleRight;

            AddRange(start, end, lineWidth, font, size, spacing, ref top, ref blockHeight);
            index = next;
            // Text ending in a line break still gets an empty last line, which the loop would not
            // reach: "a\n" gives [0,2) and [2,2).
            if (index >= count && hardBreak)
                AddRange(count, count, 0f, font, size, spacing, ref top, ref blockHeight);
        }
        return blockHeight;
    }

    /// <summary>
    /// Spacing scales the step to the next top but not the block height, so nothing is added below
    /// the last line. Two lines of height 20 at spacing 1.5 have tops 0 and 30 and a block height
    /// of 50.
    /// </summary>
    private void AddRange(int start, int end, float width, Font font, int size, float spacing, ref float top, ref float blockHeight)
    {
        float ascent = float.MinValue;
        float descent = float.MaxValue;
        float gap = 0f;
        for (int i = start; i < end; i++)
        {
            ref StyledCharacter character = ref _styled[i];
            if (character.Kind is CharacterKind.LineBreak or CharacterKind.Invisible)
                continue;
            FontVerticalMetrics metrics = FaceOf(character, font).GetVerticalMetrics(SizeOf(character, size));
            ascent = Math.Max(ascent, metrics.Ascent);
            descent = Math.Min(descent, metrics.Descent);
            gap = Math.Max(gap, metrics.LineGap);
        }
        // No character supplied metrics, as on a blank line, so the base font at the base size
        // gives the line its height.
        if (ascent == float.MinValue)
        {
            FontVerticalMetrics metrics = font.GetVerticalMetrics(size);
            (ascent, descent, gap) = (metrics.Ascent, metrics.Descent, metrics.LineGap);
        }
        float height = ascent - descent + gap;
        _ranges.Add(new LineRange(start, end, width, top, height, ascent));
        blockHeight = top + height;
        top += height * spacing;
    }

    /// <summary>The widest line when only the string's own line breaks count.</summary>
    private float MeasureUnwrappedWidth(Font font, int size)
    {
        float widest = 0f;
        float visibleRight = 0f;
        var pen = default(Pen);
        for (int i = 0; i < _styled.Count; i++)
        {
            ref StyledCharacter character = ref _styled[i];
            if (character.Kind == CharacterKind.LineBreak)
            {
                widest = Math.Max(widest, visibleRight);
                visibleRight = 0f;
                pen = default;
                continue;
            }
            float advance = Step(ref pen, character, font, size, out float x);
            if (character.Kind == CharacterKind.Visible)
                visibleRight = x + advance;
        }
        return Math.Max(widest, visibleRight);
    }

    private void EmitLine(int lineIndex, LineRange range, Font font, int size, Color baseColor, float lineX, float offsetY)
    {
        float top = offsetY + range.Top;
        float baseline = top + range.Ascent;
        float snappedBaseline = MathF.Round(baseline);
        // Must come before the loop: _characters.Count is this line's first index only until its
        // characters are added.
        _lines.Add(new TextLine(_characters.Count, range.End - range.Start, lineX, top, range.Width, range.Height, baseline));
        var pen = default(Pen);
        for (int i = range.Start; i < range.End; i++)
        {
            ref StyledCharacter character = ref _styled[i];
            float advance = Step(ref pen, character, font, size, out float x);
            // Added before the filters below, so undrawn characters get entries too and the line's
            // count matches its range.
            _characters.Add(new TextCharacter(character.SourceIndex, lineIndex, lineX + x, advance));
            if (character.Kind != CharacterKind.Visible)
                continue;
            AtlasGlyph glyph = Atlas.GetGlyph(FaceOf(character, font), SizeOf(character, size), character.Codepoint);
            if (glyph.Page is null)
                continue;
            // Alphas multiply: a tag alpha of 0.5 under a base alpha of 0.5 draws at 0.25.
            Color color = character.HasColor ? character.Color.WithAlpha(character.Color.A * baseColor.A) : baseColor;
            // Whole-pixel pen positions keep glyph bitmaps sharp at scale 1.
            float quadX = MathF.Round(lineX + x) + glyph.OffsetX;
            float quadY = snappedBaseline + glyph.OffsetY;
            _quads.Add(new GlyphQuad(quadX, quadY, glyph.Width, glyph.Height, glyph.U0, glyph.V0, glyph.U1, glyph.V1,
                color, glyph.Page, character.SourceIndex));
        }
    }

    /// <summary>Moves the pen over one character; gives its advance and, in <paramref name="x"/>, where it starts.</summary>
    private static float Step(ref Pen pen, in StyledCharacter character, Font font, int size, out float x)
    {
        switch (character.Kind)
        {
            case CharacterKind.Visible:
            case CharacterKind.Space:
            {
                Font face = FaceOf(character, font);
                int faceSize = SizeOf(character, size);
                Font.GlyphEntry entry = face.GetEntry(character.Codepoint);
                float scale = face.ScaleForSize(faceSize);
                // Glyph indices belong to one face, so kerning needs the same face and size as the
                // previous glyph. A default pen has no face, which leaves a line's first glyph
                // unkerned. Kerning moves x and is not part of the returned advance.
                float kerning = ReferenceEquals(pen.Face, face) && pen.Size == faceSize
                    ? face.GetKerningUnits(pen.Glyph, entry.GlyphIndex) * scale
                    : 0f;
                x = pen.X + kerning;
                float advance = entry.AdvanceUnits * scale;
                pen = new Pen(x + advance, face, faceSize, entry.GlyphIndex);
                return advance;
            }
            case CharacterKind.Tab:
            {
                Font face = FaceOf(character, font);
                int faceSize = SizeOf(character, size);
                float stop = SpacesPerTab * face.GetAdvance(' ', faceSize);
                // A space without width would make the division below fail to give a usable stop.
                if (stop <= 0f)
                    stop = faceSize * 2f;
                x = pen.X;
                // Stops count from the line start. With stop 40, a pen at 38 moves to 40 and one
                // at 40 moves to 80; Epsilon also sends 39.8 to 80, avoiding a sliver of a tab.
                float nextStop = (MathF.Floor((pen.X / stop) + Epsilon) + 1f) * stop;
                pen = new Pen(nextStop, null, 0, 0);
                return nextStop - x;
            }
            default:
                x = pen.X;
                // Takes no room, but clearing the face prevents kerning between the glyphs on
                // either side.
                pen = pen with { Face = null, Glyph = 0 };
                return 0f;
        }
    }

    /// <summary>
    /// Bold wins when the bold face has no italic of its own; a missing bold face falls through to
    /// italic, then to the base font.
    /// </summary>
    private static Font FaceOf(in StyledCharacter character, Font font)
    {
        if (character.IsBold && font.Bold is { } bold)
            return character.IsItalic && bold.Italic is { } boldItalic ? boldItalic : bold;
        if (character.IsItalic && font.Italic is { } italic)
            return italic;
        return font;
    }

    /// <summary>
    /// Zero or less means the character has no size of its own. Tagged sizes are clamped here; the
    /// base size arrives already clamped.
    /// </summary>
    private static int SizeOf(in StyledCharacter character, int size) =>
        character.Size > 0 ? ClampSize(character.Size) : size;

    private readonly record struct Pen(float X, Font? Face, int Size, int Glyph);

    /// <summary>A line found by the breaker: its characters [Start, End), width, and box relative to the block top.</summary>
    private readonly record struct LineRange(int Start, int End, float Width, float Top, float Height, float Ascent);
}
