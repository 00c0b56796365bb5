namespace Sgp4;

/// <summary>
/// Greenwich mean sidereal time as "Revisiting Spacetrack Report #3" (AIAA 2006-6753) computes it: gstime,
/// the IAU-82 formula, used by the model in its improved mode and by the conversions to Earth-fixed
/// coordinates (TEME is rotated by this angle about its z axis).
/// </summary>
public static class SiderealTime
{
    /// <summary>The sidereal angle in radians, in [0, 2π), at a Julian date in UT1 (UTC is close enough here).</summary>
    public static double Gmst(double julianDateUt1)
    {
        double tut1 = (julianDateUt1 - 2451545.0) / 36525.0;
        return GmstFromCenturies(tut1);
    }

    private static double GmstFromCenturies(double tut1)
    {
        const double twopi = Angles.TwoPi;
        const double deg2rad = Math.PI / 180.0;
        double temp = (-6.2e-6 * tut1 * tut1 * tut1) + (0.093104 * tut1 * tut1)
                      + (((876600.0 * 3600) + 8640184.812866) * tut1) + 67310.54841;   // seconds
        temp = temp * deg2rad / 240.0 % twopi;   // 360/86400 = 1/240, to degrees, to radians
        if (temp < 0.0)
            temp += twopi;
        return temp;
    }

    /// <summary>The sidereal angle in radians, in [0, 2π), at a UTC date-time.</summary>
    /// <remarks>
    /// The same formula as <see cref="Gmst(double)"/>, with the centuries since J2000 taken from the ticks: a Julian
    /// date in a double is good to about 40 µs, which the Earth turns through in 3·10⁻⁹ rad.
    /// </remarks>
    public static double Gmst(DateTime utc) => GmstFromCenturies((utc.Ticks - J2000Ticks) / TicksPerJulianCentury);

    private static readonly long J2000Ticks = new DateTime(2000, 1, 1, 12, 0, 0, DateTimeKind.Utc).Ticks;
    private const double TicksPerJulianCentury = 36525.0 * TimeSpan.TicksPerDay;

    /// <summary>
    /// The AFSPC mode's sidereal time at an epoch in days since 1949-12-31 00:00 UT (initl, opsmode 'a').
    /// </summary>
    internal static double GmstAfspc(double epoch)
    {
        const double twopi = Angles.TwoPi;
        double ts70 = epoch - 7305.0;   // days since 1970-01-01
        double ds70 = Math.Floor(ts70 + 1.0e-8);
        double tfrac = ts70 - ds70;
        const double c1 = 1.72027916940703639e-2;
        const double thgr70 = 1.7321343856509374;
        const double fk5r = 5.07551419432269442e-15;
        const double c1p2p = c1 + twopi;
        double gsto = (thgr70 + (c1 * ds70) + (c1p2p * tfrac) + (ts70 * ts70 * fk5r)) % twopi;
        if (gsto < 0.0)
            gsto += twopi;
        return gsto;
    }
}
