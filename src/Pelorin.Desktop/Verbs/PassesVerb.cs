/*
 * Prints the next passes of a satellite over a site, found from a TLE history file. Run checks the
 * arguments first and returns a usage error at the first one it cannot accept, so nothing is
 * loaded for a malformed command. It then builds a Satellite from the file, has it search from the
 * given time, and pairs the rise and set times it leaves behind into passes. PassExport writes
 * those to stdout as CSV or as a calendar.
 */
using System.Numerics;
using Platform.Logging;
using zorq;

namespace Pelorin.Desktop.Verbs;

/// <summary>
/// `pelorin passes --tle-history FILE --site LON,LAT,HGT --count N --from ISO [--name NAME] [--site-name NAME]
/// [--format csv|ics]`: the next N passes of the satellite over a site, as CSV of AOS, LOS and duration (the
/// default) or as an iCalendar file of one event per pass.
/// </summary>
internal static class PassesVerb
{
    public const string Usage =
        "usage: pelorin passes --tle-history FILE --site LON,LAT,HGT --count N --from ISO [--name NAME] [--site-name NAME] [--format csv|ics]\n" +
        "  --tle-history FILE   a TLE history (pairs of lines; empty lines are skipped)\n" +
        "  --site LON,LAT,HGT   degrees east and north, and the height in the unit of the pass search's site\n" +
        "  --count N            passes wanted, above 0\n" +
        "  --from ISO           ISO 8601 time to search from (\"Z\" or an offset; none is UTC)\n" +
        "  --name NAME          the satellite's name (default NoName)\n" +
        "  --site-name NAME     the site's name in the calendar's events (default: the site's coordinates)\n" +
        "  --format csv|ics     csv (the default) prints aos_utc,los_utc,duration_s; ics prints an iCalendar (RFC 5545)\n" +
        "prints: aos_utc,los_utc,duration_s";

    /// <summary>
    /// TryParseArguments learns the option names from this array and the empty list passed beside
    /// it, so a new option has to be added here as well as to Usage.
    /// </summary>
    private static readonly string[] ValueOptions = ["--tle-history", "--site", "--count", "--from", "--name", "--site-name", "--format"];

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(stdout);
        if (!VerbSupport.TryParseArguments(args, ValueOptions, [], out VerbSupport.Arguments? parsed, out string error))
            return VerbSupport.UsageError(stderr, error, Usage);
        if (parsed.Positionals.Count > 0)
            return VerbSupport.UsageError(stderr, $"unexpected argument '{parsed.Positionals[0]}'", Usage);
        // The chain stops at the first call that returns false, so error describes the first
        // missing or unreadable option in this order.
        if (!VerbSupport.TryGetRequired(parsed, "--tle-history", out string file, out error)
            || !VerbSupport.TryGetRequired(parsed, "--site", out string siteText, out error)
            || !VerbSupport.TryGetRequired(parsed, "--count", out string countText, out error)
            || !VerbSupport.TryGetRequiredUtc(parsed, "--from", out DateTime from, out error))
            return VerbSupport.UsageError(stderr, error, Usage);
        if (!VerbSupport.TryParseFloats(siteText, 3, out float[] site))
            return VerbSupport.UsageError(stderr, $"--site expects LON,LAT,HGT as three numbers, found '{siteText}'", Usage);
        if (!VerbSupport.TryCheckSite(site, out error))
            return VerbSupport.UsageError(stderr, error, Usage);
        // The second test catches numbers that parse but ask for nothing, such as 0 or -3.
        if (!VerbSupport.TryParseInt(countText, out int count) || count <= 0)
            return VerbSupport.UsageError(stderr, $"--count expects a whole number above 0, found '{countText}'", Usage);
        string format = parsed.Value("--format") ?? "csv";
        if (format is not ("csv" or "ics"))
            return VerbSupport.UsageError(stderr, $"--format expects csv or ics, found '{format}'", Usage);

        var satellite = new Satellite(VerbSupport.ResolvePath(file), parsed.Value("--name"));
        // The arguments were well formed here, so the failure is logged and gets its own exit code
        // instead of the usage text.
        if (!satellite.IsInitialized)
        {
            Log.Error($"passes: the TLE history '{VerbSupport.ResolvePath(file)}' could not be loaded");
            return VerbSupport.ExitInputFailed;
        }

        // The search returns its result through the satellite's Aos and Los lists, so it has to
        // run before they are read below.
        satellite.ComputeVisiblePasses(new Vector3(site[0], site[1], site[2]), count, from);
        // Entry i of Aos and entry i of Los make one pass. The number printed follows Aos, which
        // need not equal count.
        var passes = new List<PassExport.Pass>(satellite.Aos.Count);
        for (int i = 0; i < satellite.Aos.Count; i++)
            passes.Add(new PassExport.Pass(satellite.Aos[i], satellite.Los[i]));
        // Only csv and ics got past the check above, so the else branch is csv. Without
        // --site-name the events carry the --site text as it was typed.
        if (format == "ics")
            PassExport.WriteIcs(stdout, passes, satellite.satelliteName, parsed.Value("--site-name") ?? siteText, TimeManager.Clock.GetUtcNow().UtcDateTime);
        else
            PassExport.WriteCsv(stdout, passes);
        return VerbSupport.ExitOk;
    }
}
