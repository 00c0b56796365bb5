/*
 * Holds the authored values for the data scenes as plain public fields, which the loader fills by
 * exact name, so renaming a field breaks the JSON that sets it. The first two classes carry values
 * that the scene configurators copy into components. The third keeps its start and end times as
 * text and converts them on each access through its own format field.
 */
using System.Globalization;
using Platform.Logging;

namespace vantrel;

/// <summary>The data-type scene's configuration entry.</summary>
public sealed class DataTypeSceneConfig : ConfigAsset
{
    public string ViewSessionNextSceneName = "";
    public string ViewSessionNextSceneLabel = "";
    public string AccessSessionNextSceneName = "";
    public string DropboxAppKey = "";
    public string DropboxAppSecret = "";
    public string settingsUserKey = "";
    public string settingsPasswordKey = "";
    public string settingsCloudFeatureKey = "";
}

/// <summary>The plain data scene's configuration entry: what its view sub-session hands the date-time picker.</summary>
public sealed class DataSceneConfig : ConfigAsset
{
    public string timeRangeURI = "";
    public string format = "yyyyMMddTHHmmss";
    public string separator = "_to_";
}

/// <summary>A data session's request as text (no component reads it).</summary>
public sealed class DataSessionConfig : ConfigAsset
{
    public string format = "yyyyMMdd_HHmmss";
    public string dataType = "";
    public string satelliteId = "";
    public string startTimeString = "";
    public string endTimeString = "";

    public DateTime StartTime
    {
        get => Parse(startTimeString);
        set
        {
            startTimeString = value.ToString(format, CultureInfo.InvariantCulture);
            Log.Info("startTimeString = " + startTimeString);
        }
    }

    public DateTime EndTime
    {
        get => Parse(endTimeString);
        set
        {
            endTimeString = value.ToString(format, CultureInfo.InvariantCulture);
            Log.Info("endTimeString = " + endTimeString);
        }
    }

    /// <summary>
    /// Reads text as UTC: with the default format, a time part of 143000 gives 14:30:00 UTC. Text
    /// that does not match the format exactly throws FormatException, so changing format makes
    /// times already stored unreadable.
    /// </summary>
    private DateTime Parse(string text) =>
        DateTime.ParseExact(text, format, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
}
