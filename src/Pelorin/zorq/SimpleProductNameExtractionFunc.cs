using zorq;

namespace vantrel.DataViewer;

/// <summary>The name up to (not including) the last <see cref="delimiter"/>, followed by <see cref="postfix"/>.</summary>
public sealed class SimpleProductNameExtractionFunc : ProductNameExtractionFunc
{
    public string delimiter = "";

    public string postfix = "";

    /// <summary>None when the delimiter does not occur (an empty delimiter never does).</summary>
    public override string? ExtractProductName(string s)
    {
        ArgumentNullException.ThrowIfNull(s);
        int last = string.IsNullOrEmpty(delimiter) ? -1 : s.LastIndexOf(delimiter, StringComparison.Ordinal);
        return last < 0 ? null : s[..last] + postfix;
    }
}
