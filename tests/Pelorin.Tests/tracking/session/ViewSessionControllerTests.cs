/*
 * Runs a view session in a headless loop and checks its two halves, the panel with its texts and
 * buttons and the 3D view with satellite, stations, markers and masks. A test starts a fixture
 * with a chosen location service, acts through the panel's handlers and runs frames. Expected
 * values come from a separate reference satellite, asked for the time the shared clock shows after
 * those frames. The last tests cover broken histories, focus names, backward time and a session
 * without configuration.
 */
using System.Numerics;
using Pelorin.Tests.zorq;
using Platform.Services;

namespace Pelorin.Tests.tracking.session;

/// <summary>
/// The tests read and change the one TimeManager instance, so they must not run in parallel with
/// other tests that use it.
/// </summary>
[Collection(SatelliteModelState.Name)]
public sealed class ViewSessionControllerTests
{
    // Tromsø-like fixes, seconds since 1970 of late 2026; altitude in metres.
    private static readonly LocationFix LastFix = new(69.65f, 18.96f, 120f, 5f, 1_797_000_000);
    /// <summary>
    /// Differs from LastFix in position and height, so a marker left at the older fix is noticed.
    /// </summary>
    private static readonly LocationFix FreshFix = new(69.70f, 19.00f, 300f, 4f, 1_797_000_060);

    /// <summary>
    /// Index 0 is the user and 1 to 3 are the stations, four in all: from 3, "previous" gives (3 +
    /// 1) mod 4 = 0; from 0, "next" gives (0 − 1) mod 4 = 3.
    /// </summary>
    [Theory]
    [InlineData(3, "previous", 0)]   // "Previous" steps up the list and wraps to the user's position
    [InlineData(0, "next", 3)]       // "Next" steps down and wraps to the last station
    [InlineData(1, "previous", 2)]
    [InlineData(2, "next", 1)]
    public void Ground_position_buttons_step_and_wrap_on_both_halves(int from, string button, int expected)
    {
        // With the location service disabled the user's position is the fallback, hence "(default
        // position)" in the name expected below.
        using var fixture = new ViewSessionFixture(new DisabledLocation()).Started();
        fixture.View.SetGroundPositionByIndex(from);

        if (button == "previous")
            fixture.View.OnPreviousGroundPositionClicked();
        else
            fixture.View.OnNextGroundPositionClicked();

        Assert.Equal(expected, fixture.View.CurrentGroundIndex);
        // Panel and 3D view each report an index, and a step must move both.
        Assert.Equal(expected, fixture.View3D.CurrentGroundIndex);
        // Only the selected position's marker cursor is shown.
        GroundStation[] sites = [fixture.View3D.LocalGPS!, .. fixture.View3D.GroundStations];
        // The user's site is put first in the array, so i is a ground index and can be compared
        // with expected.
        for (int i = 0; i < sites.Length; i++)
            Assert.Equal(i == expected, sites[i].MarkerCursor!.ActiveSelf);
        // The configured list has no entry for the user, so ground index 3 is groundStations[2].
        string name = expected == 0 ? "Your position (default position)" : fixture.Config.groundStations[expected - 1].stationName;
        Assert.Equal(name, fixture.View.groundPositionText!.Value);
    }

    [Fact]
    public void Mask_mode_Earth_shows_the_ground_masks_and_hides_the_satellites_and_back()
    {
        using var fixture = new ViewSessionFixture(new DisabledLocation()).Started();
        ViewSessionController3D view3d = fixture.View3D;
        // Reads the scene afresh on each call. All and Any are both needed: a false All would
        // still allow one station mask to show, and only a false Any proves that none does.
        SceneObjectState Masks() => new(
            view3d.satelliteController!.VisibilityMask.Mask!.ActiveSelf,
            view3d.LocalGPS!.VisibilityMask.Mask!.ActiveSelf,
            view3d.GroundStations.All(s => s.VisibilityMask.Mask!.ActiveSelf),
            view3d.GroundStations.Any(s => s.VisibilityMask.Mask!.ActiveSelf));

        Assert.Equal(new SceneObjectState(true, false, false, false), Masks());   // configured mode: Satellite

        fixture.View.OnShowVisibilityMaskFromEarth();
        Assert.Equal(new SceneObjectState(false, true, true, true), Masks());

        fixture.View.OnShowVisibilityMaskFromSatellite();
        Assert.Equal(new SceneObjectState(true, false, false, false), Masks());
    }

