namespace Platform.Text;

/// <summary>
/// A character as laid out, drawn or not (spaces, line breaks): where the pen stood before it and how far
/// it moved, in local pixels; for carets and hit testing.
/// </summary>
/// <param name="SourceIndex">Index of its first UTF-16 unit in the source string (tags are skipped).</param>
/// <param name="Line">Index of its line in <see cref="TextLayout.Lines"/>.</param>
/// <param name="X">Pen position before it, kerning included.</param>
/// <param name="Advance">How far the pen moved for it.</param>
public readonly record struct TextCharacter(int SourceIndex, int Line, float X, float Advance);
