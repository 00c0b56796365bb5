using System.Globalization;
using CsCheck;

namespace Sgp4.Tests;

public sealed class GeodesyTests
{
    // The textbook's Earth (WGS-84 radius and its eccentricity e = 0.081819221456), for its worked example.
    private const double BookA = 6378.137;
    private const double BookE2 = 0.081819221456 * 0.081819221456;

    private static DateTime Utc(string iso) =>
        DateTime.Parse(iso, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);

    private static double Deg(double radians) => radians * 180.0 / Math.PI;

    private static double Rad(double degrees) => degrees * Math.PI / 180.0;

    [Fact]
    public void Earth_fixed_to_geodetic_matches_the_textbook_example()
    {
        // Vallado, Fundamentals of Astrodynamics and Applications, Example 3-3: r = (6524.834, 6862.875, 6448.296) km
        // gives φgd = 34.352496°, λ = 46.4464°, h = 5085.22 km. The book stops iterating the latitude at about
        // 1e-8 rad, which leaves its sixth decimal 8e-7° above the converged value.
        GeodeticPosition g = Geodesy.EcefToGeodetic(new Vector3d(6524.834, 6862.875, 6448.296), BookA, BookE2);
        Assert.Equal(34.352496, Deg(g.LatitudeRad), 2e-6);
        Assert.Equal(46.4464, Deg(g.LongitudeRad), 6e-5);
        Assert.Equal(5085.22, g.HeightKm, 6e-3);
    }

    [Fact]
    public void Geodetic_coordinates_follow_their_definition_on_the_ellipsoid()
    {
        // Definition: the foot point lies on the ellipsoid x²/a² + y²/a² + z²/b² = 1, the point itself lies h along
        // the ellipsoid's normal there, and that normal, ∝ (x/a², y/a², z/b²), makes the angle φ with the equator.
        double a = Wgs72.EquatorialRadiusKm, b2 = a * a * (1 - Wgs72.EccentricitySquared);
        Gen.Select(Gen.Double[-90, 90], Gen.Double[-180, 180], Gen.Double[0, 40_000]).Sample((latDeg, lonDeg, h) =>
        {
            Vector3d foot = Geodesy.GeodeticToEcef(Rad(latDeg), Rad(lonDeg), 0, a, Wgs72.EccentricitySquared);
            Vector3d point = Geodesy.GeodeticToEcef(Rad(latDeg), Rad(lonDeg), h, a, Wgs72.EccentricitySquared);
            double onEllipsoid = (((foot.X * foot.X) + (foot.Y * foot.Y)) / (a * a)) + (foot.Z * foot.Z / b2);
            var normal = new Vector3d(foot.X / (a * a), foot.Y / (a * a), foot.Z / b2);
            var offset = new Vector3d(point.X - foot.X, point.Y - foot.Y, point.Z - foot.Z);
            double normalLat = Deg(Math.Atan2(normal.Z, Math.Sqrt((normal.X * normal.X) + (normal.Y * normal.Y))));
            double cross = new Vector3d((offset.Y * normal.Z) - (offset.Z * normal.Y), (offset.Z * normal.X) - (offset.X * normal.Z),
                                        (offset.X * normal.Y) - (offset.Y * normal.X)).Length / normal.Length;
            return Math.Abs(onEllipsoid - 1) < 1e-14 && Math.Abs(normalLat - latDeg) < 1e-11
                   && Math.Abs(offset.Length - h) < 1e-8 && cross < 1e-8;
        });
    }

    public static TheoryData<string, double, double> PublishedSiderealTimes => new()
    {
        // Vallado, Example 3-5 (UT1 taken as UTC): 152.578787810°, worked from a Julian date in a double, good to
        // 40 µs of time (2e-7°); the formula evaluated in exact rational arithmetic gives 152.578787851657°.
        { "1992-08-20T12:14:00Z", 152.578787810, 152.578787851657 },
        // J2000: the formula's constant term, 67310.54841 s of time.
        { "2000-01-01T12:00:00Z", 280.46061837, 280.460618375 },
    };

    [Theory, MemberData(nameof(PublishedSiderealTimes))]
    public void Sidereal_time_matches_published_values(string isoUtc, double bookDeg, double exactDeg)
    {
        DateTime utc = Utc(isoUtc);
        Assert.Equal(bookDeg, Deg(SiderealTime.Gmst(JulianDate.FromUtc(utc))), 2e-7);
        Assert.Equal(exactDeg, Deg(SiderealTime.Gmst(utc)), 1e-9);   // from the ticks, no Julian-date rounding
    }

