using zorq;

namespace vantrel.DataViewer;

/// <summary>
/// Dravo area file names: the start is the 15 characters after the first "PURAL"; the end joins fields n − 3 and
/// n − 2 of the n fields of the name split at "_" (n at least 3); both "yyyyMMdd_HHmmss".
/// </summary>
public sealed class DravoAreaDateExtractionFunc : DateExtractionFunc
{
    public override (DateTime start, DateTime end)? ExtractDatesFromFilename(string filename)
    {
        ArgumentNullException.ThrowIfNull(filename);
        int p = filename.IndexOf("PURAL", StringComparison.Ordinal);
        if (p < 0 || filename.Length < p + 5 + ConventionTime.Length)
            return null;
        string[] fields = filename.Split('_');
        int n = fields.Length;
        if (n < 3)
            return null;
        string end = fields[n - 3] + "_" + fields[n - 2];
        return ConventionTime.Pair(filename.AsSpan(p + 5, ConventionTime.Length), end, '_');
    }
}
