namespace Platform.Text;

/// <summary>
/// One laid-out line, in the text rectangle's local pixel space (y down). <see cref="Width"/> runs from the
/// pen position before the first character to the pen position after the last one that is not white space,
/// so trailing spaces do not push an aligned line off its edge.
/// </summary>
/// <param name="FirstCharacter">Index of its first entry in <see cref="TextLayout.Characters"/>.</param>
/// <param name="CharacterCount">Entries of the line, including trailing spaces and the line break.</param>
/// <param name="X">Left end of the line (after horizontal alignment).</param>
/// <param name="Top">Top of the line box.</param>
/// <param name="Width">Advance width, see above.</param>
/// <param name="Height">Line box height: the tallest ascent to the deepest descent plus line gap.</param>
/// <param name="Baseline">Y of the baseline.</param>
public readonly record struct TextLine(int FirstCharacter, int CharacterCount, float X, float Top, float Width, float Height, float Baseline)
{
    public float Right => X + Width;
}
