namespace Sgp4;

/// <summary>
/// From the propagator's TEME states to the ground: geodetic coordinates on the WGS-72 ellipsoid and the look
/// angles from a site. TEME is turned into the Earth-fixed frame by the Greenwich mean sidereal time of
/// "Revisiting Spacetrack Report #3" (<see cref="SiderealTime"/>) about the z axis; polar motion and the
/// difference between UT1 and UTC are left out, as the model's own conversions leave them out.
/// </summary>
public static class Geodesy
{
    /// <summary>
    /// The geodetic longitude (east-positive, in [0, 2π)), latitude and height of a TEME position at a UTC time,
    /// on the WGS-72 ellipsoid (a = 6378.135 km, e² = 0.006694317778266723).
    /// </summary>
    /// <remarks>The latitude is iterated to full double precision; at the poles and at the Earth's centre the
    /// longitude is 0. A position that is not finite gives NaN components.</remarks>
    public static GeodeticPosition TemeToGeodetic(Vector3d positionTemeKm, DateTime utc)
    {
        Vector3d ecef = TemeToEcef(positionTemeKm, SiderealTime.Gmst(utc));
        return EcefToGeodetic(ecef, Wgs72.EquatorialRadiusKm, Wgs72.EccentricitySquared);
    }

    /// <summary>
    /// Azimuth, elevation, range and range rate of a satellite at a TEME state, seen at a UTC time from a site at
    /// geodetic latitude and longitude (degrees) and height above the WGS-72 ellipsoid (km). The site turns with
    /// the Earth (rate <see cref="Wgs72.RotationRateRadPerS"/>); the range rate is the satellite's velocity
    /// relative to it, projected on the line of sight.
    /// </summary>
    public static LookAngles LookAngles(double siteLatitudeDeg, double siteLongitudeDeg, double siteHeightKm,
                                        Vector3d positionTemeKm, Vector3d velocityTemeKmPerS, DateTime utc)
    {
        double gmst = SiderealTime.Gmst(utc);
        Vector3d r = TemeToEcef(positionTemeKm, gmst);
        Vector3d v = TemeToEcef(velocityTemeKmPerS, gmst);
        // The Earth-fixed velocity: minus ω × r, with ω along z.
        const double omega = Wgs72.RotationRateRadPerS;
        v = new Vector3d(v.X + (omega * r.Y), v.Y - (omega * r.X), v.Z);

        double latitudeRad = Angles.DegToRad(siteLatitudeDeg);
        double longitudeRad = Angles.DegToRad(siteLongitudeDeg);
        Vector3d site = GeodeticToEcef(latitudeRad, longitudeRad, siteHeightKm,
                                       Wgs72.EquatorialRadiusKm, Wgs72.EccentricitySquared);
        return LookAnglesEcef(latitudeRad, longitudeRad, site, r, v);
    }

    /// <summary>A TEME vector in the Earth-fixed frame: rotated by the sidereal angle about z.</summary>
    internal static Vector3d TemeToEcef(Vector3d teme, double gmstRad)
    {
        (double sin, double cos) = Math.SinCos(gmstRad);
        return new Vector3d((cos * teme.X) + (sin * teme.Y), (-sin * teme.X) + (cos * teme.Y), teme.Z);
    }

    /// <summary>An Earth-fixed vector in TEME: the inverse of <see cref="TemeToEcef"/>.</summary>
    internal static Vector3d EcefToTeme(Vector3d ecef, double gmstRad) => TemeToEcef(ecef, -gmstRad);

