namespace Sgp4;

/// <summary>Julian dates (days, UT) and the calendar helpers of "Revisiting Spacetrack Report #3".</summary>
public static class JulianDate
{
    /// <summary>Julian date of 1970-01-01 00:00 UTC.</summary>
    public const double UnixEpoch = 2440587.5;

    /// <summary>Julian date of 1949-12-31 00:00 UT, the zero of the model's internal epoch ("days since 1950").</summary>
    public const double Sgp4EpochZero = 2433281.5;

    private static readonly long UnixEpochTicks = new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc).Ticks;

    /// <summary>
    /// The Julian date of a UTC date-time (its <see cref="DateTime.Kind"/> is not looked at). A double holds a
    /// Julian date to about 40 µs.
    /// </summary>
    public static double FromUtc(DateTime utc) => UnixEpoch + ((utc.Ticks - UnixEpochTicks) / (double)TimeSpan.TicksPerDay);

    /// <summary>The UTC date-time of a Julian date, to the nearest 100-ns tick.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The date is not finite or lies outside years 1 to 9999.</exception>
    public static DateTime ToUtc(double julianDate)
    {
        // The offset from 1970 is rounded on its own and added as an integer, which keeps every tick.
        double offset = Math.Round((julianDate - UnixEpoch) * TimeSpan.TicksPerDay);
        if (!(offset >= DateTime.MinValue.Ticks - UnixEpochTicks && offset <= DateTime.MaxValue.Ticks - UnixEpochTicks))
            throw new ArgumentOutOfRangeException(nameof(julianDate), julianDate, "outside years 1 to 9999");
        return new DateTime(UnixEpochTicks + (long)offset, DateTimeKind.Utc);
    }

    /// <summary>
    /// The reference's jday: the Julian date of a calendar date and time of day (valid 1900 to 2100).
    /// </summary>
    public static double FromCalendar(int year, int mon, int day, int hr, int minute, double sec) =>
        (367.0 * year) - Math.Floor(7 * (year + Math.Floor((mon + 9) / 12.0)) * 0.25) + Math.Floor(275 * mon / 9.0)
        + day + 1721013.5 + ((((sec / 60.0) + minute) / 60.0) + hr) / 24.0;

    /// <summary>
    /// The reference's days2mdhms: month, day, hour, minute and second of a fractional day of the year
    /// (day 1.0 is 1 January 00:00).
    /// </summary>
    internal static void DaysToMdhms(int year, double days, out int mon, out int day, out int hr, out int minute,
                                     out double sec)
    {
        Span<int> lmonth = [31, 28, 31, 30, 31, 30, 31, 31, 30, 31, 30, 31];
        int dayofyr = (int)Math.Floor(days);
        if (year % 4 == 0)
            lmonth[1] = 29;
        int i = 1;
        int inttemp = 0;
        while (dayofyr > inttemp + lmonth[i - 1] && i < 12)
        {
            inttemp += lmonth[i - 1];
            i++;
        }
        mon = i;
        day = dayofyr - inttemp;
        double temp = (days - dayofyr) * 24.0;
        hr = (int)Math.Floor(temp);
        temp = (temp - hr) * 60.0;
        minute = (int)Math.Floor(temp);
        sec = (temp - minute) * 60.0;
    }
}
