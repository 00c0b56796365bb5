namespace Platform.Text;

/// <summary>Cache key of a glyph in the atlas; fonts compare by identity.</summary>
internal readonly record struct GlyphKey(Font Font, int PixelSize, int Codepoint);
