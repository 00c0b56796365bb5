using Platform.Core;
using Platform.Text;

namespace Platform.Rendering;

/// <summary>
/// A list of screen-space rectangles (colour, image, glyph) that the backend draws over every camera, in
/// ascending <see cref="SortOrder"/> and, within an overlay, in the order added. The owner refills it when
/// its content changes; the list is kept from frame to frame and its storage is reused.
/// </summary>
public sealed class ScreenOverlay : Component
{
    private OverlayQuad[] _quads = new OverlayQuad[64];
    private int _count;

    /// <summary>Overlays draw in ascending order.</summary>
    public int SortOrder { get; set; }

    /// <summary>The rectangles to draw.</summary>
    public ReadOnlySpan<OverlayQuad> Quads => _quads.AsSpan(0, _count);

    /// <summary>Increases with every change, so the backend rebuilds its vertices only then.</summary>
    public int Version { get; private set; }

    public void Clear()
    {
        _count = 0;
        Version++;
    }

    public void Add(in OverlayQuad quad)
    {
        if (_count == _quads.Length)
            Array.Resize(ref _quads, _quads.Length * 2);
        _quads[_count++] = quad;
        Version++;
    }

    /// <summary>A filled rectangle, optionally with rounded corners.</summary>
    public void AddRect(float x, float y, float width, float height, Color color, float cornerRadius = 0f) =>
        Add(new OverlayQuad(x, y, width, height, color, CornerRadius: cornerRadius));

    /// <summary>A whole texture, tinted.</summary>
    public void AddImage(float x, float y, float width, float height, Texture texture, Color tint) =>
        Add(new OverlayQuad(x, y, width, height, tint, texture));

    /// <summary>
    /// The glyphs of a laid-out text whose rectangle's top-left corner is at (<paramref name="left"/>,
    /// <paramref name="top"/>) in screen pixels (lower-left origin); each glyph keeps its colour, with its alpha
    /// multiplied by <paramref name="alpha"/>. Glyph positions are rounded to whole pixels, so text stays crisp.
    /// </summary>
    public void AddText(TextLayout layout, float left, float top, float alpha = 1f)
    {
        ArgumentNullException.ThrowIfNull(layout);
        left = MathF.Round(left);
        top = MathF.Round(top);
        foreach (ref readonly GlyphQuad g in layout.Quads)
        {
            Add(new OverlayQuad(left + g.X, top - g.Y - g.Height, g.Width, g.Height,
                g.Color.WithAlpha(g.Color.A * alpha), g.Page, g.U0, g.V0, g.U1, g.V1));
        }
    }

    protected internal override void OnEnable() => RenderRegistry.For(Owner.Engine).Add(this);

    protected internal override void OnDisable() => RenderRegistry.For(Owner.Engine).Remove(this);
}
