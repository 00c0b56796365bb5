using zorq;

namespace vantrel.DataViewer;

/// <summary>
/// Dravo point file names: with p the position of the first "__", the start is the 15 characters from p + 2 and the
/// end the 15 characters from p + 18, "yyyyMMddTHHmmss".
/// </summary>
public sealed class DravoPointDateExtractionFunc : DateExtractionFunc
{
    public override (DateTime start, DateTime end)? ExtractDatesFromFilename(string filename)
    {
        ArgumentNullException.ThrowIfNull(filename);
        int p = filename.IndexOf("__", StringComparison.Ordinal);
        if (p < 0 || filename.Length < p + 18 + ConventionTime.Length)
            return null;
        ReadOnlySpan<char> name = filename;
        return ConventionTime.Pair(name.Slice(p + 2, ConventionTime.Length), name.Slice(p + 18, ConventionTime.Length), 'T');
    }
}
