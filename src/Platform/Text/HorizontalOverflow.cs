namespace Platform.Text;

/// <summary>What a line longer than its rectangle's width does.</summary>
public enum HorizontalOverflow
{
    /// <summary>Breaks at word boundaries (a word wider than the line breaks between characters).</summary>
    Wrap,

    /// <summary>Runs on past the edge; only line breaks in the text start new lines.</summary>
    Overflow,
}
