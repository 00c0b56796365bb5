using System.Text.RegularExpressions;

namespace vantrel;

/// <summary>Plain text from a feed's HTML description: no tags, no non-breaking spaces, single spaces.</summary>
public sealed partial class DescriptionFormatter : TextFormatter
{
    public override string FormatText(string text) =>
        Spaces().Replace(Markup().Replace(text ?? string.Empty, string.Empty).Trim(), " ");

    [GeneratedRegex("<[^>]+>|&nbsp;", RegexOptions.CultureInvariant, matchTimeoutMilliseconds: 1000)]
    private static partial Regex Markup();

    [GeneratedRegex(@"\s{2,}", RegexOptions.CultureInvariant, matchTimeoutMilliseconds: 1000)]
    private static partial Regex Spaces();
}
