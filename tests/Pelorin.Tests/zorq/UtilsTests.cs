/*
 * Pins down the numeric conventions of the Utils helpers: the axes of the scene frame, line of
 * sight over the sphere, coordinate texts, TLE epochs and millisecond time steps. Most checks are
 * table rows passed to one theory, chosen at the edges where a rule changes sides. Positions
 * travel in a Vector3 as longitude, latitude, height in that order, in radians or degrees
 * depending on the helper, with the height in kilometres. Swapping the first two components would
 * still compile, so the rows on separate axes are what catches it.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Sgp4;
using zorq;

namespace Pelorin.Tests.zorq;

/// <summary>
/// Tests that share a collection name do not run in parallel with each other, which keeps this
/// class apart from the others that join SatelliteModelState.
/// </summary>
[Collection(SatelliteModelState.Name)]
public sealed class UtilsTests
{
    /// <summary>
    /// Used for the horizon angle below. The conversion rows spell out 6371 instead, so a change to
    /// the constant makes them fail.
    /// </summary>
    private const float R = Utils.EarthRadiusInKm;

    public static TheoryData<float, float, float, bool, float, float, float> SceneConversions => new()
    {
        { 0f, 0f, 0f, false, 6371f, 0f, 0f },                              // latitude 0, longitude 0 is +X
        { 0f, 0f, 0f, true, 1f, 0f, 0f },                                  // normalised: the unit sphere
        { MathF.PI / 2, 0f, 0f, false, 0f, 0f, 6371f },                    // 90° E is +Z
        { 0f, MathF.PI / 2, 0f, false, 0f, 6371f, 0f },                    // the north pole is +Y
        { MathF.PI, 0f, 700f, false, -7071f, 0f, 0f },                     // height adds to the radius, km
    };

    [Theory, MemberData(nameof(SceneConversions))]
    public void Radian_positions_map_to_the_scene_frame(float lon, float lat, float h, bool normalised, float x, float y, float z)
    {
        Vector3 p = Utils.RadLonLatHgtToXYZ(new Vector3(lon, lat, h), normalised);
        // The tolerance absorbs float error in π: the cosine of MathF.PI / 2 is about −4.4e-8,
        // which times 6371 leaves roughly 0.0003 where the row expects 0.
        Assert.Equal(x, p.X, 0.002f);
        Assert.Equal(y, p.Y, 0.002f);
        Assert.Equal(z, p.Z, 0.002f);
    }

    [Fact]
    public void Degree_form_multiplies_the_height_by_the_degree_factor_too()
    {
        // 700 × 0.017453292 = 12.2173 km above the sphere, not 700 km.
        Assert.Equal(new Vector3(6383.2173f, 0f, 0f), Utils.DegLonLatHgtToXYZ(new Vector3(0f, 0f, 700f), false));
    }

    [Fact]
    public void Local_frame_points_out_and_north()
    {
        // The rotation carries local +Z to the outward direction and local +Y to north. A rotated
        // unit vector keeps its length, so one component close to 1 leaves the other two close to
        // 0.
        Quaternion q = Utils.DegLonLatHgtToQuaternion(new Vector3(90f, 0f, 0f), true);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, q), up = Vector3.Transform(Vector3.UnitY, q);
        Assert.Equal(1f, forward.Z, 1e-4f);   // outward at 90° E is +Z
        Assert.Equal(1f, up.Y, 1e-4f);        // north is +Y
    }

    [Fact]
    public void Visibility_is_line_of_sight_over_the_sphere_and_strict()
    {
        // Longitude and latitude are in radians here. The antipode below is therefore reached by
        // adding π to the longitude and negating the latitude.
        Vector3 site = new(0.3f, 0.6f, 0f);
        Assert.True(Utils.isSatelliteVisible(site, site with { Z = 700f }));                           // straight above
        Assert.False(Utils.isSatelliteVisible(site, new Vector3(0.3f + MathF.PI, -0.6f, 700f)));       // antipode
        Assert.False(Utils.isSatelliteVisible(site, site with { Z = -10f }));                          // inside the sphere

        // The horizon circle of a satellite at h lies θ = acos(R / (R + h)) from its sub-point: a site just inside sees
        // it, one just outside does not.
        float theta = MathF.Acos(R / (R + 700f));
        // With R = 6371 and h = 700, θ = acos(6371 / 7071), about 0.449 rad or 25.7°. The 0.001
        // rad either side is about 6.4 km on the ground, narrow enough to pin the boundary.
        var satellite = new Vector3(0f, 0f, 700f);
        Assert.True(Utils.isSatelliteVisible(new Vector3(theta - 0.001f, 0f, 0f), satellite));
        Assert.False(Utils.isSatelliteVisible(new Vector3(theta + 0.001f, 0f, 0f), satellite));
    }

    /// <summary>
    /// Values beyond ±90 come back by steps of 180, and the hemisphere letter replaces the minus
    /// sign.
    /// </summary>
    public static TheoryData<float, string> Latitudes => new()
    {
        { 100f, "80.00°S" },          // over the pole: 100 − 180
        { -33.456f, "33.46°S" },
        { -0.001f, "0.00°S" },        // the sign before rounding
        { 90f, "90.00°N" },
        { 270f, "90.00°N" },          // 270 − 180 = 90, kept
        { -270f, "90.00°S" },         // −270 + 180 = −90, kept
        { 1000f, "80.00°S" },         // 1000 − 6 × 180 = −80
        { 1e30f, "" },                // no loop: a huge value still gives a text
        { float.NaN, "" },
        { float.PositiveInfinity, "" },
    };

    [Theory, MemberData(nameof(Latitudes))]
    public void Latitude_text(float degrees, string expected)
    {
        string text = Utils.FormatLatitude(degrees);
        // This row checks the shape of the text and ignores its expected column, because the
        // digits left after reducing so large a float carry no meaning.
        if (degrees == 1e30f)
            Assert.Matches(@"^\d+\.\d\d°[NS]$", text);
        else
            Assert.Equal(expected, text);
    }

    /// <summary>
    /// Wrapping goes by 360 and starts only beyond ±180: 190 − 360 = −170, which reads as 170 W.
    /// </summary>
    public static TheoryData<float, string> Longitudes => new()
    {
        { 190f, "170.00°W" },
        { -180f, "180.00°W" },        // −180 is not below −180: kept
        { 180f, "180.00°E" },
        { 540f, "180.00°E" },         // 540 − 360 = 180, kept
        { -190f, "170.00°E" },
        { 12.345f, "12.35°E" },
        { float.NegativeInfinity, "" },
        { float.NaN, "" },
    };

    [Theory, MemberData(nameof(Longitudes))]
    public void Longitude_text(float degrees, string expected) => Assert.Equal(expected, Utils.FormatLongitude(degrees));

    [Theory]
    [InlineData(56, 2056)]
    [InlineData(57, 1957)]
    [InlineData(99, 1999)]
    [InlineData(0, 2000)]
    public void Two_digit_epoch_years_pivot_at_57(int yy, int year)
    {
        // Epoch days count from 1, so day 1.5 is noon on 1 January, which gives the 12:00 expected
        // below.
        Tle tle = Tles.Read(Tles.Low(epochDay: 1.5, yy: yy));
        Assert.Equal(new DateTime(year, 1, 1, 12, 0, 0, DateTimeKind.Utc), Utils.TleToDateTime(tle));
    }

    [Fact]
    public void No_tle_has_the_epoch_1900()
    {
        Assert.Equal(new DateTime(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc), Utils.TleToDateTime(null));
    }

    [Theory]
    [InlineData(30.0, 30_000)]
    [InlineData(0.0166666, 17)]          // 16.6666 ms rounds to 17
    [InlineData(0.0005, 1)]              // halves away from zero
    [InlineData(-0.0005, -1)]
    [InlineData(-2834.56789, -2_834_568)]
    public void Seconds_from_floats_are_added_in_whole_milliseconds(double seconds, long milliseconds)
    {
        var t = new DateTime(2026, 12, 23, 0, 0, 0, DateTimeKind.Utc);
        // Comparing ticks shows the rounding: 0.0166666 s is 166,666 ticks, but the result must be
        // 17 ms, or 170,000 ticks.
        Assert.Equal(milliseconds * TimeSpan.TicksPerMillisecond, (Utils.AddSeconds(t, seconds) - t).Ticks);
    }

    [Fact]
    public void Adding_seconds_saturates_at_the_ends_of_the_calendar()
    {
        // 1e12 seconds is over 31,000 years, so the sum passes the year 9999, where DateTime's own
        // addition would throw.
        Assert.Equal(DateTime.MaxValue.Ticks, Utils.AddSeconds(DateTime.MaxValue.AddDays(-1), 1e12).Ticks);
        Assert.Equal(0, Utils.AddSeconds(DateTime.MinValue.AddDays(1), -1e300).Ticks);
        // NaN has no direction to saturate in, so the time comes back unchanged.
        Assert.Equal(DateTime.MinValue.AddDays(1), Utils.AddSeconds(DateTime.MinValue.AddDays(1), double.NaN));
    }
}
