/*
 * Runs the tracking view frame by frame on a headless loop and checks its panel, live clock,
 * warning, station labels and speed value through the controllers' own members. Tests that need a
 * finished view call Started on the fixture, which runs frames until the 3D sites exist; the first
 * test builds the session by hand to watch the frames before that. The present is pinned to
 * ViewSessionFixture.Start and the clock begins at ten times speed, so times can be compared
 * exactly. TimeManager.Instance is shared with the view, so tests that write to it run a frame
 * before reading the view's response.
 */
using Pelorin.Tests.zorq;
using Platform.Core;
using System.Numerics;
using Platform.UI;

namespace Pelorin.Tests.tracking.session;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which matters because the fixture
/// replaces process-wide state: the clock, the location service and the command-line clock options.
/// </summary>
[Collection(SatelliteModelState.Name)]
public sealed class ViewSessionLiveTests
{
    [Fact]
    public void The_panel_appears_only_with_its_values_filled_and_the_spinner_covers_the_3D_view_alone()
    {
        // Only the loop and the configuration of the fixture are used; Started would run past the
        // frames in which the panel is still hidden.
        using var fixture = new ViewSessionFixture(new DisabledLocation());
        SceneObject canvas = UiObjects.Create("Canvas");
        canvas.Add(new Canvas());
        SceneObject session = fixture.Loop.Engine.Templates.Get(vantrel.TrackingSessionTemplates.ViewSessionPath)!.Instantiate(canvas);
        var view = session.GetComponent<ViewSessionController>()!;
        view.config = fixture.Config;
        session.SetActive(true);
        bool shown = false;
        // The loop ends at the first frame with a visible panel, so the values are checked on that
        // very frame and cannot have been filled in later.
        for (int frame = 0; frame < 60 && !shown; frame++)
        {
            fixture.Loop.RunFrames(1);
            shown = view.panelGroup!.Alpha > 0f;
            if (shown)
            {
                Assert.NotEqual("—", view.DateTimeText!.Value);
                Assert.NotEqual("—", view.latitudeText!.Value);
                Assert.NotEqual("—", view.elevationText!.Value);
            }
            else
            {
                Assert.False(view.panelGroup.Interactable);
            }
        }
        Assert.True(shown, "the panel never appeared");
        SceneObject spinner = session.GetComponent<vantrel.ui.SpinnerController>()!.Panel!;
        Assert.Same(view.reference3dPanel!.Owner, spinner.Parent);
    }

    [Fact]
    public void Live_only_at_x1_within_a_second_of_now_and_Now_returns_to_live()
    {
        using var fixture = new ViewSessionFixture(new DisabledLocation()).Started();
        LiveClock live = fixture.View.Owner.GetComponentInChildren<LiveClock>()!;
        TimeManager clock = TimeManager.Instance;
        // Runs a frame first so that the label and button reflect the latest clock change, then
        // joins both into one string, such as "paused +Now".
        string Status()
        {
            fixture.Loop.RunFrames(1);
            return live.status!.Value + (live.nowButton!.Owner.ActiveSelf ? " +Now" : "");
        }

        Assert.Equal("simulated +Now", Status());   // the command line's ×10
        live.nowButton!.Press();
        Assert.Equal("live", Status());
        Assert.Equal((1f, ViewSessionFixture.Start), (clock.scaleFactor, clock.currentDateTime));
        fixture.Loop.RunFrames(30);   // a live clock stays on the present
        Assert.Equal(ViewSessionFixture.Start, clock.currentDateTime);

        clock.scaleFactor = 0f;
        Assert.Equal("paused +Now", Status());
        clock.scaleFactor = -5f;
        Assert.Equal("reversed +Now", Status());
        clock.scaleFactor = 1f;
        // Two seconds behind at normal speed: the frame Status runs adds only 1/30 s, so the gap
        // stays near 1.97 s, beyond the one-second limit.
        clock.currentDateTime = ViewSessionFixture.Start.AddSeconds(-2);
        Assert.Equal("simulated +Now", Status());
    }

    [Fact]
    public void A_clock_outside_the_element_sets_span_shows_a_warning()
    {
        using var fixture = new ViewSessionFixture(new DisabledLocation()).Started();
        LiveClock live = fixture.View.Owner.GetComponentInChildren<LiveClock>()!;
        fixture.Loop.RunFrames(1);
        Assert.False(live.warningPanel!.ActiveSelf);

        TimeManager.Instance.currentDateTime = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        fixture.Loop.RunFrames(1);
        Assert.True(live.warningPanel.ActiveSelf);
        Assert.StartsWith("Outside the element sets (", live.warning!.Value, StringComparison.Ordinal);

        // Going live brings the clock back to the pinned present, which the element set covers, so
        // the warning must go off again.
        live.GoLive();
        fixture.Loop.RunFrames(1);
        Assert.False(live.warningPanel.ActiveSelf);
    }

