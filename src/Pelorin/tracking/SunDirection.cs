using System.Numerics;

namespace vantrel;

/// <summary>
/// Where the Sun stands, for lighting the globe: the low-precision solar coordinates of the Astronomical Almanac
/// (section C, "Low precision formulas for the Sun": about 0.01° in 1950–2050), turned into the Earth-fixed scene
/// frame with the Greenwich mean sidereal time.
/// </summary>
/// <remarks>
/// Scene frame (as the satellite model's): Y towards the north pole, X towards latitude 0, longitude 0, Z towards
/// latitude 0, longitude 90° E. Computed in double precision; the light needs no better.
/// </remarks>
public static class SunDirection
{
    private const double J2000JulianDate = 2451545.0;
    private const double DaysPerTick = 1.0 / TimeSpan.TicksPerDay;

    // 2000-01-01 12:00 UTC (J2000.0 in UT, the almanac's argument) in ticks.
    private static readonly long J2000Ticks = new DateTime(2000, 1, 1, 12, 0, 0, DateTimeKind.Utc).Ticks;

    /// <summary>The sub-solar point at a UTC time: longitude° in [−180, 180) and latitude° (the declination).</summary>
    public static (double LongitudeDeg, double LatitudeDeg) SubsolarPoint(DateTime utc)
    {
        double n = (utc.Ticks - J2000Ticks) * DaysPerTick;   // days from J2000.0
        double meanLongitude = 280.460 + (0.9856474 * n);
        double meanAnomaly = DegToRad(357.528 + (0.9856003 * n));
        double eclipticLongitude = DegToRad(meanLongitude + (1.915 * Math.Sin(meanAnomaly)) + (0.020 * Math.Sin(2 * meanAnomaly)));
        double obliquity = DegToRad(23.439 - (0.0000004 * n));
        double rightAscension = Math.Atan2(Math.Cos(obliquity) * Math.Sin(eclipticLongitude), Math.Cos(eclipticLongitude));
        double declination = Math.Asin(Math.Sin(obliquity) * Math.Sin(eclipticLongitude));
        // Greenwich mean sidereal time, degrees (the almanac's expression in days from J2000.0).
        double gmst = 280.46061837 + (360.98564736629 * n);
        double longitude = Normalise180(RadToDeg(rightAscension) - gmst);
        return (longitude, RadToDeg(declination));
    }

    /// <summary>The unit vector from the Earth's centre towards the Sun at a UTC time, in the scene frame.</summary>
    public static Vector3 TowardsSun(DateTime utc)
    {
        (double lonDeg, double latDeg) = SubsolarPoint(utc);
        double lon = DegToRad(lonDeg), lat = DegToRad(latDeg);
        return new Vector3((float)(Math.Cos(lat) * Math.Cos(lon)), (float)Math.Sin(lat), (float)(Math.Cos(lat) * Math.Sin(lon)));
    }

    /// <summary>The Julian date (UT) of a UTC time.</summary>
    public static double JulianDate(DateTime utc) => J2000JulianDate + ((utc.Ticks - J2000Ticks) * DaysPerTick);

    private static double Normalise180(double degrees)
    {
        double d = (degrees + 180.0) % 360.0;
        if (d < 0)
            d += 360.0;
        return d - 180.0;
    }

    private static double DegToRad(double degrees) => Platform.Mathematics.Angles.DegToRad(degrees);

    private static double RadToDeg(double radians) => Platform.Mathematics.Angles.RadToDeg(radians);
}
