namespace Sgp4;

/// <summary>The epoch of a TLE: its two-digit year and fractional day of the year as a UTC date-time.</summary>
public static class TleEpoch
{
    /// <summary>
    /// The four-digit year of a TLE's two-digit epoch year, as the model reads it: 57 to 99 are 1957 to 1999,
    /// 0 to 56 are 2000 to 2056.
    /// </summary>
    public static int FourDigitYear(int twoDigitYear) => twoDigitYear < 57 ? twoDigitYear + 2000 : twoDigitYear + 1900;

    /// <summary>
    /// The UTC date-time of a year and a fractional day of the year, day 1.0 being 1 January 00:00 UTC, to the
    /// nearest 100-ns tick (exact for the eight-decimal days of a TLE: 10⁻⁸ day is 8640 ticks).
    /// </summary>
    /// <returns>False when the year is outside 1 to 9999 or the result is not a representable date-time.</returns>
    public static bool TryToUtc(int year, double dayOfYear, out DateTime utc)
    {
        utc = default;
        if (year is < 1 or > 9999 || !double.IsFinite(dayOfYear))
            return false;
        long yearStart = new DateTime(year, 1, 1, 0, 0, 0, DateTimeKind.Utc).Ticks;
        // The offset is rounded on its own and added as an integer: a double holding the whole tick count
        // (about 6·10¹⁷) would keep it only to 128 ticks.
        double offset = Math.Round((dayOfYear - 1.0) * TimeSpan.TicksPerDay);
        if (!(offset >= DateTime.MinValue.Ticks - yearStart && offset <= DateTime.MaxValue.Ticks - yearStart))
            return false;
        utc = new DateTime(yearStart + (long)offset, DateTimeKind.Utc);
        return true;
    }

    /// <inheritdoc cref="TryToUtc"/>
    /// <exception cref="ArgumentOutOfRangeException">The year or day gives no representable date-time.</exception>
    public static DateTime ToUtc(int year, double dayOfYear) =>
        TryToUtc(year, dayOfYear, out DateTime utc)
            ? utc
            : throw new ArgumentOutOfRangeException(nameof(dayOfYear), dayOfYear, $"year {year}, day {dayOfYear} is no date-time between years 1 and 9999");
}
