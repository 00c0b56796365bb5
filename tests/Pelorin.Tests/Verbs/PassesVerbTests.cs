/*
 * Checks the passes verb from its command line to its printed text. Each test runs the verb
 * through the shared runner of the track tests, which hands back the exit code, the standard
 * output and the error text. The expected rows come from a Satellite built here on the same
 * history, so the times and the formatting are compared, not the orbit model itself. Exit code 0
 * covers a search that finds no pass, and 2 stands for refused arguments.
 */
using System.Globalization;
using System.Numerics;
using Pelorin.Tests.zorq;
using zorq;

namespace Pelorin.Tests.Verbs;

[Collection(SatelliteModelState.Name)]
public sealed class PassesVerbTests
{
    private static readonly string History = TrackVerbTests.History;

    [Fact]
    public void Passes_are_printed_with_their_duration_from_the_unrounded_times()
    {
        (int exit, string output, string errors) = TrackVerbTests.Run("passes", "--tle-history", History,
            "--site", "-70.6,-33.4,0", "--count", "4", "--from", "2026-09-25T00:00:00Z", "--name", "Pelorin");
        Assert.Equal(0, exit);
        Assert.Equal("", errors);
        string[] rows = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("aos_utc,los_utc,duration_s", rows[0]);

        // Same history, name, site, count and start as on the command line, with the site as
        // longitude, latitude, altitude: any difference in the rows comes from the verb.
        var satellite = new Satellite(History, "Pelorin");
        satellite.ComputeVisiblePasses(new Vector3(-70.6f, -33.4f, 0f), 4, new DateTime(2026, 9, 25, 0, 0, 0, DateTimeKind.Utc));
        Assert.Equal(5, rows.Length);
        for (int i = 0; i < 4; i++)
        {
            // The printed times are cut to milliseconds, so their difference can be off: 10.0009 s
            // to 20.0001 s prints as 10.000 and 20.000, yet lasts 9.999 s. Decimal division keeps
            // the ticks exact, and a midpoint such as 612.3445 goes up to 612.345.
            long ticks = (satellite.Los[i] - satellite.Aos[i]).Ticks;
            string duration = Math.Round(ticks / 10_000_000m, 3, MidpointRounding.AwayFromZero).ToString("F3", CultureInfo.InvariantCulture);
            Assert.Equal($"{Utc(satellite.Aos[i])},{Utc(satellite.Los[i])},{duration}", rows[i + 1]);
        }
    }

    [Fact]
    public void No_pass_prints_the_header_alone_and_exits_0()
    {
        // Seen from the pole, a satellite of low inclination stays below the horizon, so the
        // search runs into its limit of 100 orbits.
        string path = Path.Combine(Path.GetTempPath(), "equatorial-" + Guid.NewGuid().ToString("N") + ".tle");
        (string line1, string line2) = Tles.LowInclination();
        File.WriteAllLines(path, [line1, line2]);
        try
        {
            (int exit, string output, string errors) = TrackVerbTests.Run("passes", "--tle-history", path,
                "--site", "0,90,0", "--count", "1", "--from", "2026-12-20T00:00:00Z");
            Assert.Equal(0, exit);
            Assert.Equal("aos_utc,los_utc,duration_s\n", output);
            Assert.Equal("error: Satellite -> ComputeVisiblePasses(...) : max number of orbits to try has been reached (100), unable to find any visible orbit\n", errors);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Each row spoils one argument and leaves the others valid; the test puts the verb and the
    /// history in front.
    /// </summary>
    public static TheoryData<string[]> BadArguments => new()
    {
        new[] { "--site", "0,45,0", "--count", "0", "--from", "2026-09-25" },
        new[] { "--site", "0,45,0", "--count", "-3", "--from", "2026-09-25" },
        new[] { "--site", "0,45,0", "--count", "two", "--from", "2026-09-25" },
        new[] { "--site", "0,45", "--count", "2", "--from", "2026-09-25" },
        new[] { "--site", "0,45,0,1", "--count", "2", "--from", "2026-09-25" },
        new[] { "--site", "0,north,0", "--count", "2", "--from", "2026-09-25" },
        new[] { "--site", "0,45,1e39", "--count", "2", "--from", "2026-09-25" },   // beyond a 32-bit float
        new[] { "--site", "12.5,1000,0", "--count", "2", "--from", "2026-09-25" },  // latitude beyond the pole
        new[] { "--site", "400,45,0", "--count", "2", "--from", "2026-09-25" },
        new[] { "--site", "0,45,-1e9", "--count", "2", "--from", "2026-09-25" },
        new[] { "--site", "0,45,0", "--count", "2" },
        new[] { "--site", "0,45,0", "--count", "2", "--from", "2026-09-25", "extra" },
    };

    [Theory, MemberData(nameof(BadArguments))]
    public void Bad_arguments_exit_2_with_the_usage(string[] args)
    {
        (int exit, string output, string errors) = TrackVerbTests.Run(["passes", "--tle-history", History, .. args]);
        Assert.Equal(2, exit);
        Assert.Equal("", output);
        Assert.Contains("usage: pelorin passes --tle-history FILE", errors, StringComparison.Ordinal);
    }

    [Fact]
    public void A_site_off_the_earth_is_refused_naming_the_field_and_its_range()
    {
        (int exit, _, string errors) = TrackVerbTests.Run("passes", "--tle-history", History,
            "--site", "12.5,1000,0", "--count", "1", "--from", "2026-09-25");

        Assert.Equal(2, exit);
        Assert.StartsWith("error: --site latitude expects degrees north from -90 to 90, found 1000\n", errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// The Z is a literal and converts nothing, so the time must already be UTC.
    /// </summary>
    private static string Utc(DateTime t) => t.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
}
