/*
 * Checks how a Satellite gets its element sets, from a history file or from a single TLE, and what
 * state it is in when that fails. Failures show up as log lines and IsInitialized, not as
 * exceptions. The file tests write into the Shipped and Data folders of a temporary AppFolders,
 * which has to exist before the satellite looks up a relative name. A missing file and an
 * unreadable one are kept apart: the first leaves loaded data alone, the second discards it.
 */
using zorq;

namespace Pelorin.Tests.zorq;

[Collection(SatelliteModelState.Name)]
public sealed class SatelliteLoadTests
{
    /// <summary>
    /// Two element sets of two lines each, so [..2] is one complete set and [..3] breaks off inside
    /// the second.
    /// </summary>
    private static readonly string[] History = Tles.Lines(Tles.Low(epochDay: 350.0), Tles.Low(epochDay: 351.0, raan: 61.0));

    [Fact]
    public void Missing_file_is_reported_with_both_paths_and_leaves_the_satellite_as_it_was()
    {
        using var folders = new AppFolders();
        using var log = new LogLines();
        // The constructor returns normally even though neither folder has the file, and the same
        // object can be loaded later through setTleHistory.
        var satellite = new Satellite("Missing.tle", "Pelorin");
        Assert.False(satellite.IsInitialized);
        Assert.Equal([
            "zorq.Satellite -> Initialize(string, string) : unable to find the TLE history file 'Missing.tle' in " +
            Path.Combine(folders.Shipped, "Missing.tle") + " neither in " + Path.Combine(folders.Data, "Missing.tle")], log.Errors);

        File.WriteAllLines(Path.Combine(folders.Shipped, "Pelorin.tle"), History);
        satellite.setTleHistory("Pelorin.tle", "Pelorin");
        Assert.True(satellite.IsInitialized);
        satellite.setTleHistory("Missing.tle", "Pelorin");
        Assert.True(satellite.IsInitialized);   // a missing file changes nothing
        Assert.Equal(2, satellite.TleHistoryCount);
    }

    [Fact]
    public void The_writable_copy_wins_over_the_shipped_one()
    {
        using var folders = new AppFolders();
        File.WriteAllLines(Path.Combine(folders.Shipped, "Pelorin.tle"), History);
        // The two copies differ in length so that the count tells which was read: 1 from Data, 2
        // from Shipped.
        File.WriteAllLines(Path.Combine(folders.Data, "Pelorin.tle"), History[..2]);
        var satellite = new Satellite("Pelorin.tle", "Pelorin");
        Assert.Equal(1, satellite.TleHistoryCount);
    }

    [Fact]
    public void A_file_that_fails_to_parse_leaves_the_satellite_not_initialised()
    {
        using var folders = new AppFolders();
        using var log = new LogLines();
        string path = Path.Combine(folders.Shipped, "Pelorin.tle");
        File.WriteAllLines(path, History);
        var satellite = new Satellite("Pelorin.tle", "Pelorin");
        // The same path is overwritten after a good load, so the second call must read the file
        // again and give up the two sets it held.
        File.WriteAllLines(path, History[..3]);
        satellite.setTleHistory("Pelorin.tle", "Pelorin");
        Assert.False(satellite.IsInitialized);
        Assert.Equal(0, satellite.TleHistoryCount);
        // Without element sets the queries answer with zero instead of throwing, so callers have
        // to look at IsInitialized to tell this from a real value.
        Assert.Equal(System.Numerics.Vector3.Zero, satellite.GetPositionGeoCoordinates(new DateTime(2026, 12, 17, 0, 0, 0, DateTimeKind.Utc)));
        Assert.Equal(0, satellite.PeriodInSeconds());
    }

    [Fact]
    public void An_absolute_path_is_used_as_it_is()
    {
        using var folders = new AppFolders();
        // The file is in neither Shipped nor Data, so it is found only if the path is not joined
        // to one of them.
        string path = Path.Combine(folders.Root, "elsewhere.tle");
        File.WriteAllLines(path, History);
        Assert.True(new Satellite(path, "Pelorin").IsInitialized);
    }

    [Fact]
    public void A_file_with_CR_LF_line_ends_and_empty_lines_loads()
    {
        // The fixture is read from the test's output directory by its full path, so no AppFolders
        // is needed.
        string fixture = Path.Combine(AppContext.BaseDirectory, "Data", "tle", "crlf-with-empty-lines.tle");
        var satellite = new Satellite(fixture, "Pelorin");
        Assert.Equal(3, satellite.TleHistoryCount);
    }

    [Theory]
    [InlineData(null, "NoName")]
    [InlineData("", "NoName")]
    [InlineData("Pelorin", "Pelorin")]
    public void Empty_names_become_NoName_in_the_file_constructor(string? name, string expected)
    {
        using var folders = new AppFolders();
        File.WriteAllLines(Path.Combine(folders.Shipped, "Pelorin.tle"), History);
        Assert.Equal(expected, new Satellite("Pelorin.tle", name).satelliteName);
        Assert.Equal("", new Satellite(Tles.Read(Tles.Low()), "").satelliteName);   // the TLE constructor keeps the name
    }

    [Fact]
    public void A_single_set_the_model_refuses_leaves_the_satellite_not_initialised()
    {
        using var log = new LogLines();
        // The lines parse, but the model rejects the orbit, so the failure comes after reading and
        // is logged by the constructor itself.
        var satellite = new Satellite(Tles.Read(Tles.InsideTheEarth()), "Pelorin");
        Assert.False(satellite.IsInitialized);
        // Only the start of the message is fixed; what follows it is left open.
        Assert.StartsWith("zorq.Satellite -> Satellite(Tle, string) : the model refuses the element set", Assert.Single(log.Errors), StringComparison.Ordinal);
        Assert.Equal(System.Numerics.Vector3.Zero, satellite.GetPositionGeoCoordinates(new DateTime(2026, 12, 17, 0, 0, 0, DateTimeKind.Utc)));
    }

    [Fact]
    public void Mission_dates_come_from_the_injected_clock()
    {
        var now = new DateTime(2026, 12, 23, 10, 0, 0, DateTimeKind.Utc);
        // With a fixed clock both dates can be compared exactly. They start out equal, so a new
        // satellite has a mission of zero length.
        var satellite = new Satellite(Tles.Read(Tles.Low()), "Pelorin", new FixedClock(now));
        Assert.Equal(now, satellite.startMission);
        Assert.Equal(now, satellite.endMission);
    }
}
