using Platform.Rendering;

namespace Platform.Text;

/// <summary>
/// One glyph to draw: its rectangle in the text rectangle's local pixel space (origin at the top-left,
/// y pointing down), its atlas page and UV rectangle (see <see cref="AtlasGlyph"/>), its colour, and the
/// index in the source string of the character it draws.
/// </summary>
public readonly record struct GlyphQuad(
    float X,
    float Y,
    float Width,
    float Height,
    float U0,
    float V0,
    float U1,
    float V1,
    Color Color,
    Texture Page,
    int SourceIndex)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;
}
