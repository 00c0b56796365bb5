using vantrel;

namespace zorq;

/// <summary>The convention of a data type's time-range file: the first and last time of the available products.</summary>
public abstract class TimeRangeExtractionFunc : ConfigAsset
{
    /// <summary>The (start, end) the text gives, or none when it does not fit the convention.</summary>
    public abstract (DateTime start, DateTime end)? ExtractTimeRange(string text);
}
