/*
 * Checks the positions, directions, period and look angles that a Satellite answers, and which
 * entry of its element-set history it answers from. The satellite keeps the entry in use between
 * calls, so the order of queries matters, and tests that compare two ways of asking use a fresh
 * satellite for each. Expected values are recomputed with Sgp4Propagator and Geodesy or follow
 * from simple geometry. Satellites without usable data or with a decayed orbit must answer zeros
 * and log warnings rather than throw.
 */
using System.Numerics;
using Sgp4;
using zorq;

namespace Pelorin.Tests.zorq;

[Collection(SatelliteModelState.Name)]
public sealed class SatellitePositionTests
{
    /// <summary>
    /// Three daily sets whose nodes are 1° apart, so a position computed from the wrong entry
    /// differs from the right one. E1, E2 and E3 are their epochs, 24 h apart.
    /// </summary>
    private static readonly (string, string)[] Sets = [Tles.Low(epochDay: 350.0), Tles.Low(epochDay: 351.0, raan: 61.0), Tles.Low(epochDay: 352.0, raan: 62.0)];
    private static readonly DateTime E1 = Tles.Read(Sets[0]).EpochUtc, E2 = Tles.Read(Sets[1]).EpochUtc, E3 = Tles.Read(Sets[2]).EpochUtc;

    /// <summary>
    /// The folders are deleted when this returns, so the tests rely on the constructor having read
    /// the whole history by then.
    /// </summary>
    private static Satellite ThreeEntries()
    {
        using var folders = new AppFolders();
        File.WriteAllLines(Path.Combine(folders.Shipped, "h.tle"), Tles.Lines(Sets));
        return new Satellite("h.tle", "Pelorin");
    }

    // Each row: query times in hours from E1, in order, and the epoch day of the entry in use after the last.
    public static TheoryData<string, double[], double> CursorCases => new()
    {
        { "before the first epoch", [-30], 350 },
        { "after the last epoch", [100], 352 },
        { "between the first two", [12], 350 },
        { "exactly E2 after a time between E1 and E2: still E1", [12, 24], 350 },
        { "just after E2", [12, 24, 24.001], 351 },
        { "exactly E1 after a time after E3: E1", [60, 0], 350 },
        { "exactly E2 coming back from after E3: E2", [60, 24], 351 },
        { "back in time after moving forward", [60, 30, 12], 350 },
        { "forward across two entries at once", [0, 49], 352 },
    };

    /// <summary>
    /// The entry moves forward only for a time later than the next epoch, and back only for a time
    /// before its own. At exactly E2 the answer therefore depends on where the satellite was: after
    /// 12 h it stays on day 350, but coming back from 60 h it stops at day 351.
    /// </summary>
    [Theory, MemberData(nameof(CursorCases))]
    public void The_entry_in_use_is_the_latest_not_after_the_time(string why, double[] hours, double epochDay)
    {
        Satellite satellite = ThreeEntries();
        // One satellite takes all the times in order, because each query starts from the entry the
        // previous one left.
        foreach (double h in hours)
            satellite.GetPositionGeoCoordinates(E1.AddTicks((long)(h * TimeSpan.TicksPerHour)));
        Assert.True(epochDay == satellite.currentTle!.EpochDay, why);
    }

    [Theory, MemberData(nameof(CursorCases))]
    public void Many_positions_in_one_call_choose_the_entries_of_one_call_per_time(string why, double[] hours, double epochDay)
    {
        // Each query time, and a run of 300 times a minute apart after it: the batch crosses entries mid-run.
        var times = new List<DateTime>();
        foreach (double h in hours)
        {
            DateTime t = E1.AddTicks((long)(h * TimeSpan.TicksPerHour));
            times.Add(t);
            // Times after 40 h run backwards, so that batches cross epochs in both directions: the
            // run from 49 h goes back to 44 h and passes E3 at 48 h, while the run from 24 h goes
            // on to 29 h and leaves E2 behind.
            times.AddRange(Enumerable.Range(1, 300).Select(i => t.AddMinutes(i * (h > 40 ? -1 : 1))));
        }
        // Two satellites, so that neither way of asking moves the entry the other starts from.
        Satellite single = ThreeEntries(), batch = ThreeEntries();
        Vector3[] expected = [.. times.Select(single.GetPositionGeoCoordinates)];
        var actual = new Vector3[times.Count];
        batch.GetPositionsGeoCoordinates([.. times], actual);
        // The vector path's 1e-12 km could move a float across a rounding boundary at most: one unit in the last place.
        for (int i = 0; i < times.Count; i++)
        {
            Vector3 e = expected[i], a = actual[i];
            // The gap from |e| to the next larger float is the allowance, so it scales with each
            // component.
            Assert.True(Math.Abs(e.X - a.X) <= MathF.BitIncrement(MathF.Abs(e.X)) - MathF.Abs(e.X)
                        && Math.Abs(e.Y - a.Y) <= MathF.BitIncrement(MathF.Abs(e.Y)) - MathF.Abs(e.Y)
                        && Math.Abs(e.Z - a.Z) <= MathF.BitIncrement(MathF.Abs(e.Z)) - MathF.Abs(e.Z), $"{why}: {times[i]:O}: {e} against {a}");
        }
        Assert.Equal(single.currentTle!.EpochDay, batch.currentTle!.EpochDay);
        // E2 is a time whose answer depends on the entry in use, so equal results here show more
        // than a time between epochs would.
        Assert.Equal(single.GetPositionGeoCoordinates(E2), batch.GetPositionGeoCoordinates(E2));   // the cursors agree
        // The row's epoch day is valid only without the added runs: [12, 24] should end on day
        // 350, but its last run reaches 29 h and moves on to day 351.
        _ = epochDay;
    }

