using System.Numerics;
using Platform.Rendering;
using Platform.Text;

namespace Platform.UI;

/// <summary>
/// A string drawn in its rectangle through the same TrueType metrics and glyph atlas headless and on screen:
/// font, size, alignment, wrapping, line spacing, best-fit sizing and the rich-text colour, size, bold and
/// italic tags.
/// </summary>
/// <remarks>
/// Text is laid out in screen pixels (its canvas units times the canvas's scale factor), so glyphs are
/// rasterised at the size they are shown and stay sharp on any screen; sizes and measures given in canvas
/// units are converted at that seam. The layout is cached and recomputed only when the string, a setting,
/// the rectangle or the canvas scale changed.
/// </remarks>
public sealed class Text : Graphic, ILayoutElement
{
    private readonly TextLayout _layout = new();
    private string _value = string.Empty;
    private Font? _font;
    private int _fontSize = 14;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private HorizontalOverflow _horizontalOverflow = HorizontalOverflow.Wrap;
    private VerticalOverflow _verticalOverflow = VerticalOverflow.Truncate;
    private float _lineSpacing = 1f;
    private bool _bestFit;
    private int _bestFitMinSize = 10;
    private int _bestFitMaxSize = 40;
    private bool _richText = true;

    /// <summary>The string shown (null is empty).</summary>
    public string Value
    {
        get => _value;
        set => Change(ref _value, value ?? string.Empty);
    }

    /// <summary>The font; none uses <see cref="FontLibrary.Default"/> of the shared library.</summary>
    public Font? Font
    {
        get => _font;
        set => Change(ref _font, value);
    }

    /// <summary>Size in canvas units per em.</summary>
    public int FontSize
    {
        get => _fontSize;
        set => Change(ref _fontSize, value);
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set => Change(ref _alignment, value);
    }

    public HorizontalOverflow HorizontalOverflow
    {
        get => _horizontalOverflow;
        set => Change(ref _horizontalOverflow, value);
    }

    public VerticalOverflow VerticalOverflow
    {
        get => _verticalOverflow;
        set => Change(ref _verticalOverflow, value);
    }

