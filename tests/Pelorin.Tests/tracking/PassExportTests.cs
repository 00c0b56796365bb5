/*
 * Pins the text that pass predictions are turned into: iCalendar, CSV, durations, countdowns and
 * time zone names. PassExportTests feeds fixed passes straight to PassExport and PassTexts and
 * compares whole strings, so separators, line ends and rounding count. PassesVerbFormatTests goes
 * through the passes verb instead and checks that its calendar agrees with its CSV for the same
 * arguments.
 */
using System.Globalization;
using Pelorin.Tests.Verbs;
using Pelorin.Tests.zorq;

namespace Pelorin.Tests.tracking;

public sealed class PassExportTests
{
    /// <summary>
    /// The fractions are chosen to tell truncation from rounding: 15:13:47.999 must appear as 47
    /// seconds in the calendar, where rounding would give 48.
    /// </summary>
    private static readonly DateTime Aos = new(2021, 2, 3, 15, 4, 5, 250, DateTimeKind.Utc);
    private static readonly DateTime Los = new(2021, 2, 3, 15, 13, 47, 999, DateTimeKind.Utc);

    [Fact]
    public void The_calendar_is_rfc_5545_with_one_event_per_pass_in_utc_basic_form()
    {
        // The second pass is the first moved by two hours, so the events differ in UID, start and
        // end, while both take DTSTAMP from the time passed in last.
        var writer = new StringWriter();
        PassExport.WriteIcs(writer, [new(Aos, Los), new(Aos.AddHours(2), Los.AddHours(2))], "Pelorin", "Nordhavn",
            new DateTime(2021, 2, 1, 8, 0, 0, DateTimeKind.Utc));

        Assert.Equal(
            "BEGIN:VCALENDAR\r\nVERSION:2.0\r\nPRODID:-//Tolvar//Pelorin pass prediction//EN\r\nCALSCALE:GREGORIAN\r\nMETHOD:PUBLISH\r\n" +
            "BEGIN:VEVENT\r\nUID:20210203T150405Z-pelorin-nordhavn@pelorin\r\nDTSTAMP:20210201T080000Z\r\nDTSTART:20210203T150405Z\r\n" +
            "DTEND:20210203T151347Z\r\nSUMMARY:Pelorin pass over Nordhavn\r\nTRANSP:TRANSPARENT\r\nEND:VEVENT\r\n" +
            "BEGIN:VEVENT\r\nUID:20210203T170405Z-pelorin-nordhavn@pelorin\r\nDTSTAMP:20210201T080000Z\r\nDTSTART:20210203T170405Z\r\n" +
            "DTEND:20210203T171347Z\r\nSUMMARY:Pelorin pass over Nordhavn\r\nTRANSP:TRANSPARENT\r\nEND:VEVENT\r\n" +
            "END:VCALENDAR\r\n",
            writer.ToString());
    }

    [Fact]
    public void Summaries_escape_text_and_long_lines_fold_at_75_octets()
    {
        var writer = new StringWriter();
        // Each é takes two octets in UTF-8, so the 60 of them fill 120 octets and force a fold; a
        // writer that counted characters would let lines exceed the limit. The semicolon, comma
        // and backslash each need an escape.
        string site = "Station; north, ridge \\ " + new string('é', 60);
        PassExport.WriteIcs(writer, [new(Aos, Los)], "Pelorin", site, Aos);

        string[] lines = writer.ToString().Split("\r\n");
        Assert.All(lines, line => Assert.True(System.Text.Encoding.UTF8.GetByteCount(line) <= 75, line));
        // Unfolds the summary again: continuation lines begin with one space, which is dropped
        // before the pieces are joined. Comparing the joined text shows that folding neither lost
        // nor split a character.
        string summary = string.Concat(lines.SkipWhile(l => !l.StartsWith("SUMMARY:", StringComparison.Ordinal))
            .TakeWhile(l => l.StartsWith("SUMMARY:", StringComparison.Ordinal) || l.StartsWith(' ')).Select((l, i) => i == 0 ? l : l[1..]));
        Assert.Equal(@"SUMMARY:Pelorin pass over Station\; north\, ridge \\ " + new string('é', 60), summary);
    }

    [Fact]
    public void The_table_truncates_the_times_to_the_millisecond_and_rounds_the_duration_from_the_ticks()
    {
        var writer = new StringWriter();
        // 5,000 ticks are half a millisecond. The pass lasts 582.7495 s, which rounds to 582.750,
        // whereas subtracting the two printed times would give 582.749.
        PassExport.WriteCsv(writer, [new(Aos, Los.AddTicks(5_000))]);

        Assert.Equal("aos_utc,los_utc,duration_s\n2021-02-03T15:04:05.250Z,2021-02-03T15:13:47.999Z,582.750\n", writer.ToString());
    }

    public static TheoryData<TimeSpan, string> Durations => new()
    {
        { new DateTime(2021, 2, 3, 15, 13, 47) - new DateTime(2021, 2, 3, 15, 4, 5), "00:09:42" },   // the worked example
        { TimeSpan.FromSeconds(59.9), "00:00:59" },                                                 // whole seconds shown
        { new TimeSpan(1, 2, 3, 4), "1.02:03:04" },                                                 // a day count from one day up
    };

