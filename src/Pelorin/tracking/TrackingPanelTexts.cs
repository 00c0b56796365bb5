using System.Globalization;

/// <summary>
/// The text forms of the tracking panel: the clock time, the satellite's latitude and longitude, and the azimuth
/// (with its compass point) and elevation seen from the selected ground position. Each form is written into a
/// character span, so the panel can compare it with what it shows without making a string.
/// </summary>
public static class TrackingPanelTexts
{
    /// <summary>Characters enough for any of the forms.</summary>
    public const int MaxLength = 64;

    /// <summary>The clock time as "yyyy-MM-ddTHH:mm:ss".</summary>
    public static string DateTime(DateTime utc) => utc.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>|latitude| with two decimals, "°", then "S" if negative else "N", after wrapping into [−90, 90] by steps of 180.</summary>
    public static string Latitude(float latitudeDeg) => Make(PanelTextKind.Latitude, latitudeDeg);

    /// <summary>|longitude| with two decimals, "°", then "W" if negative else "E", after wrapping into [−180, 180] by steps of 360.</summary>
    public static string Longitude(float longitudeDeg) => Make(PanelTextKind.Longitude, longitudeDeg);

    /// <summary>The azimuth with two decimals, "°" and its compass point (none outside [0, 360)).</summary>
    public static string Azimuth(float azimuthDeg) => Make(PanelTextKind.Azimuth, azimuthDeg);

    /// <summary>The elevation with two decimals and "°".</summary>
    public static string Elevation(float elevationDeg) => Make(PanelTextKind.Elevation, elevationDeg);

    /// <summary>
    /// Writes the text form of <paramref name="value"/> into <paramref name="destination"/> (at least
    /// <see cref="MaxLength"/> long) and returns its length. A latitude or longitude that is not a finite number
    /// gives an empty text, as the satellite model's text forms do.
    /// </summary>
    public static int Format(PanelTextKind kind, float value, Span<char> destination)
    {
        switch (kind)
        {
            case PanelTextKind.Latitude:
            case PanelTextKind.Longitude:
            {
                if (!float.IsFinite(value))
                    return 0;
                bool isLatitude = kind == PanelTextKind.Latitude;
                double wrapped = Wrap(value, isLatitude ? 90.0 : 180.0);
                int n = Number(Math.Abs(wrapped), destination);
                destination[n++] = '°';
                destination[n++] = wrapped < 0 ? (isLatitude ? 'S' : 'W') : (isLatitude ? 'N' : 'E');
                return n;
            }
            case PanelTextKind.Azimuth:
            {
                int n = Number(value, destination);
                destination[n++] = '°';
                string point = CompassPoint(value);
                point.AsSpan().CopyTo(destination[n..]);
                return n + point.Length;
            }
            default:
            {
                int n = Number(value, destination);
                destination[n++] = '°';
                return n;
            }
        }
    }

    /// <summary>The eight-point compass point of an azimuth in [0, 360), 45° sectors centred on the points; "" otherwise.</summary>
    public static string CompassPoint(float azimuthDeg) => azimuthDeg switch
    {
        >= 0f and < 22.5f => "N",
        >= 22.5f and < 67.5f => "NE",
        >= 67.5f and < 112.5f => "E",
        >= 112.5f and < 157.5f => "SE",
        >= 157.5f and < 202.5f => "S",
        >= 202.5f and < 247.5f => "SW",
        >= 247.5f and < 292.5f => "W",
        >= 292.5f and < 337.5f => "NW",
        >= 337.5f and < 360f => "N",
        _ => "",
    };

    /// <summary>The clock speed as the slider's bubble shows it: "x" and the value in the default number form.</summary>
    public static string TimeScale(float value) => "x" + value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A ground position's shown name: followed by " (default position)" while it is the fallback position.</summary>
    public static string GroundPositionName(string? name, bool isFallback) => vantrel.Utils.GroundPositionName(name ?? "", isFallback);

    private static string Make(PanelTextKind kind, float value)
    {
        Span<char> buffer = stackalloc char[MaxLength];
        return new string(buffer[..Format(kind, value, buffer)]);
    }

    private static int Number(double value, Span<char> destination) =>
        value.TryFormat(destination, out int written, "F2", CultureInfo.InvariantCulture) ? written : 0;

    private static int Number(float value, Span<char> destination) =>
        value.TryFormat(destination, out int written, "F2", CultureInfo.InvariantCulture) ? written : 0;

    /// <summary>The value reduced by whole turns of 2 × <paramref name="half"/> into [−half, half] (as the satellite model's text forms).</summary>
    private static double Wrap(double value, double half)
    {
        double turn = 2.0 * half;
        if (value > half)
        {
            double r = value % turn;
            return r > half ? r - turn : r;
        }
        if (value < -half)
        {
            double r = value % turn;
            return r < -half ? r + turn : r;
        }
        return value;
    }
}
