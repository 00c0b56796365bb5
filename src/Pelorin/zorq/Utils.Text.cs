using System.Globalization;

namespace zorq;

public static partial class Utils
{
    /// <summary>
    /// A latitude in degrees as text: wrapped into [−90, 90] by steps of 180, two decimals, "°", then "S" for a
    /// negative value and "N" otherwise (the sign before rounding: −0.001 gives "0.00°S"). A value that is not a
    /// finite number gives an empty text.
    /// </summary>
    public static string FormatLatitude(float lat)
    {
        if (!float.IsFinite(lat))
            return string.Empty;
        double value = Wrap(lat, 90.0);
        return Format(value, value < 0 ? "S" : "N");
    }

    /// <summary>
    /// A longitude in degrees as text: wrapped into [−180, 180] by steps of 360, two decimals, "°", then "W" for a
    /// negative value and "E" otherwise. A value that is not a finite number gives an empty text.
    /// </summary>
    public static string FormatLongitude(float lon)
    {
        if (!float.IsFinite(lon))
            return string.Empty;
        double value = Wrap(lon, 180.0);
        return Format(value, value < 0 ? "W" : "E");
    }

    /// <summary>
    /// The value reduced by whole turns of 2 × <paramref name="half"/>: one above +half lands in (−half, half], one
    /// below −half in [−half, half), one within [−half, half] is kept. The same value that subtracting or adding a
    /// turn until in range gives, in closed form (the remainder of a double is exact), so it ends for any value.
    /// </summary>
    private static double Wrap(double value, double half)
    {
        double turn = 2.0 * half;
        if (value > half)
        {
            double r = value % turn;   // [0, turn)
            return r > half ? r - turn : r;
        }
        if (value < -half)
        {
            double r = value % turn;   // (−turn, 0]
            return r < -half ? r + turn : r;
        }
        return value;
    }

    private static string Format(double value, string hemisphere) =>
        Math.Abs(value).ToString("F2", CultureInfo.InvariantCulture) + "°" + hemisphere;
}
