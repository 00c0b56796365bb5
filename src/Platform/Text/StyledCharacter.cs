using Platform.Rendering;

namespace Platform.Text;

/// <summary>A character of the source string with the style its tags gave it.</summary>
internal struct StyledCharacter
{
    public int Codepoint;
    public int SourceIndex;
    public CharacterKind Kind;
    public bool IsBold;
    public bool IsItalic;
    public bool HasColor;
    public Color Color;

    /// <summary>Pixel size from a size tag; 0 for the layout's own size.</summary>
    public int Size;
}
