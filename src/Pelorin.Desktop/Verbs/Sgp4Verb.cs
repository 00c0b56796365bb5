using System.Globalization;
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
        "  --start, --stop, --step   minutes since epoch for sets without their own (default 0, 1440, 360);\n" +
        "                            at most 100000000 steps per set";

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
        if (CheckSteps(start, stop, step) is { } tooMany)
            return VerbSupport.UsageError(stderr, "--start " + tooMany, Usage);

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
        var runs = new List<Sgp4Run>();
        for (int i = 0; i + 1 < lines.Length; i++)
        {
            if (!lines[i].StartsWith("1 ", StringComparison.Ordinal) || !lines[i + 1].StartsWith("2 ", StringComparison.Ordinal))
                continue;
            sets++;
            if (PrepareSet(path, i + 1, lines[i], lines[i + 1], (start, stop, step)) is { } run)
                runs.Add(run);
            i++;
        }
        if (sets == 0)
        {
            Log.Error($"sgp4: no element set in '{path}' (a line beginning with \"1 \" followed by one beginning with \"2 \")");
            return VerbSupport.ExitInputFailed;
        }
        Sgp4Output.Write(runs, stdout);
        return VerbSupport.ExitOk;
    }

    /// <summary>
    /// The most states one set may ask for: a run of (stop − start) / step steps beyond it is refused before anything
    /// is propagated (a year at 1 s steps is about 3.2·10⁷).
    /// </summary>
    public const double MaxStepsPerSet = 1e8;

    /// <summary>The steps of a run from start to stop, or null with a message when there are too many.</summary>
    private static string? CheckSteps(double start, double stop, double step) =>
        (stop - start) / step > MaxStepsPerSet
            ? $"from {start.ToString("R", CultureInfo.InvariantCulture)} to {stop.ToString("R", CultureInfo.InvariantCulture)} " +
              $"at {step.ToString("R", CultureInfo.InvariantCulture)} minutes is more than {MaxStepsPerSet.ToString("0", CultureInfo.InvariantCulture)} steps"
            : null;

    /// <summary>One element set whose line 1 is line <paramref name="lineNumber"/> of the file; null when it is skipped.</summary>
    private static Sgp4Run? PrepareSet(string path, int lineNumber, string line1, string line2,
                                       (double Start, double Stop, double Step) options)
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
            return null;
        (double start, double stop, double step) = options;
        if (TryReadRun(line2, out double ownStart, out double ownStop, out double ownStep))
        {
            string where = $"sgp4: {path} line {(lineNumber + 1).ToString(CultureInfo.InvariantCulture)}: ";
            if (!(ownStep > 0.0) || ownStop < ownStart)
            {
                Log.Error(where + "the set's own step must be above 0 and its stop not below its start; set skipped");
                return null;
            }
            if (CheckSteps(ownStart, ownStop, ownStep) is { } tooMany)
            {
                Log.Error(where + "the set's own run " + tooMany + "; set skipped");
                return null;
            }
            (start, stop, step) = (ownStart, ownStop, ownStep);
        }
        return new Sgp4Run(read.Tle, start, stop, step);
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
}