    /// <summary>
    /// A record struct compares by value, so one assertion covers the four flags.
    /// </summary>
    private readonly record struct SceneObjectState(bool Satellite, bool User, bool AllStations, bool AnyStation);

    [Theory]
    [InlineData(0)]   // the user's position: the device's (here the fallback) coordinates, not the configured ones
    [InlineData(3)]   // a station 1 km high (57.29578 in the degree-form unit)
    public void Panel_texts_equal_what_the_model_gives_for_the_clock_time(int groundIndex)
    {
        using var fixture = new ViewSessionFixture(new DisabledLocation()).Started();
        fixture.View.SetGroundPositionByIndex(groundIndex);
        // Moves the clock away from its start, so texts left over from the first frame would no
        // longer match.
        fixture.Loop.RunFrames(7);

        // Read after the last frame: the clock stands still until the next one, so the panel and
        // the reference use the same instant.
        DateTime now = TimeManager.Instance.currentDateTime;
        global::zorq.Satellite reference = ViewSessionFixture.Reference();
        // X is longitude and Y latitude, both in radians, hence the factor RadToDeg in the checks
        // below.
        Vector3 geo = reference.GetPositionGeoCoordinates(now);
        // Sites are given as degrees of longitude, degrees of latitude and kilometres of height.
        Vector3 site = groundIndex == 0
            ? new Vector3(12.546278f, 41.955845f, 0f)
            : new Vector3(16.704f, 40.649f, 1f);
        // X is the azimuth and Y the elevation, already in degrees, so they go to the text forms
        // unscaled.
        Vector4 look = reference.GetPositionHorizontalCoordinates(now, site);

        Assert.Equal(now.ToString("yyyy-MM-ddTHH:mm:ss", System.Globalization.CultureInfo.InvariantCulture), fixture.View.DateTimeText!.Value);
        Assert.Equal(global::zorq.Utils.FormatLatitude(geo.Y * global::zorq.Utils.RadToDeg), fixture.View.latitudeText!.Value);
        Assert.Equal(global::zorq.Utils.FormatLongitude(geo.X * global::zorq.Utils.RadToDeg), fixture.View.longitudeText!.Value);
        Assert.Equal(TrackingPanelTexts.Azimuth(look.X), fixture.View.azimuthText!.Value);
        Assert.Equal(TrackingPanelTexts.Elevation(look.Y), fixture.View.elevationText!.Value);
        // The clock started where the command line put it and runs at its speed.
        Assert.Equal(10f, TimeManager.Instance.scaleFactor);
        Assert.True(now > ViewSessionFixture.Start);
    }

