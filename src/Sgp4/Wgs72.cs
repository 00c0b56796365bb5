namespace Sgp4;

/// <summary>
/// The WGS-72 Earth model that SGP4 and the TLE sets use (and therefore the ellipsoid of the geodetic
/// conversion and of the look-angle site): constants of "Revisiting Spacetrack Report #3"
/// (AIAA 2006-6753, getgravconst, wgs72).
/// </summary>
public static class Wgs72
{
    /// <summary>Equatorial radius in km.</summary>
    public const double EquatorialRadiusKm = 6378.135;

    /// <summary>Gravitational parameter in km³/s².</summary>
    public const double MuKm3PerS2 = 398600.8;

    /// <summary>Flattening of the ellipsoid, 1/298.26.</summary>
    public const double Flattening = 1.0 / 298.26;

    /// <summary>Squared eccentricity of the ellipsoid, f(2 − f) = 0.006694317778266723.</summary>
    public const double EccentricitySquared = 0.006694317778266723;

    /// <summary>Zonal harmonics J2, J3, J4 (dimensionless).</summary>
    public const double J2 = 0.001082616;

    /// <inheritdoc cref="J2"/>
    public const double J3 = -0.00000253881;

    /// <inheritdoc cref="J2"/>
    public const double J4 = -0.00000165597;

    /// <summary>
    /// Earth's rotation rate in rad/s (the value of the 2006 revision's teme2ecef, consistent with the rate of
    /// <see cref="SiderealTime.Gmst(double)"/>); used for the velocity of a ground site.
    /// </summary>
    public const double RotationRateRadPerS = 7.292115146706979e-5;
}
