using zorq;

namespace vantrel.DataViewer;

/// <summary>The name up to 16 characters before the last <see cref="delimiter"/>, followed by <see cref="postfix"/>.</summary>
public sealed class MorvaneProductNameExtractionFunc : ProductNameExtractionFunc
{
    /// <summary>Characters dropped before the last delimiter (a time stamp and its separator).</summary>
    public const int DroppedLength = 16;

    public string delimiter = "";

    public string postfix = "";

    /// <summary>None when the delimiter does not occur or lies fewer than 16 characters from the start.</summary>
    public override string? ExtractProductName(string s)
    {
        ArgumentNullException.ThrowIfNull(s);
        int last = string.IsNullOrEmpty(delimiter) ? -1 : s.LastIndexOf(delimiter, StringComparison.Ordinal);
        return last < DroppedLength ? null : s[..(last - DroppedLength)] + postfix;
    }
}