    /// <summary>Multiplier of the font's own line height.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => Change(ref _lineSpacing, value);
    }

    /// <summary>When set, the largest size from <see cref="BestFitMinSize"/> to <see cref="BestFitMaxSize"/> that fits the rectangle is used.</summary>
    public bool BestFit
    {
        get => _bestFit;
        set => Change(ref _bestFit, value);
    }

    public int BestFitMinSize
    {
        get => _bestFitMinSize;
        set => Change(ref _bestFitMinSize, value);
    }

    public int BestFitMaxSize
    {
        get => _bestFitMaxSize;
        set => Change(ref _bestFitMaxSize, value);
    }

    /// <summary>Whether the colour, size, bold and italic tags are read (otherwise shown as they are).</summary>
    public bool RichText
    {
        get => _richText;
        set => Change(ref _richText, value);
    }

    /// <summary>The font actually used: <see cref="Font"/> or the shared default.</summary>
    public Font? EffectiveFont => _font ?? FontLibrary.Shared.Default;

    /// <summary>Screen pixels per canvas unit the text is laid out at (the canvas's scale factor).</summary>
    public float PixelsPerUnit
    {
        get
        {
            float scale = Canvas?.ScaleFactor ?? 1f;
            return scale > 0f && float.IsFinite(scale) ? scale : 1f;
        }
    }

    /// <summary>The pixel size the text is drawn at (the one best fit chose, when it is on).</summary>
    public int FontSizeUsed => GetLayout().FontSizeUsed;

    /// <summary>The widest line with no wrapping, in canvas units.</summary>
    public float PreferredWidth => GetLayout().PreferredWidth / PixelsPerUnit;

    /// <summary>The height of all lines as wrapped at the rectangle's width, in canvas units.</summary>
    public float PreferredHeight => GetLayout().PreferredHeight / PixelsPerUnit;

    /// <summary>Increases whenever the string or a setting changes (layout groups watch it).</summary>
    public int LayoutVersion { get; private set; }

    float ILayoutElement.MinWidth => 0f;

    float ILayoutElement.MinHeight => 0f;

    float ILayoutElement.FlexibleWidth => -1f;

    float ILayoutElement.FlexibleHeight => -1f;

    /// <summary>
    /// The layout as it is drawn now (pixel space: origin at the rectangle's top-left corner, y down, see
    /// <see cref="TextLayout"/>), recomputed first if anything changed.
    /// </summary>
    public TextLayout GetLayout()
    {
        float ppu = PixelsPerUnit;
        UiRect rect = IsAttached && Owner.Transform is UI.RectTransform rt ? rt.Rect : default;
        int pixels = ToPixels(_fontSize, ppu);
        // A size the floor raised no longer fits the height it was authored for: it overflows rather than vanish.
        bool raised = pixels > Math.Max(1, (int)MathF.Round(_fontSize * ppu));
        var settings = new TextSettings
        {
            Font = EffectiveFont,
            FontSize = pixels,
            LineSpacing = _lineSpacing,
            Alignment = _alignment,
            HorizontalOverflow = _horizontalOverflow,
            VerticalOverflow = raised && !_bestFit ? VerticalOverflow.Overflow : _verticalOverflow,
            BestFit = _bestFit,
            BestFitMinSize = ToPixels(_bestFitMinSize, ppu),
            BestFitMaxSize = ToPixels(_bestFitMaxSize, ppu),
            RichText = _richText,
            Color = Color,
        };
        _layout.Update(_value, settings, rect.Width * ppu, rect.Height * ppu);
        return _layout;
    }

    /// <summary>A point of the layout's pixel space (origin top-left, y down) in this element's local units.</summary>
    public Vector2 LayoutToLocal(float x, float y)
    {
        float ppu = PixelsPerUnit;
        UiRect rect = RectTransform.Rect;
        return new Vector2(rect.X + (x / ppu), rect.YMax - (y / ppu));
    }

    protected internal override void Populate(UiDrawList list, float alpha)
    {
        TextLayout layout = GetLayout();
        ReadOnlySpan<GlyphQuad> quads = layout.Quads;
        if (quads.IsEmpty)
            return;
        RectTransform rt = RectTransform;
        Matrix4x4 m = rt.LocalToWorldMatrix;
        UiRect rect = rt.Rect;
        float unitsPerPixel = 1f / PixelsPerUnit;
        Color tint = Tint;
        // The layout puts glyphs on whole pixels from the rectangle's corner; an unrotated text also puts that
        // corner on a whole screen pixel, so each glyph's texels land on pixels and none is blurred or shifted.
        Vector2 snap = Vector2.Zero;
        if (m.M12 == 0f && m.M21 == 0f)
        {
            Vector2 corner = Map(m, rect.X, rect.YMax);
            snap = new Vector2(MathF.Round(corner.X) - corner.X, MathF.Round(corner.Y) - corner.Y);
        }
        for (int i = 0; i < quads.Length; i++)
        {
            ref readonly GlyphQuad q = ref quads[i];
            float left = rect.X + (q.X * unitsPerPixel);
            float right = rect.X + (q.Right * unitsPerPixel);
            float top = rect.YMax - (q.Y * unitsPerPixel);
            float bottom = rect.YMax - (q.Bottom * unitsPerPixel);
            Color c = q.Color * tint;
            list.Add(Map(m, left, bottom) + snap, Map(m, left, top) + snap, Map(m, right, top) + snap, Map(m, right, bottom) + snap,
                q.U0, q.V0, q.U1, q.V1, c.WithAlpha(c.A * alpha), q.Page);
        }
    }

    protected override void OnColorChanged()
    {
        LayoutVersion++;
        LayoutRebuilder.MarkChanged(this);
    }

    /// <summary>
    /// The pixel size a size in canvas units is drawn at on a canvas of <paramref name="ppu"/> pixels per unit:
    /// scaled, but never below <see cref="MinimumPixelSize"/> (or the authored size, when that is smaller), so a
    /// small window shrinks the layout and not the text past reading.
    /// </summary>
    public static int ToPixels(int units, float ppu) =>
        Math.Max(Math.Max(1, (int)MathF.Round(units * ppu)), Math.Min(units, MinimumPixelSize));

    /// <summary>The smallest pixel size a scaled-down text is drawn at.</summary>
    public const int MinimumPixelSize = 11;

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        LayoutVersion++;
        LayoutRebuilder.MarkChanged(this);
    }
}
