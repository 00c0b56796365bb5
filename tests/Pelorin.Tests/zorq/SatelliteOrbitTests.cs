/*
 * Checks how a SatelliteOrbit samples a satellite's track and finds the visibility windows on it.
 * The constructor fills OrbitPoints and picks the highest and lowest samples; ComputeVisibility
 * then fills aos, los and isVisible for one site, so it has to run before those are read. Expected
 * values come from the satellite itself: positions are asked for again at the sampled times, and
 * crossings are compared with TrueCrossing, which bisects on propagated visibility instead of
 * interpolating between samples.
 */
using System.Numerics;
using zorq;

namespace Pelorin.Tests.zorq;

[Collection(SatelliteModelState.Name)]
public sealed class SatelliteOrbitTests
{
    private static readonly DateTime Start = new(2026, 12, 20, 6, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Offsets are ticks after Start. The end gets a sample of its own only when it is off the 30 s
    /// grid: a span of 65 s gives 0, 30, 60 and 65, while 60 s gives 0, 30 and 60 with no repeated
    /// last sample. An end before the start gives no samples.
    /// </summary>
    public static TheoryData<long, long[]> SampleTimes => new()
    {
        { 20 * TimeSpan.TicksPerSecond, [0, 20 * TimeSpan.TicksPerSecond] },
        { 0, [0] },
        { -TimeSpan.TicksPerSecond, [] },
        { 65 * TimeSpan.TicksPerSecond, [0, 30 * TimeSpan.TicksPerSecond, 60 * TimeSpan.TicksPerSecond, 65 * TimeSpan.TicksPerSecond] },
        { 60 * TimeSpan.TicksPerSecond, [0, 30 * TimeSpan.TicksPerSecond, 60 * TimeSpan.TicksPerSecond] },
        { (30 * TimeSpan.TicksPerSecond) + 1, [0, 30 * TimeSpan.TicksPerSecond, (30 * TimeSpan.TicksPerSecond) + 1] },   // one tick over
    };

    [Theory, MemberData(nameof(SampleTimes))]
    public void Samples_run_every_30_s_and_end_exactly_on_the_end(long spanTicks, long[] offsets)
    {
        var satellite = new Satellite(Tles.Read(Tles.Low()), "Pelorin");
        var orbit = new SatelliteOrbit(satellite, Start, Start.AddTicks(spanTicks));
        Assert.Equal(offsets, orbit.OrbitPoints.Select(p => (p.pointTime - Start).Ticks));
        foreach (SatelliteOrbit.OrbitPoint p in orbit.OrbitPoints)
            Assert.Equal(satellite.GetPositionGeoCoordinates(p.pointTime), p.pointLonLatHgt);
    }

    [Fact]
    public void One_period_ends_at_the_period_rounded_to_the_millisecond()
    {
        var satellite = new Satellite(Tles.Read(Tles.Low()), "Pelorin");
        var orbit = new SatelliteOrbit(satellite, Start);
        // The midpoint mode is spelled out because Math.Round would otherwise take halves to the
        // even millisecond.
        long expectedMs = (long)Math.Round(satellite.PeriodInSeconds() * 1000, MidpointRounding.AwayFromZero);
        Assert.Equal(expectedMs * TimeSpan.TicksPerMillisecond, (orbit.EndDateTime - Start).Ticks);
        Assert.Equal(orbit.EndDateTime, orbit.OrbitPoints[^1].pointTime);
        // Samples at 0, 30, …, 5910 s make 198, and the end, off the grid, is the 199th.
        Assert.Equal(199, orbit.OrbitPoints.Count);   // 5929.x s: 198 steps of 30 s and the rest
        float max = orbit.OrbitPoints.Max(p => p.pointLonLatHgt.Z), min = orbit.OrbitPoints.Min(p => p.pointLonLatHgt.Z);
        Assert.Equal(max, orbit.maxHgtOrbitPoint.pointLonLatHgt.Z);
        Assert.Equal(min, orbit.minHgtOrbitPoint.pointLonLatHgt.Z);
    }

    [Fact]
    public void Equal_heights_keep_the_earlier_sample()
    {
        using var folders = new AppFolders();
        using var log = new LogLines();
        var satellite = new Satellite("none.tle", "Pelorin");   // not initialised: every sample is (0, 0, 0)
        var orbit = new SatelliteOrbit(satellite, Start, Start.AddMinutes(2));
        Assert.Equal(5, orbit.OrbitPoints.Count);
        // All five heights are 0, so a later sample that merely equals the extreme must not
        // replace it.
        Assert.Equal(Start, orbit.maxHgtOrbitPoint.pointTime);
        Assert.Equal(Start, orbit.minHgtOrbitPoint.pointTime);
        orbit.ComputeVisibility(new Vector3(0, 0, 0));
        Assert.False(orbit.isVisible);
    }

    /// <summary>
    /// Longitudes more than π apart are joined through the seam: 6.25 and 0.01 are 0.0432 apart
    /// that way, so their midpoint is 6.25 + 0.0216 = 6.2716.
    /// </summary>
    public static TheoryData<float, float, float> Midpoints => new()
    {
        { 1f, 2f, 1.5f },
        { 0.1f, 6.2f, 0.00840735f },      // across the seam: 0.1 − 0.0916, reduced into [0, 2π)
        { 6.2f, 0.1f, 0.00840735f },
        { 6.25f, 0.01f, 6.2715926f },     // across the seam, landing west of it
        { 0f, MathF.PI, MathF.PI / 2 },   // half a turn apart: the plain mean
    };

    [Theory, MemberData(nameof(Midpoints))]
    public void Midpoint_longitude_takes_the_shorter_arc(float a, float b, float expected)
    {
        Vector3 m = SatelliteOrbit.Midpoint(new Vector3(a, 0.2f, 700f), new Vector3(b, 0.4f, 710f));
        Assert.Equal(expected, m.X, 1e-4f);
        Assert.InRange(m.X, 0f, MathF.BitDecrement(2f * MathF.PI));
        Assert.Equal(new Vector2(0.3f, 705f), new Vector2(m.Y, m.Z));
    }

    [Fact]
    public void Horizon_crossings_are_refined_to_a_fraction_of_a_second_also_across_the_prime_meridian()
    {
        // Sites on the prime meridian: some crossings have their two 30 s samples on either side of longitude 0, where
        // the plain mean of the two longitudes lies on the far side of the Earth. (Sites within 30° of the equator:
        // near the track's turning latitudes the interpolation between samples is coarser, up to seconds.)
        var satellite = new Satellite(Tles.Read(Tles.Low()), "Pelorin");
        var orbit = new SatelliteOrbit(satellite, Start, Start.AddDays(5));
        List<SatelliteOrbit.OrbitPoint> points = orbit.OrbitPoints;
        int straddling = 0;
        double worst = 0, worstStraddling = 0;
        for (int latitude = -30; latitude <= 30; latitude += 5)
        {
            var site = new Vector3(0f, latitude, 0f);
            orbit.ComputeVisibility(site);
            foreach (DateTime crossing in orbit.aos.Concat(orbit.los))
            {
                // The first sample strictly later than the crossing, so the one before it is at or
                // before the crossing and the two bracket it. The result is -1 when no sample is
                // later, and then there is no bracket to bisect.
                int after = points.FindIndex(p => p.pointTime > crossing);
                if (after <= 0)
                    continue;   // an AOS at the first sample
                SatelliteOrbit.OrbitPoint a = points[after - 1], b = points[after];
                double error = Math.Abs((crossing - TrueCrossing(satellite, site, a.pointTime, b.pointTime)).TotalSeconds);
                worst = Math.Max(worst, error);
                // A jump of more than π between neighbouring samples means that the track passed
                // longitude 0 between them.
                if (MathF.Abs(a.pointLonLatHgt.X - b.pointLonLatHgt.X) > MathF.PI)
                {
                    straddling++;
                    worstStraddling = Math.Max(worstStraddling, error);
                }
            }
        }
        // Without this count the straddling limit below would also hold when no crossing had
        // straddled the meridian.
        Assert.True(straddling >= 3, $"only {straddling} crossings straddle longitude 0");
        Assert.True(worstStraddling < 0.1, $"a crossing across longitude 0 is {worstStraddling:F3} s from the propagated one");
        Assert.True(worst < 0.25, $"a crossing is {worst:F3} s from the propagated one");
    }

    [Fact]
    public void An_orbit_whose_first_sample_alone_is_visible_has_that_aos_and_a_refined_los()
    {
        var satellite = new Satellite(Tles.Read(Tles.Low()), "Pelorin");
        var site = new Vector3(10f, 45f, 0f);
        var day = new SatelliteOrbit(satellite, Start, Start.AddDays(1));
        day.ComputeVisibility(site);
        DateTime los = day.los[0];
        // Starting 10 s before a known setting leaves only the sample at 0 s visible, since the
        // next one, at 30 s, comes 20 s after it. The AOS then has no earlier sample to be refined
        // against and is the start itself.
        var orbit = new SatelliteOrbit(satellite, los.AddSeconds(-10));
        orbit.ComputeVisibility(site);
        Assert.True(orbit.isVisible);
        Assert.Equal(los.AddSeconds(-10), orbit.aos[0]);
        Assert.Equal(los, orbit.los[0], TimeSpan.FromSeconds(0.2));
    }

    /// <summary>The crossing between two times found by bisection on propagated positions, to 30 µs.</summary>
    internal static DateTime TrueCrossing(Satellite satellite, Vector3 site, DateTime a, DateTime b)
    {
        bool aVisible = satellite.isVisible(site, a);
        // Visibility at a stays equal to aVisible, so the change remains between a and b. Twenty
        // halvings of a 30 s interval leave 30 / 2^20 s, about 29 µs. The two ends must differ in
        // visibility; if they agree and nothing changes between them, the result just drifts to b.
        for (int i = 0; i < 20; i++)
        {
            DateTime m = a.AddTicks((b - a).Ticks / 2);
            if (satellite.isVisible(site, m) == aVisible)
                a = m;
            else
                b = m;
        }
        return a.AddTicks((b - a).Ticks / 2);
    }
}
