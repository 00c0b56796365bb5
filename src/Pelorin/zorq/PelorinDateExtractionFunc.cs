using zorq;

namespace vantrel.DataViewer;

/// <summary>Pelorin file names: after the last "__", fields 0 and 1 split at "_" are the start and end, "yyyyMMddTHHmmss".</summary>
public sealed class PelorinDateExtractionFunc : DateExtractionFunc
{
    public override (DateTime start, DateTime end)? ExtractDatesFromFilename(string filename)
    {
        ArgumentNullException.ThrowIfNull(filename);
        int last = filename.LastIndexOf("__", StringComparison.Ordinal);
        if (last < 0)
            return null;
        string[] fields = filename[(last + 2)..].Split('_');
        return fields.Length < 2 ? null : ConventionTime.Pair(fields[0], fields[1], 'T');
    }
}
