namespace vantrel;

/// <summary>The day of an RFC 822 date: "Tue, 04 Mar 2021 10:20:30 GMT" shows "Tue, 04 Mar 2021".</summary>
public sealed class PubDateFormatter : TextFormatter
{
    public override string FormatText(string text)
    {
        text ??= string.Empty;
        int colon = text.IndexOf(':', StringComparison.Ordinal);
        string head = colon < 0 ? text : text[..colon];
        // Fewer than three characters before the colon: nothing of a day is left to show.
        return head.Length <= 3 ? string.Empty : head[..^3];
    }
}
