using Sgp4;

namespace zorq;

public static partial class Utils
{
    /// <summary>The epoch of a TLE with no set: 1900-01-01 00:00:00 UTC.</summary>
    public static readonly DateTime NoTleEpoch = new(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The epoch of a TLE as a UTC date-time, to the tick: its epoch year in four digits and its fractional day of
    /// the year. No set gives 1900-01-01 00:00:00 UTC.
    /// </summary>
    public static DateTime TleToDateTime(Tle? tle)
    {
        if (tle is null)
            return NoTleEpoch;
        int year = TleEpochYearToFourDigitsFormat(tle.GetNumber(TleField.EpochYear));
        return TleEpoch.ToUtc(year, tle.GetNumber(TleField.EpochDay));
    }

    /// <summary>
    /// A two-digit epoch year in four digits: rounded to the nearest integer (halves to even), plus 1900 when the
    /// value lies in [57, 99], else plus 2000: 57 to 99 are 1957 to 1999, 0 to 56 are 2000 to 2056.
    /// </summary>
    private static int TleEpochYearToFourDigitsFormat(double epochYear)
    {
        int rounded = (int)Math.Round(epochYear, MidpointRounding.ToEven);
        return rounded + (epochYear is >= 57 and <= 99 ? 1900 : 2000);
    }

    /// <summary>
    /// <paramref name="utc"/> plus a duration in seconds computed from floating-point values, rounded to whole
    /// milliseconds (halves away from zero), the rule of the satellite model for adding seconds to a date-time.
    /// Saturates at the first and last representable date-times; a duration that is not a number adds nothing.
    /// </summary>
    public static DateTime AddSeconds(DateTime utc, double seconds) => AddTicks(utc, SecondsToTicks(seconds));

    /// <summary>Seconds in ticks, rounded to whole milliseconds (halves away from zero); NaN is 0, huge values saturate.</summary>
    public static long SecondsToTicks(double seconds)
    {
        if (double.IsNaN(seconds))
            return 0;
        double milliseconds = Math.Round(seconds * 1000.0, MidpointRounding.AwayFromZero);
        const double limit = long.MaxValue / TimeSpan.TicksPerMillisecond;
        if (milliseconds >= limit)
            return long.MaxValue;
        if (milliseconds <= -limit)
            return long.MinValue;
        return (long)milliseconds * TimeSpan.TicksPerMillisecond;
    }

    /// <summary><paramref name="utc"/> moved by a number of ticks, saturating at the first and last date-times.</summary>
    public static DateTime AddTicks(DateTime utc, long ticks)
    {
        long now = utc.Ticks;
        long result = ticks >= 0
            ? (ticks > DateTime.MaxValue.Ticks - now ? DateTime.MaxValue.Ticks : now + ticks)
            : (ticks < DateTime.MinValue.Ticks - now ? DateTime.MinValue.Ticks : now + ticks);
        return new DateTime(result, utc.Kind);
    }
}