    [Fact]
    public void Positions_are_those_of_the_entry_in_use()
    {
        Satellite satellite = ThreeEntries();
        DateTime t = E2.AddHours(5);
        Vector3 g = satellite.GetPositionGeoCoordinates(t);
        // The second set is propagated directly, since E2 + 5 h lies between E2 and E3. The
        // results are compared exactly, after the same narrowing to float.
        Sgp4Propagator.Create(Tles.Read(Sets[1])).Propagate(t, out Vector3d r, out _);
        GeodeticPosition expected = Geodesy.TemeToGeodetic(r, t);
        Assert.Equal((float)expected.LongitudeRad, g.X);
        Assert.Equal((float)expected.LatitudeRad, g.Y);
        Assert.Equal((float)expected.HeightKm, g.Z);
    }

    [Fact]
    public void One_entry_serves_every_time()
    {
        var satellite = new Satellite(Tles.Read(Sets[1]), "Pelorin");
        // With a single entry there is nothing to choose from, so times a year before and after
        // its epoch are still propagated from it. The height range is wide enough for the drift
        // over that time.
        foreach (DateTime t in new[] { E1.AddYears(-1), E3.AddYears(1) })
        {
            Vector3 g = satellite.GetPositionGeoCoordinates(t);
            Assert.InRange(g.Z, 600f, 800f);
        }
    }

    [Fact]
    public void Longitudes_come_back_in_0_to_2pi()
    {
        var satellite = new Satellite(Tles.Read(Sets[0]), "Pelorin");
        float west = 0;
        // 2000 minutes are about 20 revolutions, enough for the ground track to pass through the
        // narrow band of longitudes looked for below.
        for (int minute = 0; minute < 2000; minute++)
        {
            Vector3 g = satellite.GetPositionGeoCoordinates(E1.AddMinutes(minute));
            Assert.InRange(g.X, 0f, MathF.BitDecrement(2f * MathF.PI));
            // 6.0 to 6.2 rad is about 16° to 5° west. The initial 0 lies outside the band, so it
            // still stands at the end only if no sample fell inside.
            if (g.X > 6.0f && g.X < 6.2f)
                west = g.X;
        }
        Assert.NotEqual(0f, west);   // the track passed about 10° W, which reads about 6.109 rad, not −0.17
    }

    [Fact]
    public void Direction_is_a_unit_vector_along_the_motion()
    {
        var satellite = new Satellite(Tles.Read(Sets[0]), "Pelorin");
        Vector3 p = satellite.GetPositionWorldCoordinates(E1, out Vector3 direction, out Vector3 geoDeg);
        Assert.Equal(1f, direction.Length(), 1e-5f);
        Vector3 later = satellite.GetPositionWorldCoordinates(E1.AddSeconds(1));
        // The dot product with a unit vector is the length times the cosine of the angle between
        // them, so the step over one second may deviate from the direction by about 8° at most.
        Assert.True(Vector3.Dot(later - p, direction) > 0.99f * (later - p).Length());
        Vector3 g = satellite.GetPositionGeoCoordinates(E1);
        // The angles come out in degrees and the height unchanged. Exact equality needs the same
        // float factor on both sides.
        Assert.Equal(new Vector3(g.X * 57.29578f, g.Y * 57.29578f, g.Z), geoDeg);
        Assert.Equal(p, satellite.GetPositionWorldCoordinates(g));
    }

