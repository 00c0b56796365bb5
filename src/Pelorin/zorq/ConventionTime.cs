using System.Globalization;

namespace zorq;

/// <summary>
/// The two exact time formats of file names and time-range files, "yyyyMMddTHHmmss" and "yyyyMMdd_HHmmss": fifteen
/// characters, digits where the format has digits, nothing else (no spaces, fractions or zone). Read as UTC.
/// </summary>
internal static class ConventionTime
{
    public const int Length = 15;

    public static bool TryParse(ReadOnlySpan<char> text, char separator, out DateTime time)
    {
        time = default;
        if (text.Length != Length || text[8] != separator)
            return false;
        for (int i = 0; i < Length; i++)
        {
            if (i != 8 && !char.IsAsciiDigit(text[i]))
                return false;
        }
        string format = separator == 'T' ? "yyyyMMdd'T'HHmmss" : "yyyyMMdd'_'HHmmss";
        return DateTime.TryParseExact(text, format, CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out time);
    }

    public static (DateTime start, DateTime end)? Pair(ReadOnlySpan<char> start, ReadOnlySpan<char> end, char separator) =>
        TryParse(start, separator, out DateTime s) && TryParse(end, separator, out DateTime e) ? (s, e) : null;
}
