/*
 * Checks how an orbit line gets its time span from two optional date strings and how it is drawn.
 * Orbit spawns a controller around a reference satellite, and the first frame parses the dates,
 * fills the gaps with the satellite's period, samples the orbit and fills the line. Tests
 * therefore run one frame before they read the results or change colours and material.
 */
using System.Numerics;
using Pelorin.Tests.zorq;
using Platform.Core;
using Platform.Rendering;
using zorq;

namespace Pelorin.Tests.tracking;

[Collection(SatelliteModelState.Name)]
public sealed class SatelliteOrbitControllerTests
{
    /// <summary>
    /// A new reference satellite is made per call, so setting isAlive cannot leak into another
    /// test. The component does its work only when the loop runs a frame.
    /// </summary>
    private static SatelliteOrbitController Orbit(TrackingFixture fixture, string start, string end, bool alive = true)
    {
        Satellite satellite = TrackingFixture.Reference();
        satellite.isAlive = alive;
        return fixture.Loop.Scene.Spawn("Orbit").Add(new SatelliteOrbitController
        {
            satellite = satellite,
            orbitStartDateTime = start,
            orbitEndDateTime = end,
            width = 0.004f,
        });
    }

    /// <summary>
    /// Expected values with now, P, start or end are computed in the test from the satellite's
    /// period; the others are compared with the rewritten strings. So "2019-03-01" must come back
    /// as "2019-03-01T00:00:00".
    /// </summary>
    public static TheoryData<string, string, string, string> Spans => new()
    {
        // start text, end text, expected start, expected end (P: the satellite's period, "now": an hour after epoch)
        { "", "", "now-P", "now" },                                        // the last period up to now
        { "2019-03-01", "", "2019-03-01T00:00:00", "start+P" },             // one period from the start
        { "", "2026-12-20T06:00:00Z", "end-P", "2026-12-20T06:00:00" },    // one period up to the end
        { "2026-12-20 01:00", "2026-12-20T01:30:00Z", "2026-12-20T01:00:00", "2026-12-20T01:30:00" },
    };

    [Theory, MemberData(nameof(Spans))]
    public void The_stretch_follows_the_dates_given_and_the_strings_are_rewritten(string start, string end, string expectedStart, string expectedEnd)
    {
        using var fixture = new TrackingFixture();
        SatelliteOrbitController orbit = Orbit(fixture, start, end);
        fixture.Loop.RunFrames(1);

        // The period is rounded to whole milliseconds, halves away from zero, so that the computed
        // ends can be compared for exact equality.
        var period = TimeSpan.FromMilliseconds(Math.Round(orbit.satellite!.PeriodInSeconds() * 1000, MidpointRounding.AwayFromZero));
        DateTime s = orbit.StartDateTime, e = orbit.EndDateTime;
        switch (expectedStart)
        {
            case "now-P": Assert.Equal(TrackingFixture.Now - period, s); break;
            case "end-P": Assert.Equal(e - period, s); break;
            default: Assert.Equal(expectedStart, orbit.orbitStartDateTime); break;
        }
        switch (expectedEnd)
        {
            case "now": Assert.Equal(TrackingFixture.Now, e); break;
            case "start+P": Assert.Equal(s + period, e); break;
            default: Assert.Equal(expectedEnd, orbit.orbitEndDateTime); break;
        }
        // The strings are rewritten to whole seconds without a zone suffix, while the DateTime
        // properties keep the milliseconds that the period brings in.
        Assert.Equal(s.ToString("yyyy-MM-ddTHH:mm:ss", System.Globalization.CultureInfo.InvariantCulture), orbit.orbitStartDateTime);
        Assert.Equal(e.ToString("yyyy-MM-ddTHH:mm:ss", System.Globalization.CultureInfo.InvariantCulture), orbit.orbitEndDateTime);
        Assert.Empty(fixture.Log.Errors);

        LineRenderer line = orbit.StaticOrbit!;
        List<SatelliteOrbit.OrbitPoint> samples = orbit.satelliteOrbit!.OrbitPoints;
        Assert.Equal(samples.Count, line.PositionCount);
        // Sampling must hit both ends exactly, even when the span is not a whole number of steps;
        // otherwise the drawn line would stop short of the end date.
        Assert.Equal(s, samples[0].pointTime);
        Assert.Equal(e, samples[^1].pointTime);
        // The global:: prefix is needed because inside Pelorin.Tests a plain zorq would mean the
        // namespace Pelorin.Tests.zorq.
        Assert.Equal(global::zorq.Utils.RadLonLatHgtToXYZ(samples[^1].pointLonLatHgt, normalised: true), line.GetPosition(line.PositionCount - 1));
        Assert.Equal(0.004f, line.StartWidth);
        Assert.Equal("OrbitLine", line.Owner.Name);   // the built-in template, under the controller
        Assert.Same(orbit.Owner, line.Owner.Parent);
    }

    [Fact]
    public void Colours_and_material_change_after_start_up()
    {
        using var fixture = new TrackingFixture();
        SatelliteOrbitController orbit = Orbit(fixture, "2026-12-20T01:00:00Z", "");
        fixture.Loop.RunFrames(1);
        orbit.SetColor(Color.Red);
        // A single colour has to reach both ends of the line, or it would show a gradient.
        Assert.Equal((Color.Red, Color.Red), (orbit.StaticOrbit!.StartColor, orbit.StaticOrbit.EndColor));
        orbit.SetGradientColor(Color.Green, Color.Blue);
        Assert.Equal((Color.Green, Color.Blue), (orbit.StaticOrbit.StartColor, orbit.StaticOrbit.EndColor));
        var material = new Material(ShaderKind.Transparent);
        orbit.SetMaterial(material);
        Assert.Same(material, orbit.StaticOrbit.Material);
    }

    [Fact]
    public void A_finished_mission_without_dates_is_reported_and_draws_nothing()
    {
        using var fixture = new TrackingFixture();
        // With the mission over and neither date readable, there is no end to count a period from.
        // A living satellite would fall back to now, as the first row of Spans shows.
        SatelliteOrbitController orbit = Orbit(fixture, "soon", "later", alive: false);
        fixture.Loop.RunFrames(1);
        Assert.Equal(2, fixture.Log.Errors.Count);
        Assert.StartsWith("SatelliteOrbitController -> Start() : unable to parse start mission date from string 'soon'\n", fixture.Log.Errors[0]);
        Assert.StartsWith("SatelliteOrbitController -> Start() : unable to parse end mission date from string 'later'\n", fixture.Log.Errors[1]);
        Assert.Null(orbit.orbitStartDateTime);
        Assert.Null(orbit.orbitEndDateTime);
        // The line renderer still exists but is disabled, so code that holds StaticOrbit does not
        // meet null; only satelliteOrbit stays null.
        Assert.False(orbit.StaticOrbit!.Enabled);
        Assert.Null(orbit.satelliteOrbit);
    }
}
