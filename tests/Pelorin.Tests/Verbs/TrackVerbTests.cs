/*
 * Runs the "track" verb in process and checks its CSV rows, exit codes and error text. Run
 * captures both streams and holds a LogLines for the length of the call. Most tests read the
 * History file, and one recomputes a row with Satellite directly to compare the numbers. The
 * failure tests expect 2 for bad arguments and 1 for a history that cannot be loaded, with nothing
 * on standard output.
 */
using System.Globalization;
using System.Numerics;
using Pelorin.Desktop;
using Pelorin.Tests.zorq;
using zorq;

namespace Pelorin.Tests.Verbs;

/// <summary>
/// Classes of one xUnit collection do not run in parallel with each other. That matters here
/// because Run redirects the logger and one test moves the current directory, both wider than a
/// single test.
/// </summary>
[Collection(SatelliteModelState.Name)]
public sealed class TrackVerbTests
{
    /// <summary>
    /// An absolute path, so it stays valid while a test has changed the current directory.
    /// </summary>
    internal static readonly string History = Path.Combine(AppContext.BaseDirectory, "Data", "tle", "crlf-with-empty-lines.tle");

    internal static (int Exit, string Out, string Err) Run(params string[] args)
    {
        using var restore = new LogLines();   // the verb points the logger at its standard error; put it back afterwards
        // A fixed line end lets the tests compare whole lines ending in "\n" on any platform.
        var stdout = new StringWriter { NewLine = "\n" };
        var stderr = new StringWriter { NewLine = "\n" };
        int exit = CommandLine.Run(args, stdout, stderr);
        return (exit, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void Rows_run_from_from_by_step_to_the_last_time_not_after_to()
    {
        (int exit, string output, string errors) = Run("track", "--tle-history", History,
            "--from", "2026-09-25T00:00:00Z", "--to", "2026-09-25T00:01:10Z", "--step", "30");
        Assert.Equal(0, exit);
        Assert.Equal("", errors);
        string[] rows = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("utc,lon_rad,lat_rad,height_km", rows[0]);
        // The window is 70 seconds: steps of 30 give 0, 30 and 60, and 90 would lie after the end.
        Assert.Equal(["2026-09-25T00:00:00.000Z", "2026-09-25T00:00:30.000Z", "2026-09-25T00:01:00.000Z"], rows.Skip(1).Select(r => r.Split(',')[0]));

        var satellite = new Satellite(History, null);
        Vector3 g = satellite.GetPositionGeoCoordinates(new DateTime(2026, 9, 25, 0, 0, 30, DateTimeKind.Utc));
        // rows[0] is the header, so rows[2] is the time at 30 seconds. F prints floats so that
        // they read back unchanged, which makes equal text mean equal values.
        Assert.Equal(string.Join(',', "2026-09-25T00:00:30.000Z", F(g.X), F(g.Y), F(g.Z)), rows[2]);
        foreach (string row in rows.Skip(1))
            Assert.Equal(g.X, float.Parse(row.Split(',')[1], CultureInfo.InvariantCulture), 0.2f);
    }

    [Fact]
    public void Times_with_offsets_become_UTC_and_fractional_steps_add_exactly()
    {
        (int exit, string output, _) = Run("track", "--tle-history", History,
            "--from", "2026-09-25T02:00:00+02:00", "--to", "2026-09-25T00:00:01Z", "--step", "0.25");
        Assert.Equal(0, exit);
        // Characters 17 to 22 of "2026-09-25T00:00:00.250Z" are the seconds, "00.250". The start,
        // 02:00 at +02:00, is midnight UTC, so four steps of 0.25 land exactly on the end, which
        // is included.
        Assert.Equal(["00.000", "00.250", "00.500", "00.750", "01.000"],
                     output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(1).Select(r => r[17..23]));
    }

    /// <summary>
    /// An end before the start is no usage error for this verb, unlike --stop below --start in the
    /// sgp4 verb.
    /// </summary>
    [Fact]
    public void An_empty_window_prints_the_header_alone()
    {
        (int exit, string output, _) = Run("track", "--tle-history", History,
            "--from", "2026-09-25T00:01:00Z", "--to", "2026-09-25T00:00:00Z", "--step", "30");
        Assert.Equal(0, exit);
        Assert.Equal("utc,lon_rad,lat_rad,height_km\n", output);
    }

    [Fact]
    public void A_relative_file_is_found_from_the_current_directory()
    {
        // The current directory belongs to the whole process, so the finally block restores it
        // even when the assertion fails.
        string previous = Directory.GetCurrentDirectory();
        Directory.SetCurrentDirectory(Path.GetDirectoryName(History)!);
        try
        {
            Assert.Equal(0, Run("track", "--tle-history", Path.GetFileName(History),
                "--from", "2026-09-25", "--to", "2026-09-25", "--step", "1").Exit);
        }
        finally
        {
            Directory.SetCurrentDirectory(previous);
        }
    }

    /// <summary>
    /// No test creates "x.tle", and a history that cannot be loaded exits with 1, so the expected 2
    /// shows that the arguments are judged first. A step of 1e-9 seconds is 0.01 of a 100 ns tick,
    /// which rounds to 0 and would never advance the time.
    /// </summary>
    public static TheoryData<string[]> BadArguments => new()
    {
        new[] { "--tle-history", "x.tle", "--to", "2026-09-25", "--step", "30" },                           // no --from
        new[] { "--tle-history", "x.tle", "--from", "2026-09-25", "--to", "2026-09-26", "--step", "0" },
        new[] { "--tle-history", "x.tle", "--from", "2026-09-25", "--to", "2026-09-26", "--step", "-30" },
        new[] { "--tle-history", "x.tle", "--from", "2026-09-25", "--to", "2026-09-26", "--step", "1e-9" },   // rounds to no tick
        new[] { "--tle-history", "x.tle", "--from", "yesterday", "--to", "2026-09-26", "--step", "30" },
        new[] { "--tle-history", "x.tle", "--from", "2026-09-25", "--to", "2026-09-26", "--step", "30", "--speed", "2" },
        new[] { "--tle-history", "x.tle", "--from", "2026-09-25", "--to", "2026-09-26", "--step", "NaN" },
    };

    [Theory, MemberData(nameof(BadArguments))]
    public void Bad_arguments_exit_2_with_the_usage(string[] args)
    {
        (int exit, string output, string errors) = Run(["track", .. args]);
        Assert.Equal(2, exit);
        Assert.Equal("", output);
        Assert.Contains("usage: pelorin track --tle-history FILE", errors, StringComparison.Ordinal);
    }

    [Fact]
    public void A_history_that_cannot_be_loaded_exits_1_with_the_log_on_standard_error()
    {
        string missing = Path.Combine(Path.GetTempPath(), "no-such-history-" + Guid.NewGuid().ToString("N") + ".tle");
        (int exit, string output, string errors) = Run("track", "--tle-history", missing,
            "--from", "2026-09-25", "--to", "2026-09-26", "--step", "30");
        Assert.Equal(1, exit);
        Assert.Equal("", output);
        // The path given is absolute, and both places searched are reported as that same path.
        Assert.StartsWith($"error: zorq.Satellite -> Initialize(string, string) : unable to find the TLE history file '{missing}' in {missing} neither in {missing}\n",
                          errors, StringComparison.Ordinal);

        string broken = Path.Combine(Path.GetTempPath(), "broken-history-" + Guid.NewGuid().ToString("N") + ".tle");
        // A lone first line makes the parser fail after the file was found, a different failure
        // from the missing file above.
        File.WriteAllLines(broken, ["1 60871U"]);
        try
        {
            (exit, _, errors) = Run("track", "--tle-history", broken, "--from", "2026-09-25", "--to", "2026-09-26", "--step", "30");
            Assert.Equal(1, exit);
            Assert.Contains("error: zorq.Satellite -> ParseTleHistoryLines(string[]) : unable to find second TLE line\n", errors, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(broken);
        }
    }

    /// <summary>
    /// "R" gives text that parses back to the same float, and the invariant culture keeps a decimal
    /// comma out of the comma-separated row.
    /// </summary>
    private static string F(float value) => value.ToString("R", CultureInfo.InvariantCulture);
}
