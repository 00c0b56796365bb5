using System.Globalization;
using Platform.Web;

namespace zorq;

/// <summary>
/// The data server's interface: the addresses of a data type's time range, daily indexes and product files under
/// its base address, and the headers of the requests that must not be answered from a cache. The application only
/// reads, with plain GET requests; no host is fixed here.
/// </summary>
public static class DataServer
{
    public const string TimeRangePath = "/TimeRange.txt";
    public const string IndexFolder = "/Index/";
    public const string ProductsFolder = "/Products/";
    public const string IndexDayFormat = "yyyyMMdd";
    public const string IndexExtension = ".idx";

    /// <summary>The two headers of the time-range, index and TLE requests, in the order they are set.</summary>
    public static readonly IReadOnlyList<KeyValuePair<string, string>> NoCacheHeaders =
    [
        new("Cache-Control", "max-age=0, no-cache, no-store"),
        new("Pragma", "no-cache"),
    ];

    /// <summary>baseUrl + "/TimeRange.txt".</summary>
    public static string TimeRangeUrl(string baseUrl) => baseUrl + TimeRangePath;

    /// <summary>baseUrl + "/Index/" + the day as "yyyyMMdd" + ".idx".</summary>
    public static string IndexUrl(string baseUrl, DateTime day) =>
        baseUrl + IndexFolder + IndexFileName(day);

    /// <summary>The index file name of a day, "yyyyMMdd.idx".</summary>
    public static string IndexFileName(DateTime day) => day.ToString(IndexDayFormat, CultureInfo.InvariantCulture) + IndexExtension;

    /// <summary>
    /// A point or height product: baseUrl + "/Products/" + the file name from an index, percent-escaped in http(s)
    /// addresses (so "#", "?", "%" or a space in a name stay part of the name), unchanged otherwise.
    /// </summary>
    public static string ProductUrl(string baseUrl, string fileName)
    {
        ArgumentNullException.ThrowIfNull(baseUrl);
        ArgumentNullException.ThrowIfNull(fileName);
        bool web = baseUrl.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || baseUrl.StartsWith("https://", StringComparison.OrdinalIgnoreCase);
        return baseUrl + ProductsFolder + (web ? Uri.EscapeDataString(fileName) : fileName);
    }

    /// <summary>
    /// Why an index line cannot be a product file name ("/", "\", "..", ":" or a control character, any of which
    /// could leave the products folder or change the address), or none when it can.
    /// </summary>
    public static string? UnsafeNameReason(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Contains('/', StringComparison.Ordinal) || name.Contains('\\', StringComparison.Ordinal))
            return "it contains a path separator";
        if (name.Contains("..", StringComparison.Ordinal))
            return "it contains \"..\"";
        if (name.Contains(':', StringComparison.Ordinal))
            return "it contains \":\"";
        foreach (char c in name)
        {
            if (char.IsControl(c))
                return "it contains a control character";
        }
        return null;
    }

    /// <summary>An area product: the area variable's own base address + "/" + the file name.</summary>
    public static string AreaProductUrl(string variableUrl, string fileName) => variableUrl + "/" + fileName;

    /// <summary>A product address as it is requested: "ftp://" addresses get ".gz" appended unless they end with it.</summary>
    public static string RequestedProductUrl(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        return url.StartsWith("ftp://", StringComparison.Ordinal) && !url.EndsWith(".gz", StringComparison.Ordinal) ? url + ".gz" : url;
    }

    /// <summary>True for a body that is the server's page for a missing file rather than an index (first character "&lt;").</summary>
    public static bool IsMissingFilePage(string body) => body is { Length: > 0 } && body[0] == '<';

    /// <summary>Sets the no-cache headers on a request before it is sent.</summary>
    public static void SetNoCacheHeaders(WebRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        foreach (KeyValuePair<string, string> header in NoCacheHeaders)
            request.SetRequestHeader(header.Key, header.Value);
    }
}
