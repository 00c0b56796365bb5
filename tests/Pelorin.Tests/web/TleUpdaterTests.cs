/*
 * Runs a TleUpdater against a local web server and checks which history files, stored stamps, log
 * lines and events result. Serve puts a stamp and a history on the server, Run plays the updater
 * in a headless loop until its completion event, and the test then reads the data folder and the
 * settings. The data folder, the settings store and the request configuration are static, so the
 * constructor points them at private test values and Dispose resets them.
 */
using Pelorin.Tests.app;
using Platform.Core;
using Platform.Storage;
using vantrel;
using zorq;

namespace Pelorin.Tests.web;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which the static state changed by the
/// constructor depends on.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class TleUpdaterTests : IClassFixture<WebServers>, IDisposable
{
    // Two sets of the shipped history, LF line ends as the server sends them.
    private const string History =
        "1 60871U 25031A   26267.08761367  .00000045  00000-0  10000-4 0  1013\n" +
        "2 60871  98.2128 340.4291 0011000  89.7284   9.5511 14.57000008 81248\n" +
        "1 60871U 25031A   26268.08245634  .00000045  00000-0  10000-4 0  1029\n" +
        "2 60871  98.2128 341.4097 0011000  86.6441 187.6982 14.57000097 81387\n";

    private const string OldHistory = "the history shipped before\n";
    private const string Stamp = "20261222_000000";

    private readonly WebServers _servers;
    private readonly LogCapture _log = new();
    private readonly string _data = Path.Combine(Path.GetTempPath(), $"pelorin-tle-data-{Guid.NewGuid():N}");
    /// <summary>
    /// The server folder and its request log are shared by the tests of this class. A random name
    /// per test keeps their files and counted requests apart.
    /// </summary>
    private readonly string _name = "Sat" + Guid.NewGuid().ToString("N")[..8];
    private readonly MemorySettingsStore _settings = new();

    public TleUpdaterTests(WebServers servers)
    {
        _servers = servers;
        Directory.CreateDirectory(_data);
        AppPaths.DataFolder = _data;
        Settings.Current = _settings;
        WebRequestManager.Configure(servers.SettingsFor(servers.Content));
    }

    /// <summary>
    /// The settings key under which the updater is expected to store the stamp of this satellite.
    /// </summary>
    private string Key => _name + "_tle_timestamp";

    private string LocalFile => Path.Combine(_data, _name + ".tle");

    public void Dispose()
    {
        WebRequestManager.Configure(WebRequestManagerSettings.None);
        Settings.Current = new MemorySettingsStore();
        AppPaths.Reset();
        _log.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void A_first_run_downloads_checks_and_saves_the_history_and_stores_the_stamp()
    {
        // Nothing is stored and no local file exists yet, so the served stamp counts as new.
        Serve(Stamp, History);
        var events = new List<string>();

        Run([Satellite()], events);

        Assert.Equal(["started", "completed"], events);
        Assert.Equal(History, File.ReadAllText(LocalFile));
        Assert.Equal(Stamp, _settings.GetString(Key));
        Assert.Empty(_log.Errors);
        IReadOnlyList<string> info = _log.Sink.TextsOf(Platform.Logging.LogLevel.Info);
        Assert.Contains("Invoking start updates event", info);
        Assert.Contains("Downloaded tle data for satellite " + _name + " parsed 5 lines", info);   // the LF at the end makes a fifth piece
        Assert.Contains("writing key " + Key + " with val " + Stamp, info);
        Assert.Equal("Invoking updates-completed event", info[^1]);
        // No temporary file may remain once the new history has taken its final name.
        Assert.Empty(Directory.GetFiles(_data, "*.tmp", SearchOption.AllDirectories));
    }

    [Theory]
    [InlineData(Stamp, Stamp, false)]
    [InlineData(Stamp, Stamp + "\n", true)]     // only exact equality counts: a trailing line feed is a change
    [InlineData(Stamp, "20261223_000000", true)]
    public void The_history_is_fetched_only_when_the_server_stamp_differs_from_the_stored_one(string stored, string served, bool fetched)
    {
        _settings.SetString(Key, stored);
        Serve(served, History);

        Run([Satellite()]);

        // The request log proves the download itself; the local file alone would only prove the
        // saving.
        Assert.Equal(fetched, HistoryRequests() == 1);
        Assert.Equal(fetched, File.Exists(LocalFile));
        // The stored stamp ends up exactly as served in all three cases, including the trailing
        // line feed, since nothing trims it.
        Assert.Equal(served, _settings.GetString(Key));
        if (!fetched)
            Assert.Contains("timestamps match! No need to download tle data for " + _name, _log.Sink.TextsOf(Platform.Logging.LogLevel.Info));
    }

    [Theory]
    [InlineData("")]
    [InlineData("\n\n\n")]
    public void A_history_that_does_not_parse_keeps_the_old_file_and_stores_the_stamp(string served)
    {
        // The old file gives the test something to lose: a history that fails the check must not
        // overwrite it.
        File.WriteAllText(LocalFile, OldHistory);
        Serve(Stamp, served);

        Run([Satellite()]);

        Assert.Equal(OldHistory, File.ReadAllText(LocalFile));
        // The stamp is stored although the history was refused, so the same bad history is not
        // fetched again until the server's stamp changes.
        Assert.Equal(Stamp, _settings.GetString(Key));
        Assert.Contains("Error validating tle file " + HistoryUrl + " writing key " + Key + " with val " + Stamp, _log.Errors);
    }

    [Fact]
    public void A_local_path_in_a_missing_sub_folder_creates_it()
    {
        Serve(Stamp, History);
        // A relative path is taken from the data folder. Neither "updates" nor the folder below it
        // exists yet.
        string relative = Path.Combine("updates", _name, "history.tle");

        Run([Satellite() with { tleLocalPath = relative }]);

        string folder = Path.Combine(_data, "updates", _name);
        Assert.Equal(History, File.ReadAllText(Path.Combine(folder, "history.tle")));
        Assert.Contains("Creating directory " + folder, _log.Sink.TextsOf(Platform.Logging.LogLevel.Info));
    }

    [Fact]
    public void A_write_interrupted_before_the_rename_leaves_the_old_history_and_the_old_stamp()
    {
        File.WriteAllText(LocalFile, OldHistory);
        _settings.SetString(Key, "older");
        Serve(Stamp, History);
        string? temporary = null;

        // The hook runs after the temporary file is written and before it replaces the old one.
        // Throwing there stands for a crash at the worst moment.
        Run([Satellite()], interrupt: (temp, _) =>
        {
            temporary = temp;
            Assert.Equal(History, File.ReadAllText(temp));   // the new text is complete on disk, beside the old
            throw new IOException("power lost");
        });

        // Stays null if the hook was never called, in which case the checks below would prove
        // nothing.
        Assert.NotNull(temporary);
        // The temporary file must share the folder of its target, so that the final step is a
        // rename within one volume and not a copy.
        Assert.Equal(Path.GetDirectoryName(LocalFile), Path.GetDirectoryName(temporary));
        Assert.Equal(OldHistory, File.ReadAllText(LocalFile));
        Assert.False(File.Exists(temporary));
        // The stamp is written only after a successful save. Were it stored earlier, the next run
        // would see matching stamps and never fetch the missing history.
        Assert.Equal("older", _settings.GetString(Key));
        Assert.Equal(["Error saving tle file " + LocalFile + ": power lost"], _log.Errors);
    }

    [Fact]
    public void A_read_only_history_file_is_replaced()
    {
        File.WriteAllText(LocalFile, OldHistory);
        // A plain overwrite of a read-only file normally fails with an access error, so the
        // replacement has to cope with the attribute.
        File.SetAttributes(LocalFile, FileAttributes.ReadOnly);
        Serve(Stamp, History);

        Run([Satellite()]);

        Assert.Equal(History, File.ReadAllText(LocalFile));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void A_failing_satellite_does_not_stop_the_next_and_the_completion_event_always_fires()
    {
        Serve(Stamp, History);
        var events = new List<string>();
        // The two broken satellites fail at different steps, one at the stamp and one at the
        // history. Their name suffixes give them settings keys of their own.
        TleUpdaterConfig noStamp = Satellite() with { satelliteName = _name + "A", tleTimestampUrl = Url("/tle/none.txt") };
        TleUpdaterConfig noHistory = Satellite() with { satelliteName = _name + "B", tleHistoryUrl = Url("/tle/none.tle") };

        // The good satellite comes last, so its file proves that the updater went on after both
        // failures.
        Run([noStamp, noHistory, Satellite()], events);

        Assert.Equal(["started", "completed"], events);
        Assert.Equal(
        [
            "Error downloading file " + Url("/tle/none.txt") + ": HTTP/1.1 404 Not Found",
            "Error downloading tle file " + Url("/tle/none.tle") + ": HTTP/1.1 404 Not Found",
        ], _log.Errors);
        Assert.False(_settings.HasKey(_name + "A_tle_timestamp"));
        // Here a valid stamp was served, but without its history it must not be stored, or the
        // next run would skip the download.
        Assert.False(_settings.HasKey(_name + "B_tle_timestamp"));
        Assert.Equal(History, File.ReadAllText(LocalFile));
    }

    private string HistoryUrl => Url($"/tle/{_name}.tle");

    private string Url(string path) => WebServers.Url(_servers.Content, path);

    private TleUpdaterConfig Satellite() =>
        new()
        {
            satelliteName = _name,
            tleLocalPath = _name + ".tle",
            tleHistoryUrl = HistoryUrl,
            tleTimestampUrl = Url($"/tle/{_name}_timestamp.txt"),
        };

    /// <summary>
    /// Writes both files into the server's "tle" folder, which must already exist because
    /// WriteAllText does not create folders.
    /// </summary>
    private void Serve(string stamp, string history)
    {
        File.WriteAllText(Path.Combine(_servers.Root, "tle", _name + "_timestamp.txt"), stamp);
        File.WriteAllText(Path.Combine(_servers.Root, "tle", _name + ".tle"), history);
    }

    /// <summary>
    /// Counts request lines such as "GET /tle/Sat1a2b3c4d.tle HTTP/1.1". The space after the path
    /// keeps longer paths from matching, and the stamp request has a different name.
    /// </summary>
    private int HistoryRequests() =>
        _servers.ContentLog.ToString().Split('\n').Count(l => l.StartsWith($"GET /tle/{_name}.tle ", StringComparison.Ordinal));

    /// <summary>
    /// Runs one complete update and returns after the completion event, or fails with a
    /// TimeoutException after 60 seconds. The optional list receives the events in order, and the
    /// optional hook becomes BeforeReplace.
    /// </summary>
    private void Run(List<TleUpdaterConfig> satellites, List<string>? events = null, Action<string, string>? interrupt = null)
    {
        using var loop = HeadlessLoop.Create();
        bool completed = false;
        var updater = new TleUpdater { satellites = satellites, BeforeReplace = interrupt };
        updater.OnUpdatesStarted += () => events?.Add("started");
        updater.OnUpdatesCompleted += () =>
        {
            events?.Add("completed");
            completed = true;
        };
        // The handlers are attached before the updater enters the scene, so that the start event
        // cannot be missed.
        loop.Scene.Spawn("Updater").Add(updater);
        loop.RunUntil(() => completed, seconds: 60);
    }
}