    [Fact]
    public void Teme_to_geodetic_uses_the_wgs72_ellipsoid_and_the_sidereal_angle()
    {
        DateTime utc = Utc("2024-03-01T06:30:00Z");
        double gmst = SiderealTime.Gmst(utc);
        double b = Wgs72.EquatorialRadiusKm * Math.Sqrt(1.0 - Wgs72.EccentricitySquared);

        // On the equator at longitude 0, in the Earth-fixed frame, turned back into TEME.
        GeodeticPosition equator = Geodesy.TemeToGeodetic(Geodesy.EcefToTeme(new(6378.135, 0, 0), gmst), utc);
        Assert.Equal(0.0, equator.LatitudeRad, 1e-12);
        Assert.Equal(0.0, equator.HeightKm, 1e-9);
        Assert.True(equator.LongitudeRad < 1e-12 || equator.LongitudeRad > (2 * Math.PI) - 1e-12);

        // The north pole, 100 km up: the latitude is exactly 90°, whatever the longitude.
        GeodeticPosition pole = Geodesy.TemeToGeodetic(new Vector3d(0, 0, b + 100.0), utc);
        Assert.Equal(Math.PI / 2, pole.LatitudeRad, 1e-15);
        Assert.Equal(100.0, pole.HeightKm, 1e-9);

        // 10° W comes back as 350° (about 6.109 rad), 45° S at 800 km.
        Vector3d ecef = Geodesy.GeodeticToEcef(Rad(-45), Rad(-10), 800, Wgs72.EquatorialRadiusKm, Wgs72.EccentricitySquared);
        GeodeticPosition west = Geodesy.TemeToGeodetic(Geodesy.EcefToTeme(ecef, gmst), utc);
        Assert.Equal(Rad(350), west.LongitudeRad, 1e-12);
        Assert.Equal(6.109, west.LongitudeRad, 1e-3);
        Assert.Equal(Rad(-45), west.LatitudeRad, 1e-12);
        Assert.Equal(800.0, west.HeightKm, 1e-8);
    }

    [Fact]
    public void Geodetic_and_earth_fixed_round_trip_everywhere()
    {
        // Latitudes to the poles, longitudes all round, heights from the ground to beyond the geostationary ring.
        Gen.Select(Gen.Double[-90, 90], Gen.Double[-180, 180], Gen.Double[-10, 400_000]).Sample((latDeg, lonDeg, h) =>
        {
            Vector3d ecef = Geodesy.GeodeticToEcef(Rad(latDeg), Rad(lonDeg), h, Wgs72.EquatorialRadiusKm, Wgs72.EccentricitySquared);
            GeodeticPosition g = Geodesy.EcefToGeodetic(ecef, Wgs72.EquatorialRadiusKm, Wgs72.EccentricitySquared);
            double expectedLon = lonDeg < 0 ? lonDeg + 360 : lonDeg;
            double lonError = Math.Abs(Deg(g.LongitudeRad) - expectedLon);
            bool ok = Math.Abs(Deg(g.LatitudeRad) - latDeg) < 1e-10
                      && (Math.Min(lonError, 360 - lonError) < 1e-9 || Math.Abs(latDeg) > 90 - 1e-9)
                      && Math.Abs(g.HeightKm - h) < 1e-6 * Math.Max(1.0, h / 1000)
                      && g.LongitudeRad >= 0 && g.LongitudeRad < 2 * Math.PI;
            return ok;
        });
    }

    /// <summary>A site and a satellite placed from it along a direction given in the site's local frame.</summary>
    private static (Vector3d Position, Vector3d Velocity) SatelliteSeenFrom(double latDeg, double lonDeg, double hKm,
        double azimuthDeg, double elevationDeg, double rangeKm, double rangeRateKmPerS, double gmst)
    {
        double lat = Rad(latDeg), lon = Rad(lonDeg), az = Rad(azimuthDeg), el = Rad(elevationDeg);
        Vector3d site = Geodesy.GeodeticToEcef(lat, lon, hKm, Wgs72.EquatorialRadiusKm, Wgs72.EccentricitySquared);
        // Unit vectors east, north, up of the ellipsoid normal at the site.
        var eastU = new Vector3d(-Math.Sin(lon), Math.Cos(lon), 0);
        var northU = new Vector3d(-Math.Sin(lat) * Math.Cos(lon), -Math.Sin(lat) * Math.Sin(lon), Math.Cos(lat));
        var upU = new Vector3d(Math.Cos(lat) * Math.Cos(lon), Math.Cos(lat) * Math.Sin(lon), Math.Sin(lat));
        double e = Math.Cos(el) * Math.Sin(az), n = Math.Cos(el) * Math.Cos(az), u = Math.Sin(el);
        var los = new Vector3d((e * eastU.X) + (n * northU.X) + (u * upU.X), (e * eastU.Y) + (n * northU.Y) + (u * upU.Y),
                               (e * eastU.Z) + (n * northU.Z) + (u * upU.Z));
        var r = new Vector3d(site.X + (rangeKm * los.X), site.Y + (rangeKm * los.Y), site.Z + (rangeKm * los.Z));
        // Earth-fixed velocity: along the line of sight, plus a sideways part (east) that must not count.
        var vEcef = new Vector3d((rangeRateKmPerS * los.X) + (3.0 * eastU.X), (rangeRateKmPerS * los.Y) + (3.0 * eastU.Y),
                                 (rangeRateKmPerS * los.Z) + (3.0 * eastU.Z));
        if (Math.Abs(elevationDeg) < 90)
        {
            // make the sideways part exactly perpendicular to the line of sight
            double along = (3.0 * eastU.X * los.X) + (3.0 * eastU.Y * los.Y);
            vEcef = new Vector3d(vEcef.X - (along * los.X), vEcef.Y - (along * los.Y), vEcef.Z - (along * los.Z));
        }
        // The inertial velocity is the Earth-fixed one plus ω × r.
        const double w = 7.292115146706979e-5;
        var vInertialEcefAxes = new Vector3d(vEcef.X - (w * r.Y), vEcef.Y + (w * r.X), vEcef.Z);
        return (Geodesy.EcefToTeme(r, gmst), Geodesy.EcefToTeme(vInertialEcefAxes, gmst));
    }

