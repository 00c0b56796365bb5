/*
 * Checks a visibility session: the arcs, arrow, dome and texts it makes for a site's passes, how
 * browsing, toggles and elapsed time change them, and the files it exports. Special settings go
 * into f.Config before Started, so that the session starts with them. A search goes on over later
 * frames, so tests that change the site call Settle before reading the results. The selected index
 * ties the parts together: arrow, list row and texts must all follow the same pass. Scene objects
 * are looked up by name, so renaming one in the session breaks these tests.
 */
using System.Globalization;
using System.Numerics;
using Pelorin.Tests.Verbs;
using Pelorin.Tests.zorq;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Pelorin.Tests.tracking.session;

/// <summary>
/// Sharing this collection with the live view tests keeps the two classes from running at the same
/// time.
/// </summary>
[Collection(SatelliteModelState.Name)]
public sealed class VisibilitySessionControllerTests
{
    [Fact]
    public void The_passes_show_as_arcs_with_ghost_orbits_and_a_dome_and_the_first_as_an_arrow_towards_los()
    {
        using VisibilitySessionFixture f = new VisibilitySessionFixture().Started();
        VisibilitySessionController session = f.Session;

        Assert.Equal(4, session.PassCount);
        Assert.Equal(0, session.SelectedPassIndex);
        Assert.NotEmpty(session.GhostOrbits);
        // Object names count from 0, while the panel's "Pass 1 of 4" counts from 1.
        for (int i = 0; i < 4; i++)
            Assert.Equal(1, f.CountNamed("Visible Orbit " + i.ToString(CultureInfo.InvariantCulture)));
        Assert.Equal(1, f.CountNamed("Ghost Orbit 0"));
        Assert.Same(session.VisibilitySession3D, session.CoverDome!.Parent);
        Assert.Equal("Visibility Mask", session.CoverDome.Name);

        SatelliteOrbitController arc = session.VisibleOrbits[0];
        SceneObject arrow = session.SelectedOrbitArrow!;
        Assert.Equal("Visible Orbit 0 Arrow", arrow.Name);
        Assert.Same(arc.Owner, arrow.Parent);
        LineRenderer body = arrow.FindChild("Arrow Body")!.GetComponent<LineRenderer>()!;
        LineRenderer head = arrow.FindChild("Arrow Head")!.GetComponent<LineRenderer>()!;
        int n = arc.StaticOrbit!.PositionCount;
        // With at least four points on the arc, the body, which is two points shorter, still has
        // the two that a line needs.
        Assert.True(n >= 4);
        Assert.Equal(n - 2, body.PositionCount);
        // The body stops short and the head carries on to the arc's last point, the LOS. With 10
        // points, the body has 8 and the head's third point is the arc's point 9.
        Assert.Equal(arc.StaticOrbit.GetPosition(n - 1), head.GetPosition(2));
        // Three times the arc's width at its start and zero at its end make the head a triangle
        // whose tip points towards the LOS.
        Assert.Equal(3f * arc.StaticOrbit.StartWidth, head.StartWidth);
        Assert.Equal(0f, head.EndWidth);
        // The arrow takes the place of the selected arc, whose own line is therefore switched off;
        // browsing on has to switch it back on.
        Assert.False(arc.StaticOrbit.Enabled);

        // The texts read the arc's whole-second times back; the countdown runs from the session's start.
        Assert.Equal(arc.orbitStartDateTime!.Replace('T', ' '), f.TextNamed("Aos").Value);
        Assert.Equal(arc.orbitEndDateTime!.Replace('T', ' '), f.TextNamed("Los").Value);
        Assert.Equal("Pass 1 of 4", f.TextNamed("Pass Number").Value);
        Assert.StartsWith("Next AOS in ", f.TextNamed("Countdown").Value, StringComparison.Ordinal);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void Next_and_previous_wrap_over_the_arcs_found_and_leave_one_arrow()
    {
        using VisibilitySessionFixture f = new VisibilitySessionFixture().Started();
        VisibilitySessionController session = f.Session;

        // One step back from 0 wraps to 3, the last of four arcs, and the next step forward wraps
        // to 0 again.
        session.PrevVisibleOrbit();
        Assert.Equal(3, session.SelectedPassIndex);
        session.NextVisibleOrbit();
        Assert.Equal(0, session.SelectedPassIndex);
        session.NextVisibleOrbit();
        // The arrow count below leaves out only objects already destroyed, so a frame runs first
        // to complete the removal of the previous arrow.
        f.Loop.RunFrames(1);
        Assert.Equal(1, session.SelectedPassIndex);
        Assert.True(session.VisibleOrbits[0].StaticOrbit!.Enabled);   // the pass left is shown as an arc again
        Assert.Equal(1, f.Loop.Scene.AllObjects().Count(o => o.Name.EndsWith(" Arrow", StringComparison.Ordinal) && !o.IsDestroyed));

        // The index wraps over the arcs shown, whatever the configuration asks for now.
        f.Config.passesCount = 2;
        // From index 1 the step must give 2. Wrapping by the new passesCount of 2 would give 0
        // instead.
        session.NextVisibleOrbit();
        Assert.Equal(2, session.SelectedPassIndex);
    }

    [Theory]
    [InlineData(0)]    // passesCount 0: nothing searched, nothing to divide by
    [InlineData(3)]    // a site the equatorial orbit never sees: the search gives up after 101 orbits
    public void Without_arcs_nothing_is_selected_and_browsing_is_harmless(int passesCount)
    {
        using VisibilitySessionFixture f = new VisibilitySessionFixture(tle: Tles.LowInclination());
        f.Config.passesCount = passesCount;
        f.Config.localGPS.stationName = "Pole";
        f.Started();
        // The vector holds longitude, latitude and height, so this is the pole, out of sight of a
        // low-inclination orbit.
        f.Session.OnGroundsiteChanged(f.Config.localGPS with { lonLatHgt = new Vector3(0f, 90f, 0f) });
        f.Settle();

        // Both directions are tried with no arcs, where wrapping by the count would divide by
        // zero; the index must stay at -1.
        f.Session.NextVisibleOrbit();
        f.Session.PrevVisibleOrbit();

        Assert.Equal(0, f.Session.PassCount);
        Assert.Equal(-1, f.Session.SelectedPassIndex);
        Assert.Null(f.Session.SelectedOrbitArrow);
        Assert.Null(f.Session.CoverDome);
        Assert.Equal("No pass found", f.TextNamed("Pass Number").Value);
        Assert.Equal("—", f.TextNamed("Aos").Value);
    }

    [Fact]
    public void Choosing_another_site_replaces_the_passes_and_selects_its_first_without_touching_the_old_arcs()
    {
        using VisibilitySessionFixture f = new VisibilitySessionFixture().Started();
        VisibilitySessionController session = f.Session;
        // The selection is moved to the third pass so that index 0 at the end proves a reset, and
        // that pass's arc is kept to see it destroyed.
        session.NextVisibleOrbit();
        session.NextVisibleOrbit();
        SatelliteOrbitController old = session.VisibleOrbits[2];

        // Two toggles in one frame, and a press of "next" meanwhile: only the last search stands.
        session.OnGroundsiteChanged(f.Config.groundStations[0]);
        session.OnGroundsiteChanged(f.Config.groundStations[1]);
        session.NextVisibleOrbit();
        f.Settle();
        f.Loop.RunFrames(1);

        Assert.True(old.IsDestroyed);
        Assert.Equal(4, session.PassCount);
        Assert.Equal(0, session.SelectedPassIndex);
        Assert.Equal("Kirvik", session.Site.stationName);
        // Arrow names such as "Visible Orbit 0 Arrow" share the prefix of the arcs, so they are
        // filtered out here and counted separately below.
        Assert.Equal(4, f.Loop.Scene.AllObjects().Count(o => o.Name.StartsWith("Visible Orbit ", StringComparison.Ordinal) && !o.Name.EndsWith("Arrow", StringComparison.Ordinal) && !o.IsDestroyed));
        Assert.Equal(1, f.Loop.Scene.AllObjects().Count(o => o.Name.EndsWith(" Arrow", StringComparison.Ordinal) && !o.IsDestroyed));
        Assert.Equal(1, f.CountNamed("Visibility Mask"));
        Assert.Equal("Kirvik", f.TextNamed("Site").Value);
        Assert.Empty(f.Errors);
    }

    /// <summary>
    /// Index 0 is the user's own position and 1 to 3 are the three stations. An index outside that
    /// range falls back to the own position and logs a warning that names the range.
    /// </summary>
    [Theory]
    [InlineData(1, "Nordhavn", null)]
    [InlineData(3, "Alvera", null)]
    [InlineData(4, "Your position", "initialGroundPositionIndex 4 is outside 0 to 3")]
    [InlineData(-1, "Your position", "initialGroundPositionIndex -1 is outside 0 to 3")]
    public void The_initial_ground_position_is_range_checked_and_its_toggle_is_the_one_on(int index, string expected, string? warning)
    {
        using var f = new VisibilitySessionFixture();
        f.Config.initialGroundPositionIndex = index;
        f.Started();

        Assert.Equal(expected, f.Session.Site.stationName);
        // Objects without a Toggle give null and drop out in the pattern. Single then fails if no
        // site toggle is on, or more than one.
        Toggle on = f.Loop.Scene.AllObjects().Select(o => o.GetComponent<Toggle>()).Single(t => t is { IsOn: true } && t.Owner.Name.EndsWith(" Visibility Toggle", StringComparison.Ordinal))!;
        Assert.Equal(expected + " Visibility Toggle", on.Owner.Name);
        if (warning is null)
            Assert.DoesNotContain(f.Log.Warnings, w => w.Contains("initialGroundPositionIndex", StringComparison.Ordinal));
        else
            Assert.Contains(f.Log.Warnings, w => w.Contains(warning, StringComparison.Ordinal));
    }

    [Fact]
    public void A_station_toggle_switched_on_computes_that_station_and_highlights_only_its_marker()
    {
        using VisibilitySessionFixture f = new VisibilitySessionFixture().Started();
        // Switching the toggle on, rather than calling the session, also tests the link from the
        // toggle to the search.
        f.Named("Alvera Visibility Toggle")!.GetComponent<Toggle>()!.IsOn = true;
        f.Settle();

        Assert.Equal("Alvera", f.Session.Site.stationName);
        Assert.True(Highlighted(f, "Alvera Antenna Marker"));
        Assert.False(Highlighted(f, "Nordhavn Antenna Marker"));
        Assert.False(f.Named("Nordhavn Marker Cursor")!.ActiveSelf);
    }

    /// <summary>
    /// The highlighter may sit on any child of the marker, active or not; one that is highlighted
    /// is enough.
    /// </summary>
    private static bool Highlighted(VisibilitySessionFixture f, string marker) =>
        f.Named(marker)!.GetComponentsInChildren<OutlineHighlighter>(includeInactive: true).Any(h => h.IsHighlighted);

    [Fact]
    public void A_site_without_marker_keeps_its_cursor_in_the_3d_part_and_the_session_takes_everything_with_it()
    {
        using var f = new VisibilitySessionFixture();
        // The changed copy replaces the station before Started, so the session never has a marker
        // template for Kirvik.
        f.Config.groundStations[1] = f.Config.groundStations[1] with { model3dTemplate = null };
        f.Started();
        SceneObject cursor = f.Named("Kirvik Marker Cursor")!;
        // With no marker to hang from, the cursor goes under the 3D part, which is what lets it
        // disappear with the session below.
        Assert.Same(f.Session.VisibilitySession3D, cursor.Parent);
        Assert.Contains("GroundStation -> CreateMarker() : the 3D model template (model3dTemplate) of station 'Kirvik' is missing", f.Log.Warnings);

        SceneObject.Destroy(f.Session.Owner);
        // Destruction is completed by running a frame; only then does IsDestroyed hold.
        f.Loop.RunFrames(1);

        Assert.True(cursor.IsDestroyed);
        Assert.Equal(0, f.CountNamed("Nordhavn Antenna Marker"));
        Assert.Equal(0, f.CountNamed("Visible Orbit 0"));
    }

    [Fact]
    public void Local_time_shifts_aos_and_los_by_the_zone_and_names_it_while_the_duration_stays()
    {
        using var f = new VisibilitySessionFixture();
        // A zone made here has a fixed offset without daylight saving, so the result does not
        // depend on the zone or the settings of the machine.
        TimeZoneInfo plusOne = TimeZoneInfo.CreateCustomTimeZone("Test/Plus One", TimeSpan.FromHours(1), "Plus One", "Plus One Standard Time");
        f.Started(session => session.LocalTimeZone = plusOne);
        SatelliteOrbitController arc = f.Session.VisibleOrbits[0];
        // The arc's text carries no offset. These styles read it as UTC and keep it so, where a
        // plain parse would leave the kind unspecified.
        DateTime aos = DateTime.Parse(arc.orbitStartDateTime!, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
        string duration = f.TextNamed("Duration").Value;

        // No frame runs between the toggle and the checks, so the texts must change at once. A
        // pass at 01:10 UTC then reads 02:10, and its duration is unaffected because both ends
        // shift alike.
        f.Named("Local Toggle")!.GetComponent<Toggle>()!.IsOn = true;

        Assert.Equal(aos.AddHours(1).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture), f.TextNamed("Aos").Value);
        Assert.Equal(duration, f.TextNamed("Duration").Value);
        Assert.Equal("Plus One Standard Time (UTC+01:00)", f.TextNamed("Zone").Value);

        f.Named("UTC Toggle")!.GetComponent<Toggle>()!.IsOn = true;
        Assert.Equal(arc.orbitStartDateTime!.Replace('T', ' '), f.TextNamed("Aos").Value);
        Assert.Equal("UTC", f.TextNamed("Zone").Value);
    }

    [Fact]
    public void A_start_date_that_does_not_read_stops_the_session_and_is_cleared_for_the_next_visit()
    {
        using var f = new VisibilitySessionFixture();
        f.Config.startMissionDate = "mission start";
        f.Started();

        // Only the start of the message is compared, up to the line break; what follows it is left
        // open.
        Assert.Contains(f.Log.Errors, e => e.StartsWith("ConfigureSatellite -> Start() : unable to parse start mission date from string 'mission start'\n", StringComparison.Ordinal));
        Assert.Null(f.Config.startMissionDate);
        // Without a start date no search takes place, unlike an unreadable end date, after which
        // the session carries on.
        Assert.Equal(0, f.Session.PassCount);
    }

    [Fact]
    public void An_end_date_that_does_not_read_makes_a_finished_mission_alive_with_one_error()
    {
        using var f = new VisibilitySessionFixture();
        // The mission has to be marked as finished for its end date to be read at all.
        f.Config.isAlive = false;
        f.Config.endMissionDate = "soon";
        f.Started();

        Assert.Contains(f.Log.Errors, e => e.StartsWith("ConfigureSatellite -> Start() : unable to parse end mission date from string 'soon', set satellite alive\n", StringComparison.Ordinal));
        // The correction is written back into the shared configuration: the satellite becomes
        // alive and the bad date is cleared.
        Assert.True(f.Config.isAlive);
        Assert.Null(f.Config.endMissionDate);
        Assert.Equal(4, f.Session.PassCount);
    }

    [Fact]
    public void The_times_shown_for_a_station_are_those_pelorin_passes_prints_for_the_same_site_and_start()
    {
        using var f = new VisibilitySessionFixture();
        f.Config.initialGroundPositionIndex = 3;   // Alvera
        f.Started();
        // Station index 3 is groundStations[2], since index 0 of the session stands for the user's
        // own position.
        Vector3 site = f.Config.groundStations[2].lonLatHgt;
        // The "R" format writes each float so that it reads back as the same value; a rounded site
        // could shift the pass times.
        string siteText = string.Join(',', new[] { site.X, site.Y, site.Z }.Select(v => v.ToString("R", CultureInfo.InvariantCulture)));

        (int exit, string output, _) = TrackVerbTests.Run("passes", "--tle-history", f.TlePath, "--site", siteText, "--count", "4",
            "--from", VisibilitySessionFixture.Start.ToString("O", CultureInfo.InvariantCulture), "--name", "Pelorin");

        Assert.Equal(0, exit);
        // The first line is the table's header and is dropped, which leaves one row per pass.
        string[] rows = output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[1..];
        Assert.Equal(4, rows.Length);
        for (int i = 0; i < rows.Length; i++)
        {
            string[] cells = rows[i].Split(',');
            // Row i, pass i and arc i must describe the same pass, so this loop also checks that
            // all three keep the same order.
            PassExport.Pass pass = f.Session.Passes[i];
            Assert.Equal(cells[0], PassExport.FormatUtc(pass.AosUtc));
            Assert.Equal(cells[1], PassExport.FormatUtc(pass.LosUtc));
            // What the panel shows is that time to the second.
            Assert.Equal(cells[0][..19], f.Session.VisibleOrbits[i].orbitStartDateTime);
            Assert.Equal(cells[1][..19], f.Session.VisibleOrbits[i].orbitEndDateTime);
        }
        // The first 19 characters of a row are its AOS to the second, as in 2026-12-20T01:02:03;
        // the panel shows a space for the T.
        Assert.Equal(rows[0][..19].Replace('T', ' '), f.TextNamed("Aos").Value);

        // The table saved from the view is the verb's output, byte for byte.
        string csv = f.Session.ExportPasses(ics: false)!;
        Assert.Equal(output, File.ReadAllText(csv));
        Assert.StartsWith(Path.Combine(f.DataFolder, "Passes"), csv, StringComparison.Ordinal);
        // The status puts the file name and its folder on separate lines.
        Assert.Equal("Saved " + Path.GetFileName(csv) + "\nin " + Path.GetDirectoryName(csv), f.TextNamed("Export Status").Value);
    }

    [Fact]
    public void The_calendar_saved_from_the_view_holds_one_event_per_pass_with_crlf_line_ends()
    {
        using VisibilitySessionFixture f = new VisibilitySessionFixture().Started();

        string text = File.ReadAllText(f.Session.ExportPasses(ics: true)!);

        // Splitting gives one piece more than there are markers: four events make five pieces,
        // hence the minus one.
        Assert.Equal(4, text.Split("BEGIN:VEVENT\r\n").Length - 1);
        // Once the CR LF pairs are removed, a line feed still present would be one written without
        // its carriage return.
        Assert.DoesNotContain("\n", text.Replace("\r\n", "", StringComparison.Ordinal), StringComparison.Ordinal);
        Assert.Contains("SUMMARY:Pelorin pass over Your position\r\n", text, StringComparison.Ordinal);
        Assert.Contains("DTSTART:" + f.Session.Passes[0].AosUtc.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture) + "\r\n", text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(0, false)]     // the passes follow the epoch by hours
    [InlineData(20, true)]     // three weeks on: the warning colour
    public void The_element_set_badge_tells_its_age_at_the_selected_pass(int daysAfterEpoch, bool warns)
    {
        using VisibilitySessionFixture f = new VisibilitySessionFixture(TrackingFixture.Epoch.AddDays(daysAfterEpoch)).Started();
        Text badge = f.TextNamed("Element Set");
        DateTime aos = f.Session.VisibleOrbits[0].StartDateTime;

        // The expected text comes from the same helper the application offers, so this checks
        // which pass and epoch the age is taken from, not the wording.
        Assert.Equal(PassTexts.ElementSetAge((aos - TrackingFixture.Epoch).TotalDays), badge.Value);
        Assert.Equal(warns, badge.Color == VisibilitySessionController.WarningColor);
    }

    [Fact]
    public void The_countdown_runs_in_real_time_from_the_session_start()
    {
        using VisibilitySessionFixture f = new VisibilitySessionFixture().Started();
        DateTime aos = f.Session.VisibleOrbits[0].StartDateTime;
        string first = f.TextNamed("Countdown").Value;

        f.Loop.RunFrames(60);   // two seconds of frames

        // The expected text is worked out from the session's time after the frames; the next check
        // makes sure that it has really moved on.
        Assert.Equal(PassTexts.Countdown(f.Session.NowUtc, f.Session.Passes[0].AosUtc, f.Session.Passes[0].LosUtc), f.TextNamed("Countdown").Value);
        Assert.NotEqual(first, f.TextNamed("Countdown").Value);
        // The pass must still lie ahead, so that both texts compared are countdowns to its AOS.
        Assert.True(aos > f.Session.NowUtc);
    }

    [Fact]
    public void Once_every_pass_shown_is_over_the_next_ones_are_searched()
    {
        // Ten-minute frames: half a day of the session in a few dozen frames.
        using VisibilitySessionFixture f = new VisibilitySessionFixture(frameSeconds: 600).Started();
        // The last LOS is read now because the list of passes is replaced by the new search.
        DateTime lastLos = f.Session.Passes[^1].LosUtc;

        // Passing the last LOS is not enough, as the old passes may still be listed then; the
        // search must also have ended with four passes. The limit of 200 frames is 33 hours and 20
        // minutes of session time.
        f.Loop.RunUntil(() => f.Session.NowUtc > lastLos && !f.Session.IsComputing && f.Session.PassCount == 4, maxFrames: 200);

        Assert.True(f.Session.Passes[0].AosUtc > lastLos);
        Assert.Equal(0, f.Session.SelectedPassIndex);
        Assert.StartsWith("Next AOS in ", f.TextNamed("Countdown").Value, StringComparison.Ordinal);
    }

    [Fact]
    public void The_list_of_passes_follows_the_selection_and_selects_the_pass_of_a_row()
    {
        using VisibilitySessionFixture f = new VisibilitySessionFixture().Started();
        // Rows are numbered from 1 and selections from 0, so Row(3) belongs to index 2.
        Toggle Row(int n) => f.Named("Pass " + n.ToString(CultureInfo.InvariantCulture) + " Row")!.GetComponent<Toggle>()!;

        Assert.Equal(4, f.Session.passList!.Children.Count(c => !c.IsDestroyed && !c.IsDestroyPending));
        Assert.True(Row(1).IsOn);
        SatelliteOrbitController arc = f.Session.VisibleOrbits[2];
        Assert.StartsWith("3   " + arc.StartDateTime.ToString("MM-dd HH:mm", CultureInfo.InvariantCulture) + "   ",
            Row(3).Owner.GetComponentInChildren<Text>()!.Value, StringComparison.Ordinal);

        // Selection works both ways: here the row sets the session's index, and further down
        // browsing moves the row that is on. In both cases the row left must go off.
        Row(3).IsOn = true;
        Assert.Equal(2, f.Session.SelectedPassIndex);
        Assert.False(Row(1).IsOn);

        f.Session.NextVisibleOrbit();
        Assert.True(Row(4).IsOn);
        Assert.False(Row(3).IsOn);
    }

    [Fact]
    public void A_start_chosen_in_the_present_minute_searches_from_the_present_itself()
    {
        // The picker's default: now to the minute, 40 s before the clock's present.
        DateTime present = VisibilitySessionFixture.Start.AddSeconds(40);
        using var f = new VisibilitySessionFixture(start: VisibilitySessionFixture.Start);
        // The clock is set after the fixture is made and before the session starts, so the session
        // meets a present 40 s later than the start it was given.
        TimeManager.Clock = new FixedClock(present);
        f.Started();

        // The second of slack allows for the frames run while starting. A search from the chosen
        // minute would leave NowUtc about 40 s too early and fail.
        Assert.InRange(f.Session.NowUtc, present, present.AddSeconds(1));
    }
}