    [Fact]
    public void Period_is_two_pi_over_the_recovered_mean_motion()
    {
        var satellite = new Satellite(Tles.Read(Sets[0]), "Pelorin");
        // The mean motion is in radians per minute, so 2π over it is minutes and the factor 60
        // makes seconds.
        double expected = 2 * Math.PI / Sgp4Propagator.Create(Tles.Read(Sets[0])).MeanMotionRadPerMin * 60;
        Assert.Equal(expected, satellite.PeriodInSeconds());
        Assert.InRange(expected, 5920, 5940);   // 14.57 rev/day is 5930 s, Kozai and Brouwer differing slightly
    }

    [Fact]
    public void An_uninitialised_satellite_answers_zeros_with_a_warning_each()
    {
        using var folders = new AppFolders();
        using var log = new LogLines();
        var satellite = new Satellite("none.tle", "Pelorin");
        // Drops whatever the constructor logged about the missing file, so that only the answers'
        // own warnings are compared.
        log.Sink.Clear();
        Assert.Equal(Vector3.Zero, satellite.GetPositionGeoCoordinates(E1));
        Assert.Equal(new Vector3(6371f, 0f, 0f), satellite.GetPositionWorldCoordinates(E1, out Vector3 direction));   // (0, 0, 0) on the globe
        Assert.Equal(Vector3.Zero, direction);
        Assert.Equal(0, satellite.PeriodInSeconds());
        Assert.Equal(Vector4.Zero, satellite.GetPositionHorizontalCoordinates(E1, new Vector3(10, 45, 0)));
        Assert.False(satellite.isVisible(new Vector3(10, 45, 0), E1));
        satellite.ComputeVisiblePasses(new Vector3(10, 45, 0), 3, E1);
        const string geo = "zorq.Satellite -> GetPositionGeoCoordinates(DateTime, out Vector3) : satellite not initialized";
        // The order is compared too: three position warnings precede the one for the period, one
        // from the geographic query and two from the world query with a direction. The remaining
        // calls warn once each under their own text, without a position warning in between.
        Assert.Equal([
            geo, geo, geo,
            "zorq.Satellite -> PeriodInSeconds() : satellite not initialized",
            "zorq.Satellite -> GetPositionHorizontalCoordinates(DateTime, Vector3) : satellite not initialized",
            "zorq.Satellite -> isSatelliteVisible(Vector3, Vector3) : satellite not initialized",
            "zorq.Satellite -> ComputeVisiblePasses(Vector3, int, DateTime) : satellite not initialized"], log.Warnings);
    }

    [Fact]
    public void A_decayed_orbit_gives_zero_positions_with_one_warning_per_entry_never_NaN()
    {
        using var log = new LogLines();
        // A low orbit with a huge drag term: the model accepts it at epoch and loses it within days.
        var decaying = Tles.Make(26, 350.0, 51.6, 10.0, 0.0005, 0.0, 0.0, meanMotion: 16.2, bstar: 0.5);
        var satellite = new Satellite(Tles.Read(decaying), "Pelorin");
        DateTime epoch = Tles.Read(decaying).EpochUtc;
        Assert.True(satellite.GetPositionGeoCoordinates(epoch).Z > 100f);
        // Ten failing queries on the same entry must leave a single warning, which is checked
        // below. Only its beginning is compared, as the rest depends on the time.
        for (int day = 30; day < 40; day++)
            Assert.Equal(Vector3.Zero, satellite.GetPositionGeoCoordinates(epoch.AddDays(day)));
        Assert.StartsWith("zorq.Satellite -> GetPositionGeoCoordinates(DateTime, out Vector3) : no position at ",
                          Assert.Single(log.Warnings), StringComparison.Ordinal);
    }

    [Fact]
    public void Look_angles_overhead_give_90_degrees_and_the_height()
    {
        var satellite = new Satellite(Tles.Read(Sets[0]), "Pelorin");
        DateTime t = E1.AddMinutes(17);
        Vector3 g = satellite.GetPositionGeoCoordinates(t);
        // Positions come back in radians but sites are given in degrees. This site is the point
        // right below the satellite at height 0, so the elevation is 90° and the distance equals
        // the height; the small tolerances absorb the float conversions.
        var site = new Vector3(g.X * 57.29578f, g.Y * 57.29578f, 0f);
        Vector4 look = satellite.GetPositionHorizontalCoordinates(t, site);
        Assert.InRange(look.Y, 89.9f, 90f);
        Assert.Equal(g.Z, look.Z, 0.5f);
    }
}
