/*
 * Checks the element-set file that ships with the application, read from the build output, rather
 * than the code that reads it. Satellite.ParseTleHistoryLines turns its lines into entries ordered
 * by epoch, and the tests look at their spacing, the drift of the orbital plane, the agreement of
 * neighbouring sets and how far the last one can be extrapolated. Replacing the file can make
 * these tests fail without any change in code.
 */
using Sgp4;
using zorq;

namespace Pelorin.Tests.zorq;

[Collection(SatelliteModelState.Name)]
public sealed class ShippedHistoryTests
{
    private static readonly string ShippedFile = Path.Combine(AppContext.BaseDirectory, "Assets", "TLE", "Pelorin.tle");

    [Fact]
    public void The_shipped_history_is_two_months_of_clean_daily_sets_up_to_the_build()
    {
        string[] lines = File.ReadAllLines(ShippedFile);
        Assert.True(Satellite.ParseTleHistoryLines("Pelorin", lines, out var history));
        Assert.True(history.Length >= 60, $"{history.Length} sets");
        // Taking lines two by two needs a file without empty lines, although the history parser
        // would skip them.
        for (int i = 0; i + 1 < lines.Length; i += 2)
            Assert.Empty(TleReader.Read(lines[i], lines[i + 1]).Diagnostics);   // checksums included
        for (int i = 1; i < history.Length; i++)
            Assert.InRange((history[i].Key - history[i - 1].Key).TotalHours, 16, 32);
        Assert.InRange(history[^1].Key, new DateTime(2026, 12, 16, 0, 0, 0, DateTimeKind.Utc), new DateTime(2026, 12, 23, 0, 0, 0, DateTimeKind.Utc));
    }

    [Fact]
    public void The_shipped_orbit_is_sun_synchronous_and_consistent_from_set_to_set()
    {
        Assert.True(Satellite.ParseTleHistoryLines("Pelorin", File.ReadAllLines(ShippedFile), out var history));
        Tle first = history[0].Value, last = history[^1].Value;
        double days = (history[^1].Key - history[0].Key).TotalDays;
        // The double remainder brings the difference into 0 to 360: from 350° to 50° is -300°,
        // which becomes 60°. Whole turns are lost, so the history must span less than a year.
        double nodeRate = (((last.RaanDeg - first.RaanDeg) % 360.0) + 360.0) % 360.0 / days;
        Assert.Equal(0.9856, nodeRate, 0.002);   // the mean Sun's 360° a year

        for (int i = 0; i + 1 < history.Length; i++)
        {
            // Each set propagated to the next one's epoch lies where the next one starts.
            Sgp4Propagator.Create(history[i].Value).Propagate(history[i + 1].Key, out Vector3d a, out _);
            Sgp4Propagator.Create(history[i + 1].Value).Propagate(history[i + 1].Key, out Vector3d b, out _);
            Assert.True(new Vector3d(a.X - b.X, a.Y - b.Y, a.Z - b.Z).Length < 1.0, $"set {i} and the next are far apart");
        }
    }

    [Fact]
    public void The_last_shipped_set_still_propagates_a_year_later()
    {
        var satellite = new Satellite(ShippedFile, "Pelorin");
        Assert.True(Satellite.ParseTleHistoryLines("Pelorin", File.ReadAllLines(ShippedFile), out var history));
        DateTime yearOn = history[^1].Key.AddYears(1);
        // Eighteen times, 7 minutes apart, cover more than one revolution of about 99 minutes, so
        // both the highest and lowest parts are sampled.
        for (DateTime t = yearOn; t < yearOn.AddHours(2); t = t.AddMinutes(7))
            Assert.InRange(satellite.GetPositionGeoCoordinates(t).Z, 650f, 760f);
    }
}
