using zorq;

namespace vantrel.DataViewer;

/// <summary>Dravo1 time-range files: the text split at "_to_"; fields 0 and 1 are the start and end, "yyyyMMdd_HHmmss". Not trimmed.</summary>
public sealed class Dravo1TimeRangeExtractionFunc : TimeRangeExtractionFunc
{
    public override (DateTime start, DateTime end)? ExtractTimeRange(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        string[] fields = text.Split("_to_");
        return fields.Length < 2 ? null : ConventionTime.Pair(fields[0], fields[1], '_');
    }
}