    public static TheoryData<double, double, double, double, double, double, double> Directions => new()
    {
        // site lat, lon, height; azimuth, elevation, range, range rate: values placed by construction
        { 37.0, -122.0, 0.1, 0.0, 0.0, 1000.0, 0.0 },       // due north on the horizon
        { 37.0, -122.0, 0.1, 90.0, 0.0, 1500.0, -2.5 },     // due east, approaching
        { -33.9, 18.4, 0.05, 225.0, 30.0, 2000.0, 4.0 },    // south-west, 30° up, receding
        { 78.2, 15.6, 0.5, 359.5, 5.0, 2500.0, 7.0 },       // just west of north
        { 0.0, 0.0, 0.0, 180.0, -10.0, 800.0, 1.0 },        // below the horizon
        { -89.9, 140.0, 2.8, 10.0, 60.0, 900.0, -6.0 },     // near the south pole
    };

    [Theory, MemberData(nameof(Directions))]
    public void Look_angles_recover_a_satellite_placed_by_direction(double lat, double lon, double h,
        double azimuth, double elevation, double range, double rangeRate)
    {
        DateTime utc = Utc("2021-06-21T18:45:12Z");
        (Vector3d r, Vector3d v) = SatelliteSeenFrom(lat, lon, h, azimuth, elevation, range, rangeRate, SiderealTime.Gmst(utc));
        LookAngles look = Geodesy.LookAngles(lat, lon, h, r, v, utc);
        Assert.Equal(azimuth, look.AzimuthDeg, 1e-9);
        Assert.Equal(elevation, look.ElevationDeg, 1e-9);
        Assert.Equal(range, look.RangeKm, 1e-8);
        Assert.Equal(rangeRate, look.RangeRateKmPerS, 1e-9);
    }

    [Fact]
    public void A_satellite_straight_above_the_site_is_at_the_zenith_at_its_height()
    {
        // A real state: the site is the sub-satellite point of the propagated position.
        TleReadResult read = TleReader.Read(
            "1 25544U 98067A   08264.51782528 -.00002182  00000-0 -11606-4 0  2927",
            "2 25544  51.6416 247.4627 0006703 130.5360 325.0288 15.72125391563537");
        Assert.True(read.Succeeded);
        Sgp4Propagator propagator = Sgp4Propagator.Create(read.Tle);
        DateTime utc = propagator.EpochUtc.AddMinutes(47);
        Assert.Equal(Sgp4Error.None, propagator.Propagate(utc, out Vector3d r, out Vector3d v));
        GeodeticPosition g = Geodesy.TemeToGeodetic(r, utc);
        Assert.InRange(g.HeightKm, 300, 450);

        LookAngles look = Geodesy.LookAngles(Deg(g.LatitudeRad), Deg(g.LongitudeRad), 0.0, r, v, utc);
        Assert.Equal(90.0, look.ElevationDeg, 1e-6);
        Assert.Equal(g.HeightKm, look.RangeKm, 1e-8);
        Assert.InRange(Math.Abs(look.RangeRateKmPerS), 0, 0.2);   // a near-circular orbit barely climbs
    }

    [Fact]
    public void Azimuth_stays_below_360_for_a_direction_a_hair_west_of_north()
    {
        LookAngles look = Geodesy.LookAnglesEcef(0, 0, new Vector3d(1, 0, 0), new Vector3d(1, -1e-300, 1), default);
        Assert.InRange(look.AzimuthDeg, 0.0, 359.999999999);
    }
}
