/*
 * Checks how a satellite track is cut into paths with direction arrows, and how the selected orbit
 * is coloured among the listed ones. The arrow tests encode synthetic points as product records,
 * decode them, and hand the result to an OrbitArrowsController, whose paths can be read straight
 * after the call. The orbit test instead needs frames to run, because its lines are made when the
 * displays start. The loop and the captured log come from the base class.
 */
using Pelorin.Tests.products;
using Platform.Core;
using vantrel.DataViewer;
using zorq;

namespace Pelorin.Tests.dataviewer;

/// <summary>The direction arrows along a product's track.</summary>
public sealed class OrbitOverviewTests : ViewerTestBase
{
    /// <summary>
    /// One float variable is declared, so Track must write exactly one float after each position
    /// for the records to decode.
    /// </summary>
    private static readonly ProductProfile Profile = ProductFixtures.Parse(ProductFixtures.Profile(ProductFixtures.Variable("float", "t")));

    /// <summary>A product of points (second, latitude, longitude) after 10:00:00.</summary>
    private static ProductData Track(IEnumerable<(int Second, float Lat, float Lon)> points)
    {
        var records = new ProductFixtures.RecordWriter();
        foreach ((int second, float lat, float lon) in points)
            records.Record(10 + (second / 3600), second / 60 % 60, second % 60, lat, lon, ("float", 1));
        return ProductFixtures.Decode(Profile, "2024-03-01T10:00:00Z", "2024-03-01T11:00:00Z", records.ToArray()).Data;
    }

    private OrbitArrowsController Arrows(ProductData product)
    {
        var arrows = Loop.Scene.Spawn("Arrows").Add(new OrbitArrowsController());
        arrows.OnProductSelected(product);
        return arrows;
    }

    /// <summary>
    /// The length of starts is the expected arrow count. A second arrow would start at second 396:
    /// 800 seconds leave room for it, 600 do not, and 200 are too few even for the first. Running
    /// out of room this way must not log a warning.
    /// </summary>
    [Theory]
    [InlineData(800, new[] { 0, 396 })]
    [InlineData(600, new[] { 0 })]
    [InlineData(200, new int[0])]
    public void Arrows_start_every_arrow_length_plus_separation_along_one_ascending_path(int seconds, int[] starts)
    {
        OrbitArrowsController arrows = Arrows(Track(Enumerable.Range(0, seconds).Select(s => (s, -40f + (s * 0.05f), 10f))));
        Assert.Equal(seconds, Assert.Single(arrows.paths).Count);
        Assert.True(arrows.ascendingFlags[0]);
        Assert.Equal(starts.Length, arrows.Arrows.Count);
        Assert.DoesNotContain(Log.Warnings, w => w.Contains("Not enough room", StringComparison.Ordinal));
    }

    [Fact]
    public void A_20_second_gap_is_bridged_and_a_31_second_gap_splits_the_path()
    {
        // The first gap lacks seconds 50 to 69, which is 20, and the second lacks 120 to 150,
        // which is 31. Bridging fills in the missing seconds, so the first path has 50 + 20 + 50 =
        // 120 entries and the second has 50.
        var points = Enumerable.Range(0, 50).Select(s => (s, s * 0.05f, 10f))
            .Concat(Enumerable.Range(70, 50).Select(s => (s, s * 0.05f, 10f)))
            .Concat(Enumerable.Range(151, 50).Select(s => (s, s * 0.05f, 10f)));
        OrbitArrowsController arrows = Arrows(Track(points));
        Assert.Equal([120, 50], arrows.paths.Select(p => p.Count));
        // Second 60 has no record. Its latitude is interpolated between the neighbours to 60 ·
        // 0.05 = 3.0.
        Assert.Equal(3.0f, arrows.paths[0][60].pos.lat, 4);
    }

    [Fact]
    public void A_gap_across_the_date_line_is_bridged_the_short_way()
    {
        // Longitude goes from 179.19 at second 19 to −179.8 at second 30. Plain interpolation
        // would run back through 0, while the short way is about 1.01 degrees across the date
        // line, so the filled entries stay beyond 178 on either side.
        var points = Enumerable.Range(0, 20).Select(s => (s, s * 0.05f, 179f + (s * 0.01f)))
            .Concat(Enumerable.Range(30, 20).Select(s => (s, s * 0.05f, -179.8f + ((s - 30) * 0.01f))));
        OrbitArrowsController arrows = Arrows(Track(points));
        List<(int second, (float lat, float lon) pos)> path = Assert.Single(arrows.paths);
        Assert.All(path, e => Assert.True(Math.Abs(e.pos.lon) > 178f, $"second {e.second} at longitude {e.pos.lon}"));
        // ShortWay takes off or adds whole turns: 539.1 − 360 = 179.1, and −359.4 + 360 = 0.6.
        Assert.Equal(179.1f, OrbitArrowsController.ShortWay(179.1f + 360f), 3);
        Assert.Equal(0.6f, OrbitArrowsController.ShortWay(-179.8f - 179.6f), 3);
    }

    [Fact]
    public void Short_paths_are_dropped_and_reported_once()
    {
        // Ten seconds of track are too short for a path, so the list stays empty and a warning
        // says so.
        OrbitArrowsController arrows = Arrows(Track(Enumerable.Range(0, 10).Select(s => (s, s * 0.1f, 0f))));
        Assert.Empty(arrows.paths);
        Assert.Contains(Log.Warnings, w => w == "OrbitArrowsController: could not generate any sub-path");
    }
}

/// <summary>The orbits of the listed products in the selection scene.</summary>
public sealed class OrbitsControllerTests : ViewerTestBase
{
    [Fact]
    public void A_selection_before_the_lines_exist_is_applied_once_they_do()
    {
        var session = Loop.Scene.Spawn("Session").Add(new OrbitSelectSubsession
        {
            cfg = new SatelliteDataTypeConfig { tleHistoryFilename = "TLE/Pelorin.tle", satelliteId = "Pelorin" },
            products = ["a", "b", "c"],
            productDates =
            [
                (ProductFixtures.Utc("2026-12-21T02:37:00Z"), ProductFixtures.Utc("2026-12-21T04:15:46Z")),
                (ProductFixtures.Utc("2026-12-21T04:15:46Z"), ProductFixtures.Utc("2026-12-21T05:54:32Z")),
                (ProductFixtures.Utc("2026-12-21T05:54:32Z"), ProductFixtures.Utc("2026-12-21T07:33:18Z")),
            ],
            selectedProductIndex = 1,
        });
        var orbits = session.Owner.Add(new OrbitsController { oss = session });
        orbits.OnProductListUpdated(session.products);
        // Both calls come before a frame has run, so the controller has to remember the selection
        // and apply it when the lines exist. Running frames earlier would no longer test that.
        orbits.OnOrbitSelected(("b", session.productDates[1]));   // the orbit lines are made when the displays start
        Loop.RunFrames(3);

        Assert.Equal(["Orbit-0", "Orbit-1", "Orbit-2"], orbits.satControllers.Select(c => c.Owner.Name));
        Assert.Same(orbits.satControllers[1], orbits.selectedOrbit);
        // The order follows the product list, so the selected colour belongs to the middle orbit
        // and its neighbours keep the default.
        Assert.Equal([orbits.defaultColor, orbits.selectedColor, orbits.defaultColor],
            orbits.satControllers.Select(c => c.StaticOrbit!.StartColor));
    }
}
