using System.Globalization;

/// <summary>
/// The texts of the visibility-passes panel: pass times in a culture's date-time form, durations, the name of a
/// time zone, the countdown to the next pass and the age of the element set.
/// </summary>
public static class PassTexts
{
    /// <summary>Days between the element set's epoch and the shown time beyond which the badge warns.</summary>
    public const double StaleElementSetDays = 14.0;

    /// <summary>
    /// A date-time in a culture's default date-time form ("G"); the invariant culture, which has no country's
    /// habits, shows ISO order ("yyyy-MM-dd HH:mm:ss").
    /// </summary>
    public static string DateTime(DateTime time, CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        return culture.Name.Length == 0
            ? time.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)
            : time.ToString("G", culture);
    }

    /// <summary>A duration as hh:mm:ss, with a leading day count and a point (d.hh:mm:ss) from one day up.</summary>
    public static string Duration(TimeSpan span) =>
        new TimeSpan(span.Ticks - (span.Ticks % TimeSpan.TicksPerSecond)).ToString("c", CultureInfo.InvariantCulture);

    /// <summary>
    /// A time zone's name at a UTC time, with its offset then: "Central European Standard Time (UTC+01:00)". The
    /// daylight-saving name while that is in force; the zone's identifier when it has no name.
    /// </summary>
    public static string ZoneName(TimeZoneInfo zone, DateTime utc)
    {
        ArgumentNullException.ThrowIfNull(zone);
        DateTime asUtc = System.DateTime.SpecifyKind(utc, DateTimeKind.Utc);
        string name = zone.IsDaylightSavingTime(asUtc) ? zone.DaylightName : zone.StandardName;
        if (string.IsNullOrWhiteSpace(name))
            name = zone.Id;
        TimeSpan offset = zone.GetUtcOffset(asUtc);
        string sign = offset < TimeSpan.Zero ? "−" : "+";
        TimeSpan magnitude = offset.Duration();
        return string.Create(CultureInfo.InvariantCulture, $"{name} (UTC{sign}{magnitude.Hours:00}:{magnitude.Minutes:00})");
    }

    /// <summary>
    /// The countdown for a pass seen at <paramref name="now"/>: "Next AOS in hh:mm:ss" before it, "In view now · LOS
    /// in hh:mm:ss" during it; whole seconds rounded up, so the count reaches 0 at the event. None after the pass.
    /// </summary>
    public static string? Countdown(DateTime now, DateTime aos, DateTime los)
    {
        if (now < aos)
            return "Next AOS in " + Duration(RoundUpToSecond(aos - now));
        if (now < los)
            return "In view now · LOS in " + Duration(RoundUpToSecond(los - now));
        return null;
    }

    /// <summary>"Element set 3.2 days old" (epoch before the shown time) or "Element set 1.5 days ahead" (after it).</summary>
    public static string ElementSetAge(double days) =>
        string.Create(CultureInfo.InvariantCulture, $"Element set {Math.Abs(days):0.0} days {(days >= 0 ? "old" : "ahead")}");

    /// <summary>Whether an element set that many days from the shown time is too far to trust.</summary>
    public static bool IsStale(double days) => Math.Abs(days) > StaleElementSetDays;

    private static TimeSpan RoundUpToSecond(TimeSpan span)
    {
        long rest = span.Ticks % TimeSpan.TicksPerSecond;
        return rest == 0 ? span : new TimeSpan(span.Ticks - rest + TimeSpan.TicksPerSecond);
    }
}
