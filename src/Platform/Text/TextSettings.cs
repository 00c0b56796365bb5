using Platform.Rendering;

namespace Platform.Text;

/// <summary>
/// Everything besides the string and the rectangle that decides how a text is laid out. A value: two
/// equal settings lay out the same, which is what <see cref="TextLayout"/> caches on.
/// </summary>
public readonly record struct TextSettings
{
    public TextSettings()
    {
    }

    /// <summary>The font; null draws nothing (the caller falls back to <see cref="FontLibrary.Default"/> first).</summary>
    public Font? Font { get; init; }

    /// <summary>Pixels per em; clamped to 1..<see cref="GlyphAtlas.MaxPixelSize"/>.</summary>
    public int FontSize { get; init; } = 14;

    /// <summary>Multiplier of the font's line height between baselines (1 = the font's own).</summary>
    public float LineSpacing { get; init; } = 1f;

    public TextAnchor Alignment { get; init; } = TextAnchor.UpperLeft;

    public HorizontalOverflow HorizontalOverflow { get; init; } = HorizontalOverflow.Wrap;

    public VerticalOverflow VerticalOverflow { get; init; } = VerticalOverflow.Truncate;

    /// <summary>When set, the size is the largest whole size from <see cref="BestFitMinSize"/> to
    /// <see cref="BestFitMaxSize"/> at which the text fits its rectangle (<see cref="FontSize"/> is not used).</summary>
    public bool BestFit { get; init; }

    public int BestFitMinSize { get; init; } = 10;

    public int BestFitMaxSize { get; init; } = 40;

    /// <summary>When set, the colour, size, bold and italic tags are read; otherwise the string is drawn as it is.</summary>
    public bool RichText { get; init; } = true;

    /// <summary>The colour of untagged text; tagged colours keep their own and take this alpha as a factor.</summary>
    public Color Color { get; init; } = Color.White;
}
