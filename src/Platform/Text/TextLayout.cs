using Platform.Rendering;

namespace Platform.Text;

/// <summary>
/// Lays out a string in a rectangle: wrapping, alignment, line spacing, vertical truncation, best-fit sizing
/// and the rich-text tags, giving glyph quads to draw and the measures layout groups need.
/// </summary>
/// <remarks>
/// <para>Coordinates are the rectangle's local pixels: origin at its top-left corner, y pointing down.</para>
/// <para><see cref="Update"/> recomputes only when the string, settings or rectangle differ from the last
/// call; otherwise it returns false at once and allocates nothing. Its buffers are kept and reused, and
/// glyphs come from a <see cref="GlyphAtlas"/> that rasterises each (font, size, codepoint) once.</para>
/// <para>Measures: <see cref="PreferredWidth"/> is the widest line with no wrapping (only the string's own
/// line breaks), <see cref="PreferredHeight"/> the height of all lines as wrapped at the rectangle's width,
/// before truncation. A line's width ends at the pen position after its last character that is not white
/// space. Sizes are clamped to 1..<see cref="GlyphAtlas.MaxPixelSize"/>.</para>
/// </remarks>
public sealed partial class TextLayout
{
    private const float Epsilon = 0.01f;

    private readonly RefList<StyledCharacter> _styled = new(64);
    private readonly RefList<Color> _colorStack = new(4);
    private readonly RefList<int> _sizeStack = new(4);
    private readonly RefList<LineRange> _ranges = new(8);
    private readonly RefList<TextLine> _lines = new(8);
    private readonly RefList<TextCharacter> _characters = new(64);
    private readonly RefList<GlyphQuad> _quads = new(64);

    private bool _hasParse;
    private string _parsedText = string.Empty;
    private bool _parsedRichText;

    private bool _hasLayout;
    private string _text = string.Empty;
    private TextSettings _settings;
    private float _width;
    private float _height;

    /// <param name="atlas">Where glyphs are rasterised; <see cref="GlyphAtlas.Shared"/> when null.</param>
    public TextLayout(GlyphAtlas? atlas = null) => Atlas = atlas ?? GlyphAtlas.Shared;

    public GlyphAtlas Atlas { get; }

    /// <summary>The glyphs to draw, in string order.</summary>
    public ReadOnlySpan<GlyphQuad> Quads => _quads.AsSpan();

    /// <summary>The lines laid out (truncated lines are not among them).</summary>
    public ReadOnlySpan<TextLine> Lines => _lines.AsSpan();

    /// <summary>Every character of the laid-out lines, drawn or not, in string order.</summary>
    public ReadOnlySpan<TextCharacter> Characters => _characters.AsSpan();

    /// <summary>Number of lines laid out (after truncation).</summary>
    public int LineCount => _lines.Count;

    /// <summary>True when vertical truncation left lines out.</summary>
    public bool IsTruncated { get; private set; }

    /// <summary>The widest line with no wrapping, in pixels.</summary>
    public float PreferredWidth { get; private set; }

    /// <summary>The height of all lines as wrapped at the rectangle's width, in pixels.</summary>
    public float PreferredHeight { get; private set; }

    /// <summary>The size the text was laid out at: the one best fit chose, or the clamped font size.</summary>
    public int FontSizeUsed { get; private set; }

    /// <summary>Rises each time the layout is recomputed, so a renderer can rebuild its mesh only then.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Lays out <paramref name="text"/> (null is empty) in a <paramref name="width"/> × <paramref name="height"/>
    /// rectangle unless nothing changed since the last call. Negative or non-finite sizes count as 0.
    /// </summary>
    /// <returns>True when the layout was recomputed.</returns>
    public bool Update(string? text, in TextSettings settings, float width, float height)
    {
        text ??= string.Empty;
        width = float.IsFinite(width) ? Math.Max(0f, width) : (float.IsPositiveInfinity(width) ? float.PositiveInfinity : 0f);
        height = float.IsFinite(height) ? Math.Max(0f, height) : (float.IsPositiveInfinity(height) ? float.PositiveInfinity : 0f);
        if (_hasLayout && width.Equals(_width) && height.Equals(_height)
            && string.Equals(text, _text, StringComparison.Ordinal) && settings.Equals(_settings))
            return false;

        _hasLayout = true;
        _text = text;
        _settings = settings;
        _width = width;
        _height = height;
        Version++;

        if (!_hasParse || settings.RichText != _parsedRichText || !string.Equals(text, _parsedText, StringComparison.Ordinal))
        {
            RichTextParser.Parse(text, settings.RichText, _styled, _colorStack, _sizeStack);
            _hasParse = true;
            _parsedText = text;
            _parsedRichText = settings.RichText;
        }
        Compute(settings, width, height);
        return true;
    }

