using System.Numerics;
using System.Runtime.CompilerServices;
using zorq;

namespace vantrel.DataViewer;

/// <summary>
/// The five user data fields that give each record of a height product its geometry: stop position (degrees), bottom
/// and top altitude (km) and duration (seconds). A field the profile lacks, or of another type, is none.
/// </summary>
public sealed class HeightRecordLists
{
    public const string LatStopName = "LatStop";
    public const string LonStopName = "LonStop";
    public const string AltBottomName = "AltBottom";
    public const string AltTopName = "AltTop";
    public const string DeltaSecondsName = "DeltaSeconds";

    /// <summary>How far ahead the satellite is looked up to give a zero-width record its direction, in seconds.</summary>
    public const double ZeroWidthLookAheadSeconds = 2.25;

    // Products whose zero-width records were already widened: the fix writes into the product's own lists, so a second
    // viewer of the same product finds them done.
    private static readonly ConditionalWeakTable<ProductData, object> Widened = [];

    public List<float>? latStopList;
    public List<float>? lonStopList;
    public List<float>? altBottomList;
    public List<float>? altTopList;
    public List<short>? durationList;

    /// <summary>The lists of <paramref name="data"/> (the product's own, not copies).</summary>
    public static HeightRecordLists Of(ProductData? data)
    {
        var lists = new HeightRecordLists();
        if (data?.profile is not { } profile)
            return lists;
        lists.latStopList = Field(data, profile, LatStopName) as List<float>;
        lists.lonStopList = Field(data, profile, LonStopName) as List<float>;
        lists.altBottomList = Field(data, profile, AltBottomName) as List<float>;
        lists.altTopList = Field(data, profile, AltTopName) as List<float>;
        lists.durationList = Field(data, profile, DeltaSecondsName) as List<short>;
        return lists;
    }

    /// <summary>True when all five fields are present with one entry per record of <paramref name="count"/>.</summary>
    public bool IsComplete(int count) =>
        latStopList?.Count >= count && lonStopList?.Count >= count && altBottomList?.Count >= count
        && altTopList?.Count >= count && durationList?.Count >= count;

    /// <summary>
    /// Gives every record whose stop latitude or longitude equals its start a width along the track: the stop
    /// becomes the start plus the satellite's move over the next 2.25 s. Done once per product, however many viewers
    /// show it; later calls return 0.
    /// </summary>
    /// <param name="data">The product, whose own stop lists are written.</param>
    /// <param name="geoPositionRad">The satellite's (longitude rad, latitude rad, height km) at a time.</param>
    /// <returns>The number of records widened.</returns>
    public static int WidenZeroWidthRecords(ProductData data, Func<DateTime, Vector3> geoPositionRad)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(geoPositionRad);
        HeightRecordLists lists = Of(data);
        int n = data.dataPoints.Count;
        if (!lists.IsComplete(n))
            return 0;
        lock (Widened)
        {
            if (Widened.TryGetValue(data, out _))
                return 0;
            Widened.Add(data, Widened);
        }
        List<float> latStop = lists.latStopList!, lonStop = lists.lonStopList!;
        int widened = 0;
        for (int i = 0; i < n; i++)
        {
            ProductDataPoint point = data.dataPoints[i];
            if (latStop[i] != point.latitude && lonStop[i] != point.longitude)
                continue;
            Vector3 p0 = geoPositionRad(point.time);
            Vector3 p1 = geoPositionRad(point.time.AddTicks((long)(ZeroWidthLookAheadSeconds * TimeSpan.TicksPerSecond)));
            lonStop[i] = ((p1.X - p0.X) * zorq.Utils.RadToDeg) + point.longitude;
            latStop[i] = ((p1.Y - p0.Y) * zorq.Utils.RadToDeg) + point.latitude;
            widened++;
        }
        return widened;
    }

    private static System.Collections.IList? Field(ProductData data, ProductProfile profile, string name)
    {
        ProductUserData? field = profile.GetUserData(name);
        if (field is null || (uint)field.fieldIndex >= (uint)data.userData.Count)
            return null;
        return data.userData[field.fieldIndex];
    }
}