    [Theory, MemberData(nameof(Durations))]
    public void Durations_read_hh_mm_ss_with_a_day_count_from_one_day(TimeSpan span, string expected) =>
        Assert.Equal(expected, PassTexts.Duration(span));

    /// <summary>
    /// Before AOS the countdown runs to AOS, between AOS and LOS it runs to LOS, and after LOS it
    /// is null. Part seconds round up, unlike in Duration: from 15:10:00 to 15:13:47.999 is 227.999
    /// s, shown as 00:03:48.
    /// </summary>
    [Theory]
    [InlineData("2021-02-03T15:00:00Z", "Next AOS in 00:04:06")]        // 4 min 5.25 s, rounded up to the second
    [InlineData("2021-02-03T15:10:00Z", "In view now · LOS in 00:03:48")]
    [InlineData("2021-02-03T15:14:00Z", null)]
    public void The_countdown_names_the_next_event(string now, string? expected) =>
        Assert.Equal(expected, PassTexts.Countdown(DateTime.Parse(now, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal), Aos, Los));

    [Fact]
    public void Zone_names_carry_the_offset_and_daylight_saving_name()
    {
        // The zone is built by hand so that the result does not depend on the machine's time zone
        // data. Week 5 means the last Sunday of the month, so daylight saving adds one hour from
        // late March to late October.
        var rule = TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday));
        TimeZoneInfo zone = TimeZoneInfo.CreateCustomTimeZone("Test/Rome", TimeSpan.FromHours(1), "Rome", "Rome Standard Time", "Rome Summer Time", [rule]);

        Assert.Equal("Rome Standard Time (UTC+01:00)", PassTexts.ZoneName(zone, new DateTime(2021, 2, 3, 15, 0, 0, DateTimeKind.Utc)));
        Assert.Equal("Rome Summer Time (UTC+02:00)", PassTexts.ZoneName(zone, new DateTime(2021, 7, 3, 15, 0, 0, DateTimeKind.Utc)));
        // The sign expected here is the Unicode minus, not the ASCII hyphen, and the half hour of
        // -3.5 must read as 30 minutes.
        Assert.Equal("West (UTC−03:30)", PassTexts.ZoneName(TimeZoneInfo.CreateCustomTimeZone("West", TimeSpan.FromHours(-3.5), "West", "West"), Aos));
    }
}

/// <summary>
/// Runs the verb itself, so option parsing and exit codes are covered along with the formatting.
/// </summary>
[Collection(SatelliteModelState.Name)]
public sealed class PassesVerbFormatTests
{
    [Fact]
    public void Ics_prints_a_calendar_of_the_same_passes_the_csv_lists()
    {
        string[] common = ["passes", "--tle-history", TrackVerbTests.History, "--site", "-70.6,-33.4,0", "--count", "3",
            "--from", "2026-09-25T00:00:00Z", "--name", "Pelorin"];
        (int csvExit, string csv, _) = TrackVerbTests.Run(common);
        (int exit, string ics, string errors) = TrackVerbTests.Run([.. common, "--format", "ics", "--site-name", "Santiago"]);

        Assert.Equal(0, csvExit);
        Assert.Equal(0, exit);
        Assert.Equal("", errors);
        Assert.StartsWith("BEGIN:VCALENDAR\r\n", ics, StringComparison.Ordinal);
        Assert.EndsWith("END:VCALENDAR\r\n", ics, StringComparison.Ordinal);
        // The slice drops the CSV header, leaving one row per pass to pair with the DTSTART lines
        // by position.
        string[] rows = csv.Split('\n', StringSplitOptions.RemoveEmptyEntries)[1..];
        string[] starts = ics.Split("\r\n").Where(l => l.StartsWith("DTSTART:", StringComparison.Ordinal)).ToArray();
        Assert.Equal(rows.Length, starts.Length);
        for (int i = 0; i < rows.Length; i++)
        {
            DateTime aos = DateTime.Parse(rows[i].Split(',')[0], CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal);
            // CSV times carry milliseconds and calendar times do not; this format simply drops the
            // fraction, as the calendar writer must.
            Assert.Equal("DTSTART:" + aos.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture), starts[i]);
        }
        Assert.Contains("SUMMARY:Pelorin pass over Santiago\r\n", ics, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unknown_format_is_a_usage_error()
    {
        (int exit, string output, string errors) = TrackVerbTests.Run("passes", "--tle-history", TrackVerbTests.History, "--site", "0,45,0",
            "--count", "2", "--from", "2026-09-25", "--format", "json");

        // Usage errors exit with 2 and leave standard output empty, so a caller that redirects it
        // gets no partial calendar.
        Assert.Equal(2, exit);
        Assert.Equal("", output);
        Assert.Contains("--format expects csv or ics, found 'json'", errors, StringComparison.Ordinal);
    }
}