    /// <summary>Forgets the cached inputs, so the next <see cref="Update"/> recomputes (e.g. after a font's faces changed).</summary>
    public void Invalidate()
    {
        _hasLayout = false;
        _hasParse = false;
    }

    private void Compute(in TextSettings settings, float width, float height)
    {
        _lines.Clear();
        _characters.Clear();
        _quads.Clear();
        _ranges.Clear();
        IsTruncated = false;
        PreferredWidth = 0f;
        PreferredHeight = 0f;
        Font? font = settings.Font;
        bool wrap = settings.HorizontalOverflow == HorizontalOverflow.Wrap;
        float spacing = float.IsFinite(settings.LineSpacing) ? Math.Clamp(settings.LineSpacing, 0f, 100f) : 1f;

        int size = ClampSize(settings.FontSize);
        if (settings.BestFit && font is not null)
            size = ChooseBestFitSize(font, settings, wrap, spacing, width, height);
        FontSizeUsed = size;
        if (font is null || _styled.Count == 0)
            return;

        float blockHeight = BreakLines(font, size, wrap, width, spacing);
        PreferredHeight = blockHeight;
        PreferredWidth = wrap ? MeasureUnwrappedWidth(font, size) : MaxRangeWidth();

        int kept = _ranges.Count;
        if (settings.VerticalOverflow == VerticalOverflow.Truncate)
        {
            kept = 0;
            while (kept < _ranges.Count && _ranges[kept].Top + _ranges[kept].Height <= height + Epsilon)
                kept++;
            IsTruncated = kept < _ranges.Count;
            blockHeight = kept == 0 ? 0f : _ranges[kept - 1].Top + _ranges[kept - 1].Height;
        }

        int row = (int)settings.Alignment / 3;
        int column = (int)settings.Alignment % 3;
        float offsetY = row switch
        {
            0 => 0f,
            1 => (height - blockHeight) / 2f,
            _ => height - blockHeight,
        };
        for (int i = 0; i < kept; i++)
        {
            LineRange range = _ranges[i];
            float x = column switch
            {
                0 => 0f,
                1 => (width - range.Width) / 2f,
                _ => width - range.Width,
            };
            EmitLine(i, range, font, size, settings.Color, x, offsetY);
        }
    }

    private int ChooseBestFitSize(Font font, in TextSettings settings, bool wrap, float spacing, float width, float height)
    {
        int low = ClampSize(settings.BestFitMinSize);
        int high = Math.Max(low, ClampSize(settings.BestFitMaxSize));
        if (_styled.Count == 0 || Fits(font, high, wrap, spacing, width, height))
            return high;
        // Larger sizes only take more room, so the sizes that fit form a range from the bottom.
        int best = low;
        int a = low;
        int b = high - 1;
        while (a <= b)
        {
            int middle = a + ((b - a) / 2);
            if (Fits(font, middle, wrap, spacing, width, height))
            {
                best = middle;
                a = middle + 1;
            }
            else
            {
                b = middle - 1;
            }
        }
        return best;
    }

    private bool Fits(Font font, int size, bool wrap, float spacing, float width, float height)
    {
        float blockHeight = BreakLines(font, size, wrap, width, spacing);
        return blockHeight <= height + Epsilon && MaxRangeWidth() <= width + Epsilon;
    }

    private float MaxRangeWidth()
    {
        float widest = 0f;
        for (int i = 0; i < _ranges.Count; i++)
            widest = Math.Max(widest, _ranges[i].Width);
        return widest;
    }

    private static int ClampSize(int size) => Math.Clamp(size, 1, GlyphAtlas.MaxPixelSize);
}
