/*
 * Covers the data type configurations: their default values, the time range they read from a text
 * file under their base address, and the random two-day range drawn inside a span. The time range
 * comes from a routine that reports through an error or a success callback, so it needs a running
 * engine loop. Run supplies that loop and pumps frames until the caller's condition holds; the
 * shipped archive tests use it too.
 */
using System.Diagnostics;
using Pelorin.Tests.zorq;
using Platform.Core;
using vantrel.DataViewer;
using zorq;
using static Pelorin.Tests.products.ProductFixtures;

namespace Pelorin.Tests.products;

public sealed class SatelliteDataTypeConfigTests
{
    [Fact]
    public void New_configurations_have_their_defaults()
    {
        var height = new SatelliteHeightDataConfig { profileFilename = "Profiles/h.xml" };
        Assert.Equal((40f, 8.9f, "HEIGHT", "Profiles/h.xml"), (height.lutRange, height.estimatedProductSizeInMB, height.dataTypeId, height.GetProfileFilename()));
        Assert.Null(new SatelliteDataTypeConfig().dataTypeId);
        Assert.Equal("POINT", new SatellitePointDataConfig().dataTypeId);
        var area = new SatelliteAreaDataConfig();
        Assert.Equal(("AREA", (string?)null), (area.dataTypeId, area.GetProfileFilename()));
    }

    /// <summary>
    /// The third column is the expected start, or null where the error callback must be called. The
    /// end is 2000-01-01 in the rows that succeed, so it is written into the test itself.
    /// </summary>
    public static TheoryData<string, string, string?> TimeRangeFiles => new()
    {
        { "Dravo2", "19960101T000000_to_20000101T000000\n", "1996-01-01T00:00:00Z" },
        { "Dravo1", "19960101_000000_to_20000101_000000", "1996-01-01T00:00:00Z" },
        { "Dravo1", "19960101_000000_to_20000101_000000\n", null },   // the trailing line break reaches OnError
        { "Dravo1", "", null },                                       // no file: the request error
    };

    [Theory, MemberData(nameof(TimeRangeFiles))]
    public void Time_range_comes_from_the_file_under_the_base_address(string convention, string body, string? start)
    {
        using var log = new LogLines();
        string folder = Path.Combine(Path.GetTempPath(), "pelorin-range-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // An empty body leaves the file out altogether, so that row tests a failed read and not
        // the parsing of an empty text.
        if (body.Length > 0)
            File.WriteAllText(Path.Combine(folder, "TimeRange.txt"), body);
        var config = new SatellitePointDataConfig
        {
            url = "file://" + folder,
            timeRangeExtractionFunc = convention == "Dravo1" ? new Dravo1TimeRangeExtractionFunc() : new Dravo2TimeRangeExtractionFunc(),
        };
        var outcomes = new List<string>();
        (DateTime, DateTime)? range = null;
        try
        {
            // The folder has to exist until a callback has arrived, which is why it is deleted
            // only after Run returns or throws.
            Run(config.GetTimeRangeFromServer(e => outcomes.Add("error " + e), r => { outcomes.Add("success"); range = r; }), () => outcomes.Count > 0);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        // Success and error add to the same list, so a routine that called both, or one of them
        // twice, before Run stopped would fail here.
        Assert.Single(outcomes);
        Assert.Contains("downloading idx file file://" + folder + "/TimeRange.txt ...", log.Infos);
        if (start is null)
        {
            Assert.StartsWith("error ", outcomes[0], StringComparison.Ordinal);
        }
        else
        {
            Assert.Equal((Utc(start), Utc("2000-01-01T00:00:00Z")), range);
        }
    }

    [Fact]
    public void Random_range_is_two_days_at_least_a_day_inside_the_span()
    {
        var random = new Random(7);
        DateTime s = Utc("2026-01-01T00:00:00Z"), e = Utc("2026-01-31T00:00:00Z");
        for (int i = 0; i < 500; i++)
        {
            (DateTime start, DateTime end) = SatelliteDataTypeConfig.DrawTwoDays(s, e, random);
            // The upper bound follows from the margin at the end: a start on 28 January plus two
            // days ends on 30 January, one day before the span does.
            Assert.InRange(start, Utc("2026-01-02T00:00:00Z"), Utc("2026-01-28T00:00:00Z"));
            Assert.Equal(TimeSpan.FromDays(2), end - start);
            Assert.Equal(0, start.Ticks % TimeSpan.TicksPerSecond);
        }
        (DateTime shortStart, DateTime shortEnd) = SatelliteDataTypeConfig.DrawTwoDays(s, s.AddDays(2), random);   // too short to draw
        // Two days of range with a day free on each side need four days, so a two-day span cannot
        // hold them. The drawn range keeps its length and still starts after the span's start, and
        // therefore ends after the span's end.
        Assert.True(shortStart > s);
        Assert.Equal(TimeSpan.FromDays(2), shortEnd - shortStart);
    }

    /// <summary>Runs a routine on a headless loop until the condition holds, letting file reads reach the dispatcher.</summary>
    internal static void Run(System.Collections.IEnumerator routine, Func<bool> done)
    {
        using var loop = HeadlessLoop.Create();
        var host = loop.Scene.Spawn("Host").Add(new RoutineHost());
        host.StartRoutine(routine);
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            // The limit is wall-clock time and not a number of frames, because file reads finish
            // in real time however fast the headless frames go by. It is checked between frames,
            // so it cannot interrupt a frame that blocks.
            if (clock.Elapsed.TotalSeconds > 20)
                throw new TimeoutException("the routine did not finish");
            // Waits up to 20 ms for finished work to reach the dispatcher, then runs a frame
            // either way, so a routine that merely waits for the next frame moves on as well.
            SpinWait.SpinUntil(() => loop.Engine.Dispatcher.PendingCount > 0, TimeSpan.FromMilliseconds(20));
            loop.RunFrames(1);
        }
    }

    private sealed class RoutineHost : Component;
}