    [Fact]
    public void A_running_service_calling_back_twice_leaves_one_user_marker_and_mask_at_the_fresh_fix()
    {
        var location = new RunningLocation(LastFix, FreshFix);
        using var fixture = new ViewSessionFixture(location).Started();
        // Lets the wait get past the last known fix to the fresh one, so the callback has run
        // twice.
        fixture.Loop.RunFrames(3);

        // The second callback must move the existing marker and mask; making new ones would give a
        // count of 2.
        Assert.Equal(1, fixture.CountNamed("Your position Antenna Marker"));
        Assert.Equal(1, fixture.CountNamed("Your position Visibility Mask"));
        // One wait per session: started once, stopped once, by the wait that got the fresh fix.
        Assert.Equal(1, location.Stops);
        Vector3 position = fixture.View3D.LocalGPS!.LonLatHgt;
        Assert.Equal(new Vector2(FreshFix.Longitude, FreshFix.Latitude), new Vector2(position.X, position.Y));
        // The marker has to follow the fresh fix in the scene as well, so its place is worked out
        // anew from the stored coordinates.
        Vector3 expectedScene = global::zorq.Utils.DegLonLatHgtToXYZ(position, normalised: true);
        Assert.True(Vector3.Distance(expectedScene, fixture.Named("Your position Antenna Marker")!.Transform.Position) < 1e-5f);
        Assert.Equal("Your position", fixture.View.groundPositionText!.Value);   // a real fix: no "(default position)"
        // (The fixture ships no Earth textures: their lines are not this test's concern.)
        Assert.Equal([], fixture.Log.Errors.Concat(fixture.Log.Warnings).Where(l => !l.StartsWith("TextureLoader", StringComparison.Ordinal)).ToArray());
    }

    [Fact]
    public void Look_angles_from_the_user_use_the_device_position_with_its_height_in_km()
    {
        using var fixture = new ViewSessionFixture(new RunningLocation(LastFix, FreshFix)).Started();
        fixture.Loop.RunFrames(2);

        DateTime now = TimeManager.Instance.currentDateTime;
        // Fixes carry metres and the model takes kilometres: 300 m becomes 0.3.
        Vector4 look = ViewSessionFixture.Reference().GetPositionHorizontalCoordinates(now,
            new Vector3(FreshFix.Longitude, FreshFix.Latitude, FreshFix.Altitude / 1000f));

        Assert.Equal(TrackingPanelTexts.Azimuth(look.X), fixture.View.azimuthText!.Value);
        Assert.Equal(TrackingPanelTexts.Elevation(look.Y), fixture.View.elevationText!.Value);
    }

    [Fact]
    public void One_satellite_serves_the_view_and_each_frame_propagates_it_once_per_time_asked_whatever_the_sites()
    {
        using var fixture = new ViewSessionFixture(new DisabledLocation()).Started();
        fixture.Loop.RunFrames(3);
        global::zorq.Satellite satellite = fixture.View3D.satelliteController!.Satellite!;
        // The 3D view, the satellite controller and the orbit controller must hold the same
        // object; a second satellite would do its own propagations, unseen by the count below.
        Assert.Same(fixture.View3D.SceneSatellite, satellite);
        Assert.Same(satellite, fixture.View3D.satelliteOrbitController!.satellite);

        // Start-up has already propagated the satellite, so only the difference counts: ten frames
        // with two distinct times each give 20.
        long before = satellite.PropagationCount;
        fixture.Loop.RunFrames(10);

        // The clock's time and one second later (the direction of motion); the four sites' visibility tests and the
        // panel's look angles reuse the first.
        Assert.Equal(20, satellite.PropagationCount - before);
    }

    [Theory]
    [InlineData("huge")]
    [InlineData("fifo")]
    public void A_history_file_that_cannot_be_read_is_refused_once_with_one_line(string kind)
    {
        // Not started yet: the history file has to be replaced before the session is activated and
        // reads it.
        using var fixture = new ViewSessionFixture(new DisabledLocation());
        TestSupport.SpecialFiles.Make(Path.Combine(fixture.DataFolder, ViewSessionFixture.TleFile), kind);
        fixture.Activated();
        // Several frames, so an attempt repeated in each frame would log more than the single line
        // allowed.
        fixture.Loop.RunFrames(5);

        string error = Assert.Single(fixture.Log.Errors, e => e.Contains("TLE history", StringComparison.Ordinal));
        // The limit is 32 × 1024 × 1024 bytes. The other kind is refused for not being a regular
        // file, whatever its size.
        Assert.Contains(kind == "huge" ? "is larger than the limit of 33554432 bytes" : "is not a regular file", error, StringComparison.Ordinal);
        Assert.False(fixture.View3D.SceneSatellite!.IsInitialized);
    }