    /// <summary>
    /// Geodetic coordinates of an Earth-fixed position on an ellipsoid of equatorial radius
    /// <paramref name="a"/> (km) and squared eccentricity <paramref name="e2"/>.
    /// </summary>
    internal static GeodeticPosition EcefToGeodetic(Vector3d ecef, double a, double e2)
    {
        double x = ecef.X, y = ecef.Y, z = ecef.Z;
        double p = Math.Sqrt((x * x) + (y * y));
        double longitude = ReduceLongitude(Math.Atan2(y, x));

        // Fixed-point iteration on the latitude, φ = atan2(z + e²·N(φ)·sin φ, p), which contracts by about e²
        // per step everywhere outside the Earth's core; a few steps reach the last bit.
        double latitude = Math.Atan2(z, p * (1.0 - e2));
        for (int i = 0; i < 20; i++)
        {
            double sin = Math.Sin(latitude);
            double n = a / Math.Sqrt(1.0 - (e2 * sin * sin));
            double next = Math.Atan2(z + (e2 * n * sin), p);
            bool converged = Math.Abs(next - latitude) <= 1e-15;
            latitude = next;
            if (converged)
                break;
        }
        // h = p·cos φ + z·sin φ − a·√(1 − e² sin² φ): the same as p / cos φ − N, but without the division that
        // fails at the poles.
        (double sinLat, double cosLat) = Math.SinCos(latitude);
        double height = (p * cosLat) + (z * sinLat) - (a * Math.Sqrt(1.0 - (e2 * sinLat * sinLat)));
        return new GeodeticPosition(longitude, latitude, height);
    }

    /// <summary>The Earth-fixed position (km) of a geodetic position on an ellipsoid (a in km, e²).</summary>
    internal static Vector3d GeodeticToEcef(double latitudeRad, double longitudeRad, double heightKm, double a, double e2)
    {
        (double sinLat, double cosLat) = Math.SinCos(latitudeRad);
        (double sinLon, double cosLon) = Math.SinCos(longitudeRad);
        double n = a / Math.Sqrt(1.0 - (e2 * sinLat * sinLat));
        return new Vector3d((n + heightKm) * cosLat * cosLon, (n + heightKm) * cosLat * sinLon,
                            ((n * (1.0 - e2)) + heightKm) * sinLat);
    }

    /// <summary>Look angles from an Earth-fixed site to an Earth-fixed satellite position and velocity.</summary>
    internal static LookAngles LookAnglesEcef(double siteLatitudeRad, double siteLongitudeRad, Vector3d site,
                                              Vector3d satellite, Vector3d satelliteVelocity)
    {
        double rx = satellite.X - site.X, ry = satellite.Y - site.Y, rz = satellite.Z - site.Z;
        (double sinLat, double cosLat) = Math.SinCos(siteLatitudeRad);
        (double sinLon, double cosLon) = Math.SinCos(siteLongitudeRad);
        // The range vector in the site's east-north-up frame.
        double east = (-sinLon * rx) + (cosLon * ry);
        double north = (-sinLat * cosLon * rx) - (sinLat * sinLon * ry) + (cosLat * rz);
        double up = (cosLat * cosLon * rx) + (cosLat * sinLon * ry) + (sinLat * rz);
        double range = Math.Sqrt((rx * rx) + (ry * ry) + (rz * rz));

        double azimuth = Angles.RadToDeg(Math.Atan2(east, north));
        if (azimuth < 0.0)
            azimuth += 360.0;
        if (azimuth >= 360.0)   // a tiny negative angle plus 360 rounds to 360
            azimuth = 0.0;
        double elevation = Angles.RadToDeg(Math.Atan2(up, Math.Sqrt((east * east) + (north * north))));
        double rangeRate = range > 0.0
            ? ((rx * satelliteVelocity.X) + (ry * satelliteVelocity.Y) + (rz * satelliteVelocity.Z)) / range
            : 0.0;
        return new LookAngles(azimuth, elevation, range, rangeRate);
    }

    /// <summary>An angle from atan2, (−π, π], into [0, 2π).</summary>
    private static double ReduceLongitude(double longitude)
    {
        if (longitude < 0.0)
            longitude += Angles.TwoPi;
        return longitude >= Angles.TwoPi ? 0.0 : longitude;
    }
}
