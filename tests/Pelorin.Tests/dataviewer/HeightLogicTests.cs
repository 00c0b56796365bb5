/*
 * Checks the calculations behind the height viewer without a scene: interpolating a selection
 * inside a record, widening records of zero width, and finding records that overlap in time and
 * altitude. Products come from the shared Height helper, one tuple per record, and
 * HeightRecordLists.Of takes their geometry out as lists parallel to the data points. Widening
 * writes into the product's own lists, so its tests depend on the order of calls. The overlap
 * search is also compared with a plain check of each pair.
 */
using System.Numerics;
using Pelorin.Tests.zorq;
using vantrel.DataViewer;
using zorq;
using static Pelorin.Tests.dataviewer.ViewerFixtures;

namespace Pelorin.Tests.dataviewer;

public sealed class HeightLogicTests
{
    [Fact]
    public void Selection_interpolates_position_altitude_and_time_and_goes_the_short_way_across_the_antimeridian()
    {
        // The record runs from latitude 10 to 12, from 1 to 3 km and over 10 seconds. Half way
        // along and a quarter up gives latitude 11, 1 + 0.25 × 2 = 1.5 km and 5 seconds.
        ProductData data = Height((0, 10f, 179f, 12f, -179f, 1f, 3f, 10, 5));
        HeightRecordLists lists = HeightRecordLists.Of(data);

        HeightSelection s = HeightSelection.Interpolate(data.dataPoints[0], lists, 0.5f, 0.25f);

        Assert.Equal(11f, s.Latitude, 4);
        Assert.Equal(180f, s.Longitude, 4);   // 179 … 181, not 179 … −179 through 0
        Assert.Equal("Lon: 180.00°E", "Lon: " + Utils.FormatLongitude(s.Longitude));
        Assert.Equal("1.50", s.AltitudeKm.ToString("F2", System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(T0.AddSeconds(5), s.Time);
        Assert.Equal(12f, HeightSelection.Interpolate(data.dataPoints[0], lists, 7f, -1f).Latitude);   // fractions clamped
    }

    [Fact]
    public void A_profile_without_the_geometry_fields_gives_no_lists_and_no_failure()
    {
        // With no geometry fields in the profile, a missing list is null. Widening then reports 0
        // records, and a selection falls back to the data point's own latitude.
        ProductData data = ProductFixturesWithoutGeometry();
        HeightRecordLists lists = HeightRecordLists.Of(data);
        Assert.Null(lists.latStopList);
        Assert.False(lists.IsComplete(1));
        Assert.Equal(0, HeightRecordLists.WidenZeroWidthRecords(data, _ => Vector3.Zero));
        HeightSelection s = HeightSelection.Interpolate(data.dataPoints[0], lists, 0.5f, 0.5f);
        Assert.Equal(data.dataPoints[0].latitude, s.Latitude);
    }

    [Fact]
    public void Zero_width_records_are_widened_along_the_track_once_per_product()
    {
        // Regression (issue 12): the fix writes into the product's lists, so a second viewer of the same product must
        // find it done instead of widening the records again.
        ProductData data = Height((0, 10f, 20f, 10f, 21f, 1f, 2f, 3, 0), (3, 11f, 21f, 12f, 22f, 1f, 2f, 3, 0));
        // Counts the calls of Track, to show that only the one widened record asks for positions,
        // twice.
        int calls = 0;
        // A straight track whose x is longitude and y latitude, so the expected stops can be
        // worked out by hand.
        Vector3 Track(DateTime t)
        {
            calls++;
            double s = (t - T0).TotalSeconds;
            return new Vector3((float)(s * 0.01), (float)(s * 0.02), 700f);   // radians per second
        }

        // The first record starts and stops at latitude 10 and is widened; the second moves on
        // both axes and is left alone.
        Assert.Equal(1, HeightRecordLists.WidenZeroWidthRecords(data, Track));
        HeightRecordLists lists = HeightRecordLists.Of(data);
        // 0.0225 radians at 0.01 per second is 2.25 seconds of track, three quarters of the
        // record's 3 seconds. Latitude moves twice as fast, hence 0.045 below.
        Assert.Equal(20f + (0.0225f * Utils.RadToDeg), lists.lonStopList![0], 3);
        Assert.Equal(10f + (0.045f * Utils.RadToDeg), lists.latStopList![0], 3);
        Assert.Equal(22f, lists.lonStopList[1]);   // a record with width keeps its stop
        float once = lists.lonStopList[0];

        // A different track is passed on purpose: had the record been widened again, its stop
        // would move away from the first result.
        Assert.Equal(0, HeightRecordLists.WidenZeroWidthRecords(data, _ => new Vector3(1f, 1f, 0f)));
        Assert.Equal(once, lists.lonStopList[0]);
        Assert.Equal(2, calls);
    }

    [Theory]
    [InlineData(5, 0.5f, true)]     // (0 … 10 s) and (5 … 15 s) on the same 1 … 2 km: half of each
    [InlineData(9, 0.1f, false)]    // (9 … 19 s): a tenth, not reported
    [InlineData(10, 0f, false)]     // touching edges: an empty overlap
    public void Overlapping_records_are_reported_above_a_quarter_of_both(int secondStart, float fraction, bool reported)
    {
        // Both records last 10 seconds and are 1 km high. A start at 5 shares 5 of 10 seconds, or
        // 0.5 of each area; a start at 9 shares 0.1, below the limit of 0.25.
        ProductData data = Height((0, 0f, 0f, 1f, 1f, 1f, 2f, 10, 0), (secondStart, 1f, 1f, 2f, 2f, 1f, 2f, 10, 0));
        using var log = new LogLines();

        new HeightDataSetOverlapChecker().OnProductSelected(data);

        var lists = HeightRecordLists.Of(data);
        // The checker only logs, so the search is called once more to compare the pairs and their
        // fractions.
        var pairs = HeightDataSetOverlapChecker.FindOverlaps(data.dataPoints, lists.altBottomList!, lists.altTopList!, lists.durationList!);
        if (reported)
        {
            Assert.Equal((0, 1, fraction, fraction), Assert.Single(pairs));
            Assert.Equal("Quads 0 and 1 intersect with fractions: (0.5, 0.5)", Assert.Single(log.Warnings));
        }
        else
        {
            Assert.Empty(pairs);
            Assert.Empty(log.Warnings);
        }
    }

    [Fact]
    public void The_sweep_finds_the_same_pairs_as_comparing_every_pair()
    {
        // The fixed seed gives the same records on each run, so a failure can be repeated.
        var random = new Random(12);
        var records = new List<(int, float, float, float, float, float, float, short, short)>();
        for (int k = 0; k < 300; k++)
        {
            // Heights of 1 to 4 and durations of 1 to 29 seconds are never zero, so the divisions
            // by area below are sound.
            float bottom = random.Next(0, 10);
            records.Add((random.Next(0, 600), 0f, 0f, 1f, 1f, bottom, bottom + random.Next(1, 5), (short)random.Next(1, 30), 0));
        }
        ProductData data = Height([.. records]);
        var lists = HeightRecordLists.Of(data);
        var pairs = HeightDataSetOverlapChecker.FindOverlaps(data.dataPoints, lists.altBottomList!, lists.altTopList!, lists.durationList!);

        // The plain reference: each pair is compared once, with i below j, using rectangles of
        // time by altitude.
        var expected = new List<(int, int)>();
        double L(int i) => (data.dataPoints[i].time - data.dataPoints[0].time).TotalSeconds;
        for (int i = 0; i < records.Count; i++)
        {
            for (int j = i + 1; j < records.Count; j++)
            {
                // The earlier end minus the later start: 5 for 0 … 10 and 5 … 15, and negative
                // when the two are apart.
                double w = Math.Min(L(i) + lists.durationList![i], L(j) + lists.durationList[j]) - Math.Max(L(i), L(j));
                double h = Math.Min(lists.altTopList![i], lists.altTopList[j]) - Math.Max(lists.altBottomList![i], lists.altBottomList[j]);
                if (w < 0 || h < 0)
                    continue;
                double ai = lists.durationList[i] * (lists.altTopList[i] - lists.altBottomList[i]);
                double aj = lists.durationList[j] * (lists.altTopList[j] - lists.altBottomList[j]);
                // Both shares must exceed a quarter, so a short record inside a far longer one is
                // not expected.
                if ((float)(w * h / ai) > 0.25f && (float)(w * h / aj) > 0.25f)
                    expected.Add((i, j));
            }
        }
        // Without this check, two empty lists would agree and the comparison would prove nothing.
        Assert.NotEmpty(expected);
        // The order counts too: the search must return its pairs by i and then by j, as the loops
        // above do.
        Assert.Equal(expected, pairs.Select(p => (p.i, p.j)));
    }

    /// <summary>
    /// Sends one encoded record through the decoder with a profile that has a single ordinary
    /// variable, so the geometry is absent as it would be in a loaded product.
    /// </summary>
    private static ProductData ProductFixturesWithoutGeometry()
    {
        ProductProfile profile = products.ProductFixtures.Parse(products.ProductFixtures.Profile(products.ProductFixtures.Variable()));
        byte[] records = new products.ProductFixtures.RecordWriter().Record(3, 0, 0, 5f, 6f, ("short", 1)).ToArray();
        return products.ProductFixtures.Decode(profile, "2026-12-21T02:00:00Z", "2026-12-21T05:00:00Z", records).Data;
    }
}
