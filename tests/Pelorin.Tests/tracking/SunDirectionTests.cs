using System.Globalization;
using System.Numerics;
using Pelorin.Tests.zorq;
using Platform.Core;
using Platform.Rendering;
using vantrel;

namespace Pelorin.Tests.tracking;

[Collection(SatelliteModelState.Name)]
public sealed class SunDirectionTests
{
    public static TheoryData<string, double, double> SubsolarPoints => new()
    {
        // UTC, expected longitude°, latitude° (the Sun's declination). Longitude: 15° an hour west of Greenwich from
        // 12:00 UTC, less a quarter degree per minute of the equation of time (the Sun running fast).
        { "2026-12-21T20:50:00Z", -132.97, -23.44 },   // December solstice 2026 (20:50 UTC), equation of time +1.9 min
        { "2026-03-20T14:46:00Z", -39.63, 0.0 },       // March equinox 2026 (14:46 UTC), equation of time −7.5 min
        { "2026-12-20T12:00:00Z", -0.6, -23.42 },      // equation of time +2.4 min: apparent noon at 11:57.6 UTC
        { "2026-06-21T08:24:00Z", 54.4, 23.44 },       // June solstice 2026 (08:24 UTC), equation of time −1.6 min
    };

    [Theory, MemberData(nameof(SubsolarPoints))]
    public void The_subsolar_point_matches_the_almanac(string utc, double longitudeDeg, double latitudeDeg)
    {
        DateTime time = DateTime.Parse(utc, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal);
        (double lon, double lat) = SunDirection.SubsolarPoint(time);
        // The formula is good to 0.01°; the expected values are rounded (the longitude to the minute of the event).
        Assert.Equal(latitudeDeg, lat, 0.03);
        Assert.Equal(longitudeDeg, lon, 0.1);
        Vector3 towards = SunDirection.TowardsSun(time);
        Assert.Equal(1f, towards.Length(), 1e-6f);
        Assert.Equal(Math.Sin(lat * Math.PI / 180), towards.Y, 1e-6);
    }

    [Fact]
    public void The_light_follows_the_clock_forwards_and_backwards()
    {
        using var loop = HeadlessLoop.Create(TimeSpan.FromSeconds(0.05));
        TimeManager clock = TimeManager.Instance;
        clock.currentDateTime = new DateTime(2026, 12, 20, 12, 0, 0, DateTimeKind.Utc);
        clock.scaleFactor = 3600f;
        clock.Enabled = true;
        var sun = loop.Scene.Spawn("Sun");
        Light light = sun.Add(new Light());
        sun.Add(new SunLight());

        loop.RunFrames(1);
        Assert.Equal(-SunDirection.TowardsSun(clock.currentDateTime), light.Direction, new FloatVectorComparer(1e-5f));
        Vector3 noon = light.Direction;
        loop.RunFrames(120);   // six hours later: the Sun has moved a quarter turn westwards
        Vector3 evening = light.Direction;
        double turned = Math.Atan2(noon.Z, noon.X) - Math.Atan2(evening.Z, evening.X);
        Assert.Equal(Math.PI / 2, (turned + (2 * Math.PI)) % (2 * Math.PI), 0.01);

        clock.scaleFactor = -3600f;
        loop.RunFrames(120);
        Assert.Equal(noon, light.Direction, new FloatVectorComparer(1e-3f));
    }
}
