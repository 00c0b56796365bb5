using zorq;

namespace vantrel.DataViewer;

/// <summary>Where inside a height record the cross-hair points: position, altitude and time interpolated across it.</summary>
/// <param name="Latitude">Degrees.</param>
/// <param name="Longitude">Degrees; across the antimeridian it may leave −180 … 180 (the text form wraps it).</param>
/// <param name="AltitudeKm">Between the record's bottom and top.</param>
/// <param name="Time">The record's start plus the whole seconds of the fraction x of its duration.</param>
public readonly record struct HeightSelection(float Latitude, float Longitude, float AltitudeKm, DateTime Time)
{
    /// <summary>
    /// The point at fractions (<paramref name="x"/> along the track, <paramref name="y"/> up the column) of the record
    /// <paramref name="point"/>; position and altitude use the fractions clamped to 0 … 1. A stop longitude more than 180°
    /// from the start is taken the short way round.
    /// </summary>
    public static HeightSelection Interpolate(ProductDataPoint point, HeightRecordLists lists, float x, float y)
    {
        ArgumentNullException.ThrowIfNull(point);
        ArgumentNullException.ThrowIfNull(lists);
        int i = point.dataPointIndex;
        float lon0 = point.longitude, lon1 = Get(lists.lonStopList, i, lon0);
        if (Math.Abs(lon1 - lon0) > 180f)
        {
            if (lon0 < lon1)
                lon0 += 360f;
            else
                lon1 += 360f;
        }
        float lat0 = point.latitude, lat1 = Get(lists.latStopList, i, lat0);
        float xc = Math.Clamp(x, 0f, 1f), yc = Math.Clamp(y, 0f, 1f);
        float bottom = Get(lists.altBottomList, i, 0f), top = Get(lists.altTopList, i, 0f);
        int seconds = (int)(GetShort(lists.durationList, i) * (float.IsNaN(x) ? 0f : xc));
        return new HeightSelection(lat0 + (xc * (lat1 - lat0)), lon0 + (xc * (lon1 - lon0)), bottom + (yc * (top - bottom)),
            point.time.AddSeconds(seconds));
    }

    private static float Get(List<float>? list, int i, float fallback) =>
        list is not null && (uint)i < (uint)list.Count ? list[i] : fallback;

    private static short GetShort(List<short>? list, int i) =>
        list is not null && (uint)i < (uint)list.Count ? list[i] : (short)0;
}
