using zorq;

namespace vantrel.DataViewer;

/// <summary>Dravo2 time-range files: the text trimmed and split at "_"; fields 0 and 2 are the start and end, "yyyyMMddTHHmmss".</summary>
public sealed class Dravo2TimeRangeExtractionFunc : TimeRangeExtractionFunc
{
    public override (DateTime start, DateTime end)? ExtractTimeRange(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        string[] fields = text.Trim().Split('_');
        return fields.Length < 3 ? null : ConventionTime.Pair(fields[0], fields[2], 'T');
    }
}
