using zorq;

namespace vantrel.DataViewer;

/// <summary>Morvane file names: fields 6 and 7 (0-based) of the name split at "_" are the start and end, "yyyyMMddTHHmmss".</summary>
public sealed class MorvaneDateExtractionFunc : DateExtractionFunc
{
    public override (DateTime start, DateTime end)? ExtractDatesFromFilename(string filename)
    {
        ArgumentNullException.ThrowIfNull(filename);
        string[] fields = filename.Split('_');
        return fields.Length < 8 ? null : ConventionTime.Pair(fields[6], fields[7], 'T');
    }
}
