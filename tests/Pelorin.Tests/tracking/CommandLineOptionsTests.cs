/*
 * Runs the desktop command line in process and compares exit code, standard output and standard
 * error with exact expectations. Run supplies those three values for location and refusal cases,
 * while the history cases go through the Run helper of TrackVerbTests. Settings are then read back
 * from the SQLite file in the data folder, so storing is checked separately from printing. The
 * clock case skips the command line and hands SimulationClockOptions straight to a TimeManager.
 */
using Pelorin.Desktop;
using Pelorin.Tests.zorq;
using Platform.Services;
using Platform.Storage;
using vantrel;

namespace Pelorin.Tests.tracking;

/// <summary>
/// AppPaths.DataFolder and the SimulationClockOptions properties are static, and xUnit runs the
/// tests of one collection one after another, so these tests cannot overwrite each other's values
/// midway.
/// </summary>
[Collection(SatelliteModelState.Name)]
public sealed class CommandLineOptionsTests
{
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = CommandLine.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void Location_is_stored_printed_and_cleared()
    {
        using var folders = new AppFolders();
        // The printed location ends in a bare \n on any platform, unlike the error line for a bad
        // data folder, which ends in Environment.NewLine.
        Assert.Equal((0, "12.546,41.9558,30\n", ""), Run("--location", "12.546,41.9558,30"));
        using (var store = new SqliteSettingsStore(Path.Combine(folders.Data, SqliteSettingsStore.DefaultFileName)))
            Assert.Equal(LocationServiceStatus.Running, Started(new StoredLocationService(store)));
        // With the height left out it is printed as 0, so "-3.5,40" comes back as "-3.5,40,0".
        Assert.Equal((0, "-3.5,40,0\n", ""), Run("--location", "-3.5,40"));
        Assert.Equal((0, "none\n", ""), Run("--location", "none"));
        using (var store = new SqliteSettingsStore(Path.Combine(folders.Data, SqliteSettingsStore.DefaultFileName)))
            Assert.False(new StoredLocationService(store).IsEnabledByUser);
    }

    [Theory]
    [InlineData("--location", "1,2")]
    [InlineData("--scene", "FirstScene", "--frames", "1")]   // the window
    public void A_data_folder_that_is_a_file_ends_the_run_with_one_line_and_exit_1(params string[] args)
    {
        using var folders = new AppFolders();
        string file = Path.Combine(folders.Root, "not-a-folder");
        File.WriteAllText(file, "x");
        // A plain file now sits where the folder should be, so the run cannot open its settings
        // there.
        AppPaths.DataFolder = file;

        (int code, string output, string error) = Run(args);

        Assert.Equal((1, ""), (code, output));
        Assert.Equal($"pelorin: the data folder \"{file}\" is a file, not a folder{Environment.NewLine}", error);
    }

    [Fact]
    public void Track_and_passes_take_an_absolute_history_while_the_data_folder_is_a_file()
    {
        using var folders = new AppFolders();
        string file = Path.Combine(folders.Root, "not-a-folder");
        File.WriteAllText(file, "x");
        AppPaths.DataFolder = file;
        // The absolute path keeps the history file independent of the data folder, which is
        // unusable here.
        string history = Path.GetFullPath(Verbs.TrackVerbTests.History);

        (int track, _, string trackErrors) = Verbs.TrackVerbTests.Run("track", "--tle-history", history,
            "--from", "2026-09-25T00:00:00Z", "--to", "2026-09-25T00:01:00Z", "--step", "30");
        (int passes, _, string passErrors) = Verbs.TrackVerbTests.Run("passes", "--tle-history", history,
            "--site", "-70.6,-33.4,0", "--count", "1", "--from", "2026-09-25T00:00:00Z");

        Assert.Equal((0, "", 0, ""), (track, trackErrors, passes, passErrors));
    }

    [Theory]
    [InlineData("--location")]
    [InlineData("--location", "200,0")]
    [InlineData("--location", "1,2,-1e9")]   // no place on the ground is a million kilometres deep
    [InlineData("--location", "1,2,20000")]
    [InlineData("--location", "1,2", "--scene")]
    [InlineData("--clock", "yesterday")]
    [InlineData("--clock-scale", "fast")]
    public void Bad_values_are_refused_before_anything_runs(params string[] args)
    {
        using var folders = new AppFolders();
        (int code, string output, string error) = Run(args);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.StartsWith("pelorin: ", error, StringComparison.Ordinal);
        // No settings database may exist afterwards: a refused value must stop the run before the
        // store is created, even when the location beside it is valid, as in "1,2" followed by a
        // bare --scene.
        Assert.False(File.Exists(Path.Combine(folders.Data, SqliteSettingsStore.DefaultFileName)));
    }

    [Fact]
    public void Clock_options_reach_the_tracking_clock()
    {
        try
        {
            Assert.True(SimulationClockOptions.TryApply("2026-12-20T10:00:00Z", "-60", out _));
            using var loop = Platform.Core.HeadlessLoop.Create();
            TimeManager clock = TimeManager.Instance;
            SimulationClockOptions.ConfigureClock(clock);
            Assert.Equal(new DateTime(2026, 12, 20, 10, 0, 0, DateTimeKind.Utc), clock.currentDateTime);
            // DateTime equality compares ticks and ignores Kind, so the line above would pass for
            // a local time too.
            Assert.Equal(DateTimeKind.Utc, clock.currentDateTime.Kind);
            Assert.Equal(-60f, clock.scaleFactor);
        }
        finally
        {
            // These values outlive the test because they are static; left set, they would start a
            // later configured clock in December 2026 at speed -60.
            SimulationClockOptions.StartUtc = null;
            SimulationClockOptions.Scale = null;
        }
    }

    private static LocationServiceStatus Started(ILocationService service)
    {
        service.Start();
        return service.Status;
    }
}