    [Fact]
    public void Leaving_the_view_tab_and_coming_back_keeps_clock_masks_site_focus_and_camera()
    {
        using var fixture = new ViewSessionFixture(new DisabledLocation()).Started();
        // Time, speed, site, mask and focus are all moved away from their starting values, so that
        // a reopened view that merely starts afresh would fail.
        var paused = new DateTime(2026, 12, 19, 22, 30, 0, DateTimeKind.Utc);
        TimeManager.Instance.scaleFactor = 0f;
        TimeManager.Instance.currentDateTime = paused;
        fixture.View.SetGroundPositionByIndex(2);
        fixture.View.groundMaskToggle!.IsOn = true;
        Toggle kirvik = fixture.View.navigationCenterToggle!.GetComponentsInChildren<Toggle>().Single(t => t.Owner.Name.StartsWith("Kirvik", StringComparison.Ordinal));
        kirvik.IsOn = true;
        // Three seconds of frames let the camera finish its glide to Kirvik before its position is
        // recorded.
        fixture.Loop.RunFrames(90);
        System.Numerics.Vector3 camera = fixture.Loop.Scene.MainCamera!.Transform.Position;

        fixture.Reopened();

        Assert.Equal((0f, paused), (TimeManager.Instance.scaleFactor, TimeManager.Instance.currentDateTime));
        Assert.Equal((2, 2), (fixture.View.CurrentGroundIndex, fixture.View3D.CurrentGroundIndex));
        Assert.Equal(ViewSessionController3D.VisibilityMaskMode.Earth, fixture.View3D.ShowVisibilityMask);
        Assert.True(fixture.View.groundMaskToggle!.IsOn);
        // View3D now belongs to the reopened view, so the focus must be the new Kirvik marker and
        // not the one destroyed with the old view.
        Assert.Same(fixture.View3D.GroundStations[1].marker, fixture.View3D.navigator!.focus);
        fixture.Loop.RunFrames(90);   // the distance glides back
        Assert.True(System.Numerics.Vector3.Distance(camera, fixture.Loop.Scene.MainCamera!.Transform.Position) < 0.05f,
            "the camera should be where it was");
    }

    [Fact]
    public void Station_names_label_the_markers_on_the_near_side_of_the_globe_only()
    {
        using var fixture = new ViewSessionFixture(new DisabledLocation()).Started();
        fixture.Loop.RunFrames(2);
        GroundSiteLabels labels = fixture.View.Owner.GetComponentInChildren<GroundSiteLabels>()!;
        List<Text> texts = labels.Owner.GetComponentsInChildren<Text>(includeInactive: true);
        // The labels come in the order of the configured stations, which lets the loop below pair
        // text i with station i; inactive ones are included because hidden labels count too.
        Assert.Equal(["Nordhavn", "Kirvik", "Alvera"], texts.Select(t => t.Value));
        Vector3 eye = fixture.Loop.Scene.MainCamera!.Transform.Position;
        for (int i = 0; i < texts.Count; i++)
        {
            Vector3 marker = fixture.View3D.GroundStations[i].marker!.Transform.Position;
            // With the globe centred on the origin, this asks whether the eye is above the
            // marker's horizon. For a marker at (1,0,0), an eye at (3.4,0,0) gives 2.4, near side;
            // an eye at (-3.4,0,0) gives -4.4, far side.
            bool nearSide = Vector3.Dot(marker, eye - marker) > 0f;
            if (!nearSide)
                Assert.False(texts[i].Owner.ActiveSelf, $"{texts[i].Value} is behind the globe but labelled");
        }
        // Turned to face a station, the camera shows its name.
        Vector3 kirvik = fixture.View3D.GroundStations[1].marker!.Transform.Position;
        // The navigator is switched off first so that it does not steer the camera away from the
        // position set next.
        fixture.View3D.navigator!.Enabled = false;
        fixture.Loop.Scene.MainCamera!.Transform.Position = Vector3.Normalize(kirvik) * 3.4f;
        fixture.Loop.Scene.MainCamera!.Transform.LookAt(Vector3.Zero, Vector3.UnitY);
        fixture.Loop.RunFrames(1);
        Assert.True(texts[1].Owner.ActiveSelf);
    }

    [Theory]
    [InlineData(-30, 1f, true)]    // the start-time picker's default: the present minute, so the present
    [InlineData(45, 1f, true)]
    [InlineData(-90, 1f, false)]   // an earlier minute the user chose
    [InlineData(-30, 10f, false)]  // a fast clock is not live anyway
    public void A_start_in_the_present_minute_starts_live(int secondsFromNow, float scale, bool live)
    {
        // Against 03:00:30, the offsets give 03:00:00 (same minute), 03:01:15 (ahead) and 02:59:00
        // (an earlier minute). No row starts at the present itself, so equality afterwards shows
        // that the call moved the clock.
        var now = new DateTime(2026, 12, 26, 3, 0, 30, DateTimeKind.Utc);
        var clock = new TimeManager { scaleFactor = scale, currentDateTime = now.AddSeconds(secondsFromNow) };
        LiveClock.StartLiveWhenAskedForNow(clock, now);
        Assert.Equal(live, clock.currentDateTime == now);
    }

    [Theory]
    [InlineData(-600f)]   // the handle at the far left, under the card's "CLOCK SPEED" caption
    [InlineData(600f)]    // and at the far right, under the speed value
    public void The_floating_speed_value_stays_above_the_clock_card(float speed)
    {
        using var fixture = new ViewSessionFixture(new DisabledLocation()).Started();
        fixture.Loop.RunFrames(1);
        // No frame runs after this call, so the value must already be in its place when the bounds
        // are read.
        fixture.View.OnTimeScaleChanged(speed);
        UiRect value = fixture.View.TimeScaleValue!.RectTransform.GetWorldBounds();
        UiRect card = fixture.View.timeScaleValueFloor!.GetWorldBounds();
        Assert.True(value.Y >= card.YMax, $"the value ({value.Y:0.0}) overlaps the card (top {card.YMax:0.0})");
    }
}
