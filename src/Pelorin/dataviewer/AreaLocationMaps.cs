using zorq;

namespace vantrel.DataViewer;

/// <summary>
/// The location maps of an area product: map 0 holds one point for every location (latitude, longitude as stored,
/// compared exactly), map n the (n + 1)-th point found at a location, for the locations that have that many.
/// </summary>
public static class AreaLocationMaps
{
    /// <summary>Puts every point, in product order, into the first map that does not hold its location yet.</summary>
    public static List<Dictionary<(float lat, float lon), ProductDataPoint>> Build(IReadOnlyList<ProductDataPoint> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var maps = new List<Dictionary<(float lat, float lon), ProductDataPoint>>();
        // How many maps already hold a key: the point goes into map[count], so this stays linear in the points.
        var depth = new Dictionary<(float lat, float lon), int>(points.Count);
        foreach (ProductDataPoint point in points)
        {
            var key = (point.latitude, point.longitude);
            depth.TryGetValue(key, out int n);
            depth[key] = n + 1;
            if (n == maps.Count)
                maps.Add(new Dictionary<(float lat, float lon), ProductDataPoint>(n == 0 ? points.Count : 0));
            maps[n].Add(key, point);
        }
        return maps;
    }

    /// <summary>
    /// For every location of map 1: the first map whose point there has a valid value of the variable swaps that
    /// point into map 0 (nothing when that is map 0 already or no map has one). Nothing with fewer than two maps.
    /// </summary>
    public static void Reorder(List<Dictionary<(float lat, float lon), ProductDataPoint>> maps, int variableIndex)
    {
        ArgumentNullException.ThrowIfNull(maps);
        if (maps.Count < 2)
            return;
        Dictionary<(float lat, float lon), ProductDataPoint> first = maps[0];
        foreach ((float lat, float lon) key in maps[1].Keys)
        {
            for (int m = 0; m < maps.Count; m++)
            {
                if (!maps[m].TryGetValue(key, out ProductDataPoint? point) || !IsValid(point, variableIndex))
                    continue;
                if (m != 0)
                {
                    maps[m][key] = first[key];
                    first[key] = point;
                }
                break;
            }
        }
    }

    /// <summary>The <c>dataPointIndex</c> of the point of map 0 under exactly (lat, lon), or −1.</summary>
    public static int Search(List<Dictionary<(float lat, float lon), ProductDataPoint>>? maps, float lat, float lon)
    {
        if (maps is null || maps.Count == 0)
            return -1;
        return maps[0].TryGetValue((lat, lon), out ProductDataPoint? point) ? point.dataPointIndex : -1;
    }

    private static bool IsValid(ProductDataPoint point, int variableIndex) =>
        (uint)variableIndex < (uint)point.varValid.Length && point.varValid[variableIndex];
}
