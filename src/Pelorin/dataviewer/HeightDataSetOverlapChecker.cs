using System.Globalization;
using Platform.Core;
using Platform.Logging;
using zorq;

namespace vantrel.DataViewer;

/// <summary>
/// A diagnostic of height products: records whose (time, altitude) quads overlap by more than a quarter of both
/// are logged as a warning, one line per pair.
/// </summary>
public sealed class HeightDataSetOverlapChecker : Component
{
    /// <summary>A pair is reported when its overlap is more than this share of each quad's area.</summary>
    public const float ReportedFraction = 0.25f;

    public List<float>? altBottomList;
    public List<float>? altTopList;
    public List<short>? durationList;

    /// <summary>Handler of "OnProductSelected".</summary>
    public void OnProductSelected(ProductData? product)
    {
        HeightRecordLists lists = HeightRecordLists.Of(product);
        altBottomList = lists.altBottomList;
        altTopList = lists.altTopList;
        durationList = lists.durationList;
        if (product is null || !lists.IsComplete(product.dataPoints.Count))
            return;
        foreach ((int i, int j, float fi, float fj) in FindOverlaps(product.dataPoints, altBottomList!, altTopList!, durationList!))
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "Quads {0} and {1} intersect with fractions: ({2}, {3})", i, j, fi, fj));
        }
    }

    /// <summary>
    /// Every pair i &lt; j whose quads (left = seconds from the first record, right = left + duration, bottom, top;
    /// closed intervals) intersect with both overlap fractions above 0.25, in the order (i, j).
    /// </summary>
    /// <remarks>A sweep over the quads sorted by start time: a quad is compared only with those whose time span still
    /// reaches its start, so a product of records side by side costs n log n instead of n².</remarks>
    public static List<(int i, int j, float fractionI, float fractionJ)> FindOverlaps(
        IReadOnlyList<ProductDataPoint> points, IReadOnlyList<float> altBottom, IReadOnlyList<float> altTop, IReadOnlyList<short> duration)
    {
        ArgumentNullException.ThrowIfNull(points);
        int n = points.Count;
        var found = new List<(int, int, float, float)>();
        if (n < 2)
            return found;
        var left = new double[n];
        var right = new double[n];
        DateTime t0 = points[0].time;
        for (int k = 0; k < n; k++)
        {
            left[k] = (points[k].time - t0).TotalSeconds;
            right[k] = left[k] + duration[k];
        }
        int[] order = new int[n];
        for (int k = 0; k < n; k++)
            order[k] = k;
        Array.Sort(left.ToArray(), order);
        var active = new List<int>();
        foreach (int q in order)
        {
            active.RemoveAll(a => right[a] < left[q]);
            foreach (int a in active)
            {
                (int i, int j) = a < q ? (a, q) : (q, a);
                double w = Math.Min(right[i], right[j]) - Math.Max(left[i], left[j]);
                double h = Math.Min(altTop[i], altTop[j]) - Math.Max(altBottom[i], altBottom[j]);
                if (w < 0 || h < 0)
                    continue;
                double overlap = w * h;
                float fi = (float)(overlap / ((right[i] - left[i]) * (altTop[i] - altBottom[i])));
                float fj = (float)(overlap / ((right[j] - left[j]) * (altTop[j] - altBottom[j])));
                if (fi > ReportedFraction && fj > ReportedFraction)
                    found.Add((i, j, fi, fj));
            }
            active.Add(q);
        }
        found.Sort((x, y) => x.Item1 != y.Item1 ? x.Item1.CompareTo(y.Item1) : x.Item2.CompareTo(y.Item2));
        return found;
    }
}
