using System.Globalization;
using System.Text;

/// <summary>
/// A list of passes written out for other tools: CSV (one row per pass: AOS and LOS in UTC to the millisecond and
/// the duration in seconds) or an iCalendar file (RFC 5545: one event per pass, CRLF line ends).
/// </summary>
/// <remarks>Pure formatting: no clock and no file access; the caller gives the time the calendar is stamped with.</remarks>
public static class PassExport
{
    /// <summary>One pass: acquisition and loss of signal, UTC.</summary>
    public readonly record struct Pass(DateTime AosUtc, DateTime LosUtc);

    /// <summary>The first line of the CSV form.</summary>
    public const string CsvHeader = "aos_utc,los_utc,duration_s";

    /// <summary>The UTC basic form of RFC 5545 (section 3.3.5, form #2).</summary>
    public const string IcsDateTimeFormat = "yyyyMMdd'T'HHmmss'Z'";

    /// <summary>The header and one row per pass, each line ended by a line feed.</summary>
    public static void WriteCsv(TextWriter writer, IReadOnlyList<Pass> passes)
    {
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentNullException.ThrowIfNull(passes);
        writer.Write(CsvHeader);
        writer.Write('\n');
        foreach (Pass pass in passes)
        {
            writer.Write(FormatUtc(pass.AosUtc));
            writer.Write(',');
            writer.Write(FormatUtc(pass.LosUtc));
            writer.Write(',');
            writer.Write(FormatTicksAsSeconds(pass.LosUtc.Ticks - pass.AosUtc.Ticks, 3));
            writer.Write('\n');
        }
    }

    /// <summary>
    /// A calendar of one event per pass, from AOS to LOS, summarised as "<paramref name="satelliteName"/> pass over
    /// <paramref name="siteName"/>". Each event's UID is made from its AOS, the satellite and the site, so a calendar
    /// that imports the file again updates its events instead of doubling them.
    /// </summary>
    /// <remarks>The DTSTAMP of every event is <paramref name="stampUtc"/>, the time the calendar was made.</remarks>
    public static void WriteIcs(TextWriter writer, IReadOnlyList<Pass> passes, string satelliteName, string siteName, DateTime stampUtc)
    {
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentNullException.ThrowIfNull(passes);
        string satellite = string.IsNullOrWhiteSpace(satelliteName) ? "Satellite" : satelliteName.Trim();
        string site = string.IsNullOrWhiteSpace(siteName) ? "site" : siteName.Trim();
        string stamp = IcsTime(stampUtc);
        string summary = EscapeText(satellite + " pass over " + site);
        string uidTail = "-" + Slug(satellite) + "-" + Slug(site) + "@pelorin";

        Line(writer, "BEGIN:VCALENDAR");
        Line(writer, "VERSION:2.0");
        Line(writer, "PRODID:-//Tolvar//Pelorin pass prediction//EN");
        Line(writer, "CALSCALE:GREGORIAN");
        Line(writer, "METHOD:PUBLISH");
        foreach (Pass pass in passes)
        {
            string aos = IcsTime(pass.AosUtc);
            Line(writer, "BEGIN:VEVENT");
            Line(writer, "UID:" + aos + uidTail);
            Line(writer, "DTSTAMP:" + stamp);
            Line(writer, "DTSTART:" + aos);
            Line(writer, "DTEND:" + IcsTime(pass.LosUtc));
            Line(writer, "SUMMARY:" + summary);
            Line(writer, "TRANSP:TRANSPARENT");
            Line(writer, "END:VEVENT");
        }
        Line(writer, "END:VCALENDAR");
    }

    /// <summary>A UTC time as "yyyy-MM-ddTHH:mm:ss.fffZ" (a local time is converted first).</summary>
    public static string FormatUtc(DateTime utc)
    {
        if (utc.Kind == DateTimeKind.Local)
            utc = utc.ToUniversalTime();
        return utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// A duration in ticks as seconds with <paramref name="decimals"/> (0 to 7) decimals, rounded halves away from
    /// zero on the exact tick count (no binary fraction in between).
    /// </summary>
    public static string FormatTicksAsSeconds(long ticks, int decimals)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(decimals);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(decimals, 7);
        long unit = 1;
        for (int i = decimals; i < 7; i++)
            unit *= 10;
        long magnitude = Math.Abs(ticks);
        long units = magnitude / unit;
        if ((magnitude % unit) * 2 >= unit)
            units++;
        long scale = TimeSpan.TicksPerSecond / unit;
        string whole = (units / scale).ToString(CultureInfo.InvariantCulture);
        string text = decimals == 0
            ? whole
            : whole + "." + (units % scale).ToString(CultureInfo.InvariantCulture).PadLeft(decimals, '0');
        return ticks < 0 && units != 0 ? "-" + text : text;
    }

    /// <summary>A name as a file-name and UID part: lower-case letters and digits, other runs as one hyphen.</summary>
    public static string Slug(string text)
    {
        var slug = new StringBuilder(text?.Length ?? 0);
        foreach (char c in text ?? string.Empty)
        {
            if (char.IsAsciiLetterOrDigit(c))
                slug.Append(char.ToLowerInvariant(c));
            else if (slug.Length > 0 && slug[^1] != '-')
                slug.Append('-');
        }
        while (slug.Length > 0 && slug[^1] == '-')
            slug.Length--;
        return slug.Length == 0 ? "site" : slug.ToString();
    }

    private static string IcsTime(DateTime utc)
    {
        if (utc.Kind == DateTimeKind.Local)
            utc = utc.ToUniversalTime();
        // Whole seconds: the basic form carries none, and truncating keeps an AOS inside the pass.
        return utc.ToString(IcsDateTimeFormat, CultureInfo.InvariantCulture);
    }

    /// <summary>TEXT values escape backslash, semicolon and comma, and carry line breaks as "\n" (RFC 5545, 3.3.11).</summary>
    private static string EscapeText(string text)
    {
        var escaped = new StringBuilder(text.Length + 8);
        foreach (char c in text)
        {
            switch (c)
            {
                case '\\': escaped.Append(@"\\"); break;
                case ';': escaped.Append(@"\;"); break;
                case ',': escaped.Append(@"\,"); break;
                case '\n': escaped.Append(@"\n"); break;
                case '\r': break;
                default: escaped.Append(c); break;
            }
        }
        return escaped.ToString();
    }

    /// <summary>One content line, folded after 75 octets of UTF-8 with CRLF and a space (RFC 5545, 3.1), never inside a character.</summary>
    private static void Line(TextWriter writer, string line)
    {
        int octets = 0;
        for (int i = 0; i < line.Length; i++)
        {
            int width = char.IsHighSurrogate(line[i]) && i + 1 < line.Length ? 4 : Encoding.UTF8.GetByteCount(line.AsSpan(i, 1));
            if (octets + width > 75)
            {
                writer.Write("\r\n ");
                octets = 1;
            }
            writer.Write(line[i]);
            if (width == 4)
                writer.Write(line[++i]);
            octets += width;
        }
        writer.Write("\r\n");
    }
}
