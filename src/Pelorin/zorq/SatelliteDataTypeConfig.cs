using System.Collections;
using Platform.Logging;
using Platform.Web;
using vantrel;

namespace zorq;

/// <summary>
/// Everything the product pipeline knows about one data type: where its files lie on the data server, the
/// conventions of their names, the scene that shows them and the servers of cloud downloads. Read-only at run time.
/// </summary>
public class SatelliteDataTypeConfig : ConfigAsset
{
    /// <summary>"POINT", "AREA" or "HEIGHT", set by the concrete kind; none in the base.</summary>
    public string? dataTypeId;

    /// <summary>The data type's name on screen; also the prefix of its cloud settings keys.</summary>
    public string dataLabel = "";

    /// <summary>The name the satellite's orbit model is built under for the orbits of listed products.</summary>
    public string satelliteId = "";

    public DateExtractionFunc? dateExtractionFunc;

    public TimeRangeExtractionFunc? timeRangeExtractionFunc;

    /// <summary>The convention of the product name shown to the user; may be absent.</summary>
    public ProductNameExtractionFunc? productNameExtractionFunc;

    /// <summary>Base address of this data type on the data server, without a trailing "/".</summary>
    public string url = "";

    /// <summary>The scene that shows one product of this type.</summary>
    public string dataVariableSceneName = "";

    /// <summary>Address of the agency's data-access server (account screens).</summary>
    public string tolvarServerIP = "";

    /// <summary>Host of the delivery server of cloud downloads.</summary>
    public string socketServerIP = "";

    public int socketServerPort;

    /// <summary>The TLE history used to draw the orbits of listed products.</summary>
    public string tleHistoryFilename = "";

    /// <summary>The variable shown first when a product of this type opens.</summary>
    public int initiallySelectedVariableIndex;

    /// <summary>Estimated size of one product file in MB (multi-product download estimates; the loader's inflation limit).</summary>
    public float estimatedProductSizeInMB = 8.9f;

    private const string ClassName = "zorq.SatelliteDataTypeConfig";

    /// <summary>The profile file name (relative to the shipped files); none in the base and for area types.</summary>
    public virtual string? GetProfileFilename() => null;

    /// <summary>The times of a product file name by <see cref="dateExtractionFunc"/>; none when it does not fit.</summary>
    public (DateTime start, DateTime end)? ExtractDatesFromFilename(string filename) =>
        dateExtractionFunc?.ExtractDatesFromFilename(filename);

    /// <summary>The span of a time-range text by <see cref="timeRangeExtractionFunc"/>; none when it does not fit.</summary>
    public (DateTime start, DateTime end)? ExtracTimeRange(string text) =>
        timeRangeExtractionFunc?.ExtractTimeRange(text);

    /// <summary>
    /// Routine: fetches url + "/TimeRange.txt" and calls exactly one of the callbacks, once: <paramref name="OnError"/>
    /// with the request error (or why the text does not fit the convention), or <paramref name="OnSuccess"/> with the
    /// span of the available products.
    /// </summary>
    public IEnumerator GetTimeRangeFromServer(Action<string> OnError, Action<(DateTime start, DateTime end)> OnSuccess)
    {
        ArgumentNullException.ThrowIfNull(OnError);
        ArgumentNullException.ThrowIfNull(OnSuccess);
        string address = DataServer.TimeRangeUrl(url);
        Log.Info("downloading idx file " + address + " ...");
        WebRequest request = WebRequestManager.GetWebRequest(address);
        try
        {
            DataServer.SetNoCacheHeaders(request);
            yield return request.Send();
            if (request.Result != WebRequestResult.Success)
            {
                Log.Error(ClassName + " -> GetTimeRangeFromServer(...) : " + request.Error + " : " + address);
                OnError(request.Error);
                yield break;
            }
            string body = request.Text;
            Log.Info("DownloadDataFile: downloaded TimeRange.txt file: " + address + " contents: " + body);
            if (timeRangeExtractionFunc is null)
            {
                OnError("no time-range convention is configured for " + dataLabel);
                yield break;
            }
            if (timeRangeExtractionFunc.ExtractTimeRange(body) is not { } range)
            {
                OnError("the time range of " + address + " does not fit the data type's convention: " + body);
                yield break;
            }
            OnSuccess(range);
        }
        finally
        {
            request.Dispose();
        }
    }

    /// <summary>
    /// Routine: like <see cref="GetTimeRangeFromServer"/>, but succeeds with a two-day span drawn at random at least one
    /// day inside the server's span (s, e): start = s + 1 day + r seconds, 0 ≤ r &lt; the seconds from s + 1 day to
    /// e − 3 days. A server span too short for that gives the two days from halfway between s and e (at least 1 s after s).
    /// </summary>
    public IEnumerator GetRandomTimeRange(Action<string> OnError, Action<(DateTime start, DateTime end)> OnSuccess, Random? random = null)
    {
        ArgumentNullException.ThrowIfNull(OnSuccess);
        Random draw = random ?? Random.Shared;
        return GetTimeRangeFromServer(OnError, span =>
        {
            (DateTime start, DateTime end) range;
            try
            {
                range = DrawTwoDays(span.start, span.end, draw);
            }
            catch (ArgumentOutOfRangeException)
            {
                OnError("the server's time range ends too close to the last representable date for a two-day span");
                return;
            }
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "SATELLITE RANGE from: {0} to {1}", span.start, span.end));
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "RANDOM RANGE from: {0} to {1}", range.start, range.end));
            OnSuccess(range);
        });
    }

    internal static (DateTime start, DateTime end) DrawTwoDays(DateTime s, DateTime e, Random random)
    {
        DateTime from = s.AddDays(1);
        long w = (long)Math.Floor((e.AddDays(-3) - from).TotalSeconds);
        DateTime start;
        if (w > 0)
        {
            start = from.AddSeconds(random.NextInt64(w));
        }
        else
        {
            long half = (long)Math.Floor((e - s).TotalSeconds / 2);
            start = s.AddSeconds(Math.Max(1, half));
        }
        return (start, start.AddDays(2));
    }

    protected internal override ConfigProblem? Validate()
    {
        if (dateExtractionFunc is null)
            return new ConfigProblem("dateExtractionFunc", "a file-name date convention (a DateExtractionFunc)");
        if (timeRangeExtractionFunc is null)
            return new ConfigProblem("timeRangeExtractionFunc", "a time-range convention (a TimeRangeExtractionFunc)");
        return null;
    }
}
