namespace Pelorin.Servers.Generate;

/// <summary>
/// Smooth, physical-looking fields for the sample archive, by variable name, in the unit the name implies (kelvin,
/// Dobson units, kg/m², %, m/s, ...), with measurement noise and the occasional missing value. Not a model of the
/// atmosphere: shapes a scientist would recognise (warm tropics, an ozone hole over Antarctica in December, jets
/// near the tropopause, coasts) so the viewers have something worth looking at.
/// </summary>
internal static class SyntheticFields
{
    private const double Deg = Math.PI / 180;

    /// <summary>True over the sample archive's made-up continents.</summary>
    public static bool IsLand(double latDeg, double lonDeg)
    {
        double a = Math.Sin(2 * lonDeg * Deg + 0.7) * Math.Cos(3 * latDeg * Deg - 0.4);
        double b = 0.55 * Math.Sin(3 * lonDeg * Deg - 1.9 + latDeg * Deg) * Math.Cos(2 * latDeg * Deg + 0.3);
        return a + b > 0.55 || latDeg < -72;
    }

    /// <summary>A cloud field in 0 … 1 that drifts east with time.</summary>
    public static double Cloudiness(double latDeg, double lonDeg, double hours)
    {
        double drift = lonDeg - 0.6 * hours;
        double f = 0.5 + 0.35 * Math.Sin(5 * drift * Deg + 2 * Math.Sin(3 * latDeg * Deg)) * Math.Cos(4 * latDeg * Deg)
                   + 0.25 * Math.Cos(Math.Abs(latDeg) * Deg * 2);
        return Math.Clamp(f, 0, 1);
    }

    /// <summary>
    /// The physical value of a variable at a place and time (none for a missing measurement), or none when the name
    /// is not one of the archive's variables and <paramref name="fallbackRange"/> is empty.
    /// </summary>
    public static double? Value(string name, double latDeg, double lonDeg, double altKm, DateTime utc, ref SplitMix64 rng,
        (double Min, double Max) fallbackRange)
    {
        double hours = (utc - new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)).TotalHours;
        double localSolarHour = ((utc.TimeOfDay.TotalHours + lonDeg / 15) % 24 + 24) % 24;
        double s = Math.Sin(latDeg * Deg), c = Math.Cos(latDeg * Deg);
        bool land = IsLand(latDeg, lonDeg);
        double cloud = Cloudiness(latDeg, lonDeg, hours);
        double noise = rng.NextGaussian();
        if (rng.NextDouble() < 0.004)
            return null;   // a dropped measurement now and then
        switch (name)
        {
            case "Surface temperature":
                return 302 - 48 * s * s - 8 * Math.Max(0, -s) + (land ? 7 : 2) * Math.Cos(2 * Math.PI * (localSolarHour - 14) / 24)
                       + 3 * Math.Sin(3 * lonDeg * Deg) * c + 0.6 * noise - (land ? 0 : 1);
            case "Total ozone":
                double hole = 140 * Math.Exp(-Math.Pow((latDeg + 82) / 11, 2));
                return 265 + 95 * s * s + 20 * Math.Sin(2 * lonDeg * Deg + 1) * s * s - hole + 3 * noise;
            case "Water vapour column":
                return Math.Max(0, 3 + 52 * Math.Pow(c, 4) * (land ? 0.7 : 1) + 7 * Math.Sin(2 * lonDeg * Deg + latDeg / 9) * c * c + 1.5 * noise);
            case "Cloud fraction":
                return Math.Clamp(100 * cloud + 6 * noise, 0, 100);
            case "Aerosol optical depth":
                double dust = 0.45 * Math.Exp(-Math.Pow((latDeg - 20) / 12, 2)) * (0.5 + 0.5 * Math.Sin(lonDeg * Deg + 0.5));
                return (0.04 + dust + (land ? 0.08 : 0)) * Math.Exp(0.15 * noise);
            case "Quality flag":
                double u = rng.NextDouble();
                return cloud > 0.85 && u < 0.5 ? 2 : u < 0.02 ? 1 : u < 0.025 ? 3 : 0;
            case "Line-of-sight wind":
                double jet = 38 * Math.Exp(-Math.Pow((altKm - 11) / 4, 2)) * Math.Sin(2 * latDeg * Deg) * (0.8 + 0.2 * Math.Cos(3 * lonDeg * Deg));
                return jet + 6 * Math.Sin(altKm / 3 + lonDeg * Deg) * c + 1.5 * noise;
            case "Backscatter":
                double layer = cloud > 0.6 && Math.Abs(altKm - (2 + 6 * cloud)) < 1 ? 20 : 1;
                return 1e-6 * Math.Exp(-altKm / 2.5) * layer * Math.Exp(0.2 * noise);
            case "Air temperature":
                double surface = 300 - 45 * s * s;
                double tropopause = 16 - 7 * s * s;
                return (altKm < tropopause ? surface - 6.5 * altKm : surface - 6.5 * tropopause + 1.2 * (altKm - tropopause)) + 0.4 * noise;
            case "Sea surface temperature":
                if (land || cloud > 0.82)
                    return null;   // no sea below, or no view of it
                return Math.Max(271.35, 301.5 - 31 * s * s + 2.5 * Math.Sin(2 * lonDeg * Deg - 0.5) * c + 0.25 * noise);
            case "Chlorophyll concentration":
                if (land || cloud > 0.82)
                    return null;
                double bloom = 2.5 * Math.Exp(-Math.Pow((Math.Abs(latDeg) - 48) / 9, 2)) + 0.8 * Math.Exp(-Math.Pow(latDeg / 4, 2));
                return (0.06 + bloom) * Math.Exp(0.3 * noise);
            default:
                if (!(fallbackRange.Max > fallbackRange.Min))
                    return null;
                double t = 0.5 + 0.35 * Math.Sin(2 * lonDeg * Deg) * c + 0.1 * noise;
                return fallbackRange.Min + Math.Clamp(t, 0, 1) * (fallbackRange.Max - fallbackRange.Min);
        }
    }
}
