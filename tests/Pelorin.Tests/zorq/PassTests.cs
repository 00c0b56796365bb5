/*
 * Checks the search for visible passes, which steps through sampled orbits one period at a time
 * and collects the rise times in Aos and the set times in Los, with the orbits in VisibleOrbits.
 * The tests cover ordinary passes, a pass already running at the start, one cut by the end of an
 * orbit, and the limit on the number of orbits tried. Expected values come mostly from the
 * satellite itself, through isVisible, a previous search or separately sampled orbits. The last
 * test concerns the choice of element set from a history.
 */
using System.Numerics;
using Sgp4;
using zorq;

namespace Pelorin.Tests.zorq;

[Collection(SatelliteModelState.Name)]
public sealed class PassTests
{
    /// <summary>
    /// Compared as a whole string, so a change of wording in the search has to be repeated here.
    /// The text says 100, while the tests below show that 101 orbits are sampled before the search
    /// gives up.
    /// </summary>
    private const string LimitError =
        "Satellite -> ComputeVisiblePasses(...) : max number of orbits to try has been reached (100), unable to find any visible orbit";

    private static readonly DateTime Start = new(2026, 12, 20, 6, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Each row holds the orbit kind, the site's longitude and latitude in degrees, and the number
    /// of passes to find.
    /// </summary>
    public static TheoryData<string, float, float, int> VariedOrbits => new()
    {
        { "low", 10.4f, 43.7f, 12 },
        { "low", -70.6f, -33.4f, 8 },
        { "low", 20f, 78f, 10 },         // high latitude: passes on almost every orbit
        { "eccentric", 37.6f, 55.8f, 6 },
        { "eccentric", -150f, -40f, 4 },
    };

    [Theory, MemberData(nameof(VariedOrbits))]
    public void Passes_rise_and_set_across_the_horizon_in_turn(string kind, float lon, float lat, int count)
    {
        using var log = new LogLines();
        var satellite = new Satellite(Tles.Read(kind == "low" ? Tles.Low() : Tles.Eccentric()), "Pelorin");
        var site = new Vector3(lon, lat, 0f);
        satellite.ComputeVisiblePasses(site, count, Start);
        Assert.Empty(log.Errors);
        Assert.Equal(count, satellite.Aos.Count);
        Assert.Equal(count, satellite.Los.Count);
        for (int i = 0; i < count; i++)
        {
            DateTime aos = satellite.Aos[i], los = satellite.Los[i];
            Assert.True(aos < los, $"pass {i}: AOS {aos:O} is not before LOS {los:O}");
            if (i + 1 < count)
                Assert.True(los < satellite.Aos[i + 1], $"pass {i} ends after pass {i + 1} starts");
            // A pass that is already running at the start gets Start as its AOS, and the satellite
            // may well be in view one second earlier, so the check is left out for it.
            if (aos != Start)
                Assert.False(satellite.isVisible(site, aos.AddSeconds(-1)), $"pass {i}: visible before its AOS");
            Assert.True(satellite.isVisible(site, aos.AddTicks((los - aos).Ticks / 2)), $"pass {i}: not visible mid-pass");
            Assert.False(satellite.isVisible(site, los.AddSeconds(1)), $"pass {i}: visible after its LOS");
        }
        Assert.All(satellite.VisibleOrbits, o => Assert.True(o.OrbitPoints.Count > 1));
    }

    [Fact]
    public void A_search_started_during_a_pass_reports_it_first_from_the_start_time()
    {
        var satellite = new Satellite(Tles.Read(Tles.Low()), "Pelorin");
        var site = new Vector3(10.4f, 43.7f, 0f);
        satellite.ComputeVisiblePasses(site, 2, Start);
        DateTime aos = satellite.Aos[0], los = satellite.Los[0];
        DateTime during = aos.AddTicks((los - aos).Ticks / 2);
        // The second search starts halfway through the first pass found. Its LOS is compared
        // within 0.2 s because the samples now fall at other times, whereas the AOS must be the
        // start time exactly.
        satellite.ComputeVisiblePasses(site, 2, during);
        Assert.Equal(during, satellite.Aos[0]);
        Assert.Equal(los, satellite.Los[0], TimeSpan.FromSeconds(0.2));
    }

    [Fact]
    public void A_pass_across_the_end_of_a_sampled_orbit_is_reported_once()
    {
        var satellite = new Satellite(Tles.Read(Tles.Low()), "Pelorin");
        var site = new Vector3(10.4f, 43.7f, 0f);
        // The second pass is taken, not the first, because the first could have been cut short by
        // Start.
        satellite.ComputeVisiblePasses(site, 3, Start);
        DateTime aos = satellite.Aos[1], los = satellite.Los[1];
        // The first sampled orbit ends in the middle of that pass; the second starts inside it.
        DateTime after = Utils.AddSeconds(aos.AddTicks((los - aos).Ticks / 2), -satellite.PeriodInSeconds());
        satellite.ComputeVisiblePasses(site, 4, after);
        // FindIndex gives -1 when no AOS lies within 0.2 s of the real one, as would happen if the
        // part after the orbit boundary were reported as a pass of its own.
        int k = satellite.Aos.FindIndex(a => Math.Abs((a - aos).TotalSeconds) < 0.2);
        Assert.True(k >= 0, "the pass is missing or lost its AOS");
        Assert.Equal(los, satellite.Los[k], TimeSpan.FromSeconds(0.2));
        // A pass reported twice would overlap itself and break this strict order.
        for (int i = 0; i + 1 < satellite.Aos.Count; i++)
            Assert.True(satellite.Los[i] < satellite.Aos[i + 1]);
    }

    [Fact]
    public void A_count_of_zero_clears_the_results_and_computes_nothing()
    {
        using var log = new LogLines();
        var satellite = new Satellite(Tles.Read(Tles.Low()), "Pelorin");
        satellite.ComputeVisiblePasses(new Vector3(10.4f, 43.7f, 0f), 2, Start);
        Assert.NotEmpty(satellite.VisibleOrbits);
        // The first search fills the lists so that the emptiness checked below is the work of this
        // call. No log entry of any level may appear either.
        satellite.ComputeVisiblePasses(new Vector3(10.4f, 43.7f, 0f), 0, Start);
        Assert.Empty(satellite.VisibleOrbits);
        Assert.Empty(satellite.Aos);
        Assert.Empty(satellite.Los);
        Assert.Empty(log.Sink.Entries);
    }

    [Fact]
    public void A_site_the_satellite_never_rises_over_ends_with_the_limit_error()
    {
        using var log = new LogLines();
        var satellite = new Satellite(Tles.Read(Tles.LowInclination()), "Pelorin");
        // Seen from the pole, a satellite of low inclination stays below the horizon, so not one
        // orbit is kept.
        satellite.ComputeVisiblePasses(new Vector3(0f, 90f, 0f), 1, Start);
        Assert.Equal([LimitError], log.Errors);
        Assert.Empty(satellite.Aos);
        Assert.Empty(satellite.Los);
        Assert.Empty(satellite.VisibleOrbits);
    }

    [Fact]
    public void A_count_completed_by_the_101st_orbit_is_a_result()
    {
        using var log = new LogLines();
        var satellite = new Satellite(Tles.Read(Tles.Low()), "Pelorin");
        var site = new Vector3(10.4f, 45f, 0f);
        // Passes per sampled orbit, orbit after orbit, as the search steps them (one entry: a constant period).
        var counts = new List<int>();
        var starts = new List<DateTime>();
        DateTime t = Start;
        // 130 orbits leave room for shifts 0 to 29, each followed by a full window of 101.
        for (int k = 0; k < 130; k++)
        {
            var orbit = new SatelliteOrbit(satellite, t);
            orbit.ComputeVisibility(site);
            starts.Add(t);
            // Only passes with both ends count, so the smaller of the two numbers is used.
            counts.Add(Math.Min(orbit.aos.Count, orbit.los.Count));
            t = Utils.AddSeconds(t, satellite.PeriodInSeconds());
        }
        // The window must end on an orbit that holds a pass. Then the total is reached only on the
        // 101st orbit, at index shift + 100, and a search that stopped one orbit sooner would
        // fail.
        int shift = Enumerable.Range(0, 30).First(s => counts[s + 100] > 0);
        int passes = counts.Skip(shift).Take(101).Sum();

        satellite.ComputeVisiblePasses(site, passes, starts[shift]);
        Assert.Empty(log.Errors);
        Assert.Equal(passes, satellite.Aos.Count);

        // One pass more than the window holds forces the limit, and the passes already found are
        // then dropped from Aos.
        satellite.ComputeVisiblePasses(site, passes + 1, starts[shift]);
        Assert.Equal([LimitError], log.Errors);
        Assert.Empty(satellite.Aos);
    }

    [Fact]
    public void A_geostationary_satellite_is_always_or_never_in_view()
    {
        using var log = new LogLines();
        var satellite = new Satellite(Tles.Read(Tles.Geostationary()), "Pelorin");
        Vector3 g = satellite.GetPositionGeoCoordinates(Start);
        // The geographic position is in radians, while sites are given in degrees.
        var below = new Vector3(g.X * Utils.RadToDeg, 0f, 0f);
        var opposite = new Vector3((g.X * Utils.RadToDeg) + 180f, 0f, 0f);

        var day = new SatelliteOrbit(satellite, Start, Start.AddDays(2));
        day.ComputeVisibility(below);
        Assert.Equal([Start], day.aos);   // in view from the first sample on, and never lost
        Assert.Empty(day.los);
        // The same orbit object is evaluated again, so this also checks that the earlier result
        // for the other site does not linger.
        day.ComputeVisibility(opposite);
        Assert.False(day.isVisible);

        // Neither ever gives a LOS, so no pass completes: the search ends at its limit.
        satellite.ComputeVisiblePasses(below, 1, Start);
        Assert.Empty(satellite.Aos);
        // Reaching the limit clears the pass times but keeps the orbits in view: all 101 from
        // below, none from the opposite side.
        Assert.Equal(101, satellite.VisibleOrbits.Count);
        satellite.ComputeVisiblePasses(opposite, 1, Start);
        Assert.Empty(satellite.VisibleOrbits);
        Assert.Equal([LimitError, LimitError], log.Errors);
    }

    [Fact]
    public void Look_angles_do_not_move_the_history_cursor()
    {
        var early = Tles.Low(epochDay: 350.0);
        var late = Tles.Low(epochDay: 351.0, raan: 61.0);
        using var folders = new AppFolders();
        File.WriteAllLines(Path.Combine(folders.Shipped, "h.tle"), Tles.Lines(early, late));
        var satellite = new Satellite("h.tle", "Pelorin");
        // Two hours after the first epoch selects the set of day 350. The look angles are then
        // asked for three days later, past the epoch of day 351, and must leave currentTle on day
        // 350.
        DateTime t = Tles.Read(early).EpochUtc.AddHours(2);
        satellite.GetPositionGeoCoordinates(t);
        satellite.GetPositionHorizontalCoordinates(t.AddDays(3), new Vector3(10f, 45f, 0f));
        Assert.Equal(350.0, satellite.currentTle!.EpochDay);
    }
}
