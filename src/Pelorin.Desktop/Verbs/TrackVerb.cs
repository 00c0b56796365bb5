using System.Numerics;
using Platform.Logging;
using zorq;

namespace Pelorin.Desktop.Verbs;

/// <summary>
/// `pelorin track --tle-history FILE --from ISO --to ISO --step SECONDS [--name NAME]`: the satellite's geographic
/// position at from + k·step for every k ≥ 0 whose time is not after to, as CSV.
/// </summary>
internal static class TrackVerb
{
    public const string Usage =
        "usage: pelorin track --tle-history FILE --from ISO --to ISO --step SECONDS [--name NAME]\n" +
        "  --tle-history FILE   a TLE history (pairs of lines; empty lines are skipped)\n" +
        "  --from, --to ISO     ISO 8601 times (\"Z\" or an offset; none is UTC)\n" +
        "  --step SECONDS       above 0\n" +
        "  --name NAME          the satellite's name (default NoName)\n" +
        "prints: utc,lon_rad,lat_rad,height_km";

    private static readonly string[] ValueOptions = ["--tle-history", "--from", "--to", "--step", "--name"];

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(stdout);
        if (!VerbSupport.TryParseArguments(args, ValueOptions, [], out VerbSupport.Arguments? parsed, out string error))
            return VerbSupport.UsageError(stderr, error, Usage);
        if (parsed.Positionals.Count > 0)
            return VerbSupport.UsageError(stderr, $"unexpected argument '{parsed.Positionals[0]}'", Usage);
        if (!VerbSupport.TryGetRequired(parsed, "--tle-history", out string file, out error)
            || !VerbSupport.TryGetRequiredUtc(parsed, "--from", out DateTime from, out error)
            || !VerbSupport.TryGetRequiredUtc(parsed, "--to", out DateTime to, out error)
            || !VerbSupport.TryGetRequired(parsed, "--step", out string stepText, out error))
            return VerbSupport.UsageError(stderr, error, Usage);
        if (!VerbSupport.TryParseDouble(stepText, out double stepSeconds))
            return VerbSupport.UsageError(stderr, $"--step expects a number of seconds, found '{stepText}'", Usage);
        // The step in ticks, to the nearest 100 ns; one that rounds to nothing would never advance.
        double stepTicksExact = Math.Round(stepSeconds * TimeSpan.TicksPerSecond);
        if (!(stepTicksExact >= 1))
            return VerbSupport.UsageError(stderr, "--step must be above 0 (at least 100 ns)", Usage);
        long stepTicks = stepTicksExact >= long.MaxValue ? long.MaxValue : (long)stepTicksExact;

        var satellite = new Satellite(VerbSupport.ResolvePath(file), parsed.Value("--name"));
        if (!satellite.IsInitialized)
        {
            Log.Error($"track: the TLE history '{VerbSupport.ResolvePath(file)}' could not be loaded");
            return VerbSupport.ExitInputFailed;
        }

        var output = new VerbOutput(stdout);
        output.Append("utc,lon_rad,lat_rad,height_km\n");
        // from + k·step by repeated whole-tick additions, which is exact; the last row is the last time not after to.
        // A chunk of times at a time goes through the satellite's many-times call.
        Span<DateTime> times = stackalloc DateTime[256];
        Span<Vector3> positions = stackalloc Vector3[256];
        long t = from.Ticks;
        bool more = t <= to.Ticks;
        while (more)
        {
            int count = 0;
            while (more && count < times.Length)
            {
                times[count++] = new DateTime(t, DateTimeKind.Utc);
                more = to.Ticks - t >= stepTicks;
                t += more ? stepTicks : 0;
            }
            satellite.GetPositionsGeoCoordinates(times[..count], positions);
            for (int i = 0; i < count; i++)
            {
                Vector3 g = positions[i];
                output.AppendUtc(times[i], milliseconds: true).Append(',')
                      .AppendFloat(g.X).Append(',').AppendFloat(g.Y).Append(',').AppendFloat(g.Z).Append('\n');
            }
        }
        output.Flush();
        return VerbSupport.ExitOk;
    }
}
