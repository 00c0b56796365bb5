using System.Globalization;
using System.Text;
using Platform.Logging;
using Sgp4;

namespace Pelorin.Desktop.Verbs;

/// <summary>
/// `pelorin sgp4 FILE [--start MIN --stop MIN --step MIN]`: propagates every element set of a TLE file and prints
/// its TEME states, in the layout of the model's verification output (without its osculating elements).
/// </summary>
/// <remarks>
/// A line that begins with "1 " directly followed by one that begins with "2 " is an element set (columns 1–69 of
/// each); three numbers after column 69 of line 2 are its own start, stop and step in minutes since epoch,
/// otherwise the options apply. Every other line is skipped. Per set: "&lt;catalogue number&gt; xx", the state at 0,
/// then at start, start + step, … while below stop, then at stop; a model error ends the set with
/// "# error &lt;code&gt; at &lt;tsince&gt;".
/// </remarks>
internal static class Sgp4Verb
{
    public const string Usage =
        "usage: pelorin sgp4 FILE [--start MIN --stop MIN --step MIN]\n" +
        "  FILE   two-line element sets; numbers after column 69 of line 2 are that set's start, stop and step\n" +
        "  --start, --stop, --step   minutes since epoch for sets without their own (default 0, 1440, 360)";

    private static readonly string[] ValueOptions = ["--start", "--stop", "--step"];

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        if (!VerbSupport.TryParseArguments(args, ValueOptions, [], out VerbSupport.Arguments? parsed, out string error))
            return VerbSupport.UsageError(stderr, error, Usage);
        if (parsed.Positionals.Count != 1)
            return VerbSupport.UsageError(stderr, parsed.Positionals.Count == 0 ? "FILE is missing" : "only one FILE is read", Usage);
        if (!parsed.TryGetDouble("--start", 0.0, out double start, out error)
            || !parsed.TryGetDouble("--stop", 1440.0, out double stop, out error)
            || !parsed.TryGetDouble("--step", 360.0, out double step, out error))
            return VerbSupport.UsageError(stderr, error, Usage);
        if (!(step > 0.0))
            return VerbSupport.UsageError(stderr, "--step must be above 0", Usage);
        if (stop < start)
            return VerbSupport.UsageError(stderr, "--stop must not be below --start", Usage);

        string path = VerbSupport.ResolvePath(parsed.Positionals[0]);
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error($"sgp4: unable to read '{path}': {e.Message}");
            return VerbSupport.ExitInputFailed;
        }

        int sets = 0;
        var output = new StringBuilder();
        for (int i = 0; i + 1 < lines.Length; i++)
        {
            if (!lines[i].StartsWith("1 ", StringComparison.Ordinal) || !lines[i + 1].StartsWith("2 ", StringComparison.Ordinal))
                continue;
            sets++;
            RunSet(path, i + 1, lines[i], lines[i + 1], (start, stop, step), output);
            stdout.Write(output);
            output.Clear();
            i++;
        }
        if (sets == 0)
        {
            Log.Error($"sgp4: no element set in '{path}' (a line beginning with \"1 \" followed by one beginning with \"2 \")");
            return VerbSupport.ExitInputFailed;
        }
        return VerbSupport.ExitOk;
    }

    /// <summary>One element set whose line 1 is line <paramref name="lineNumber"/> of the file.</summary>
    private static void RunSet(string path, int lineNumber, string line1, string line2,
                               (double Start, double Stop, double Step) options, StringBuilder output)
    {
        TleReadResult read = TleReader.Read(line1, line2);
        foreach (TleDiagnostic diagnostic in read.Diagnostics)
        {
            string text = $"sgp4: {path} line {lineNumber.ToString(CultureInfo.InvariantCulture)}: {diagnostic.Message}";
            if (diagnostic.Severity == TleSeverity.Error)
                Log.Error(text);
            else
                Log.Warning(text);
        }
        if (!read.Succeeded)
            return;
        (double start, double stop, double step) = options;
        if (TryReadRun(line2, out double ownStart, out double ownStop, out double ownStep))
        {
            if (!(ownStep > 0.0) || ownStop < ownStart)
            {
                Log.Error($"sgp4: {path} line {(lineNumber + 1).ToString(CultureInfo.InvariantCulture)}: " +
                          "the set's own step must be above 0 and its stop not below its start; set skipped");
                return;
            }
            (start, stop, step) = (ownStart, ownStop, ownStep);
        }

        output.Append(read.Tle.CatalogueNumber.ToString(CultureInfo.InvariantCulture)).Append(" xx\n");
        Sgp4Propagator propagator = Sgp4Propagator.Create(read.Tle);
        if (propagator.InitError != Sgp4Error.None)
        {
            AppendError(output, propagator.InitError, 0.0);
            return;
        }
        if (!Append(output, propagator, 0.0))
            return;
        double tsince = start;
        if (start == 0.0)
            tsince += step;   // the state at 0 is printed once
        double last = 0.0;   // the time of the last line printed
        for (; tsince < stop; tsince += step)
        {
            if (!Append(output, propagator, tsince))
                return;
            last = tsince;
        }
        if (stop != last)
            Append(output, propagator, stop);
    }

    /// <summary>Three numbers after column 69 of line 2: the set's own start, stop and step.</summary>
    private static bool TryReadRun(string line2, out double start, out double stop, out double step)
    {
        start = stop = step = 0.0;
        if (line2.Length <= TleReader.LineLength)
            return false;
        string[] words = line2[TleReader.LineLength..].Split([' ', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries);
        return words.Length >= 3
               && VerbSupport.TryParseDouble(words[0], out start)
               && VerbSupport.TryParseDouble(words[1], out stop)
               && VerbSupport.TryParseDouble(words[2], out step);
    }

    /// <summary>Appends the state at a time, or the error line; false when the model stopped.</summary>
    private static bool Append(StringBuilder output, Sgp4Propagator propagator, double tsince)
    {
        Sgp4Error error = propagator.Propagate(tsince, out Vector3d r, out Vector3d v);
        if (error != Sgp4Error.None)
        {
            AppendError(output, error, tsince);
            return false;
        }
        CultureInfo invariant = CultureInfo.InvariantCulture;
        output.Append(tsince.ToString("F8", invariant)).Append(' ')
              .Append(r.X.ToString("F8", invariant)).Append(' ')
              .Append(r.Y.ToString("F8", invariant)).Append(' ')
              .Append(r.Z.ToString("F8", invariant)).Append(' ')
              .Append(v.X.ToString("F9", invariant)).Append(' ')
              .Append(v.Y.ToString("F9", invariant)).Append(' ')
              .Append(v.Z.ToString("F9", invariant)).Append('\n');
        return true;
    }

    private static void AppendError(StringBuilder output, Sgp4Error error, double tsince) =>
        output.Append("# error ").Append(((int)error).ToString(CultureInfo.InvariantCulture))
              .Append(" at ").Append(tsince.ToString("F8", CultureInfo.InvariantCulture)).Append('\n');
}