    [Fact]
    public void Markers_light_up_exactly_when_their_site_sees_the_satellite()
    {
        using var fixture = new ViewSessionFixture(new DisabledLocation()).Started();
        ViewSessionController3D view3d = fixture.View3D;
        global::zorq.Satellite reference = ViewSessionFixture.Reference();
        // Fast enough that passes over the northern stations come and go within the frames run.
        fixture.View.OnTimeScaleChanged(600f);

        // Checks after each frame, so a highlight that comes on or goes off one frame late fails.
        for (int frame = 0; frame < 200; frame++)
        {
            fixture.Loop.RunFrames(1);
            DateTime now = TimeManager.Instance.currentDateTime;
            bool any = false;
            GroundStation[] sites = [view3d.LocalGPS!, .. view3d.GroundStations];
            for (int i = 0; i < sites.Length; i++)
            {
                // Asks the reference with the site's own coordinates at the clock's present time;
                // i is the ground index, with the user at 0.
                bool sees = reference.isVisible(sites[i].LonLatHgt, now);
                any |= sees;
                Assert.Equal(sees, view3d.IsGroundPositionHighlighted(i));
            }
            // The satellite is lit as long as at least one site sees it, and dark when none does.
            Assert.Equal(any, view3d.IsSatelliteHighlighted);
        }
    }

    [Fact]
    public void Focus_names_match_without_case_and_fall_back_to_the_Earth()
    {
        using var fixture = new ViewSessionFixture(new DisabledLocation()).Started();
        ViewSessionController3D view3d = fixture.View3D;

        Assert.Same(view3d.satelliteController!.Owner, view3d.FocusObjectFor("satellite"));
        Assert.Same(view3d.EarthModel, view3d.FocusObjectFor("EaRtH"));
        // GroundStations leaves out the user, so element 1 is the second station, found here by
        // its name in capitals.
        Assert.Same(view3d.GroundStations[1].marker, view3d.FocusObjectFor("KIRVIK"));
        Assert.Same(view3d.LocalGPS!.marker, view3d.FocusObjectFor("your position"));
        // With the focus cleared, the Earth returned for an unknown name is the fallback and not
        // an object focused earlier.
        view3d.navigator!.focus = null;
        Assert.Same(view3d.EarthModel, view3d.FocusObjectFor("Nowhere"));
    }

    [Fact]
    public void Time_slider_at_minus_50_shows_x_minus_50_and_runs_the_clock_backwards()
    {
        using var fixture = new ViewSessionFixture(new DisabledLocation()).Started();
        // The handler takes the scale with its sign; the same value appears in the text and drives
        // the clock.
        fixture.View.OnTimeScaleChanged(-50f);
        DateTime before = TimeManager.Instance.currentDateTime;
        fixture.Loop.RunFrames(3);

        Assert.Equal("x-50", fixture.View.TimeScaleValue!.Value);
        Assert.True(TimeManager.Instance.currentDateTime < before);
    }

    [Fact]
    public void Without_configuration_the_view_logs_and_makes_nothing()
    {
        // The fixture is left unstarted and serves only as loop, log and template source; the
        // session is built by hand so that nobody gives it a configuration.
        using var fixture = new ViewSessionFixture(new DisabledLocation());
        var canvas = Platform.UI.UiObjects.Create("Canvas");
        canvas.Add(new Platform.UI.Canvas());
        var session = fixture.Loop.Engine.Templates.Get(vantrel.TrackingSessionTemplates.ViewSessionPath)!.Instantiate(canvas);
        // Start runs only on an active object, so the error can't appear before this call and the
        // frames after it.
        session.SetActive(true);
        fixture.Loop.RunFrames(3);

        Assert.Contains("ViewSessionController -> Start() : config is null", fixture.Log.Errors);
        // The session object itself remains, but its 3D half is never made.
        Assert.Null(session.GetComponent<ViewSessionController>()!.ViewSession3D);
    }
}
