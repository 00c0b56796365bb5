/*
 * Turns the program's arguments into one of four outcomes: a headless verb, the usage text, the
 * location command or the application window. The first argument decides, in that order, and
 * whatever matches none of the first three is parsed as window options. Parsing builds one options
 * value flag by flag and stops at the first mistake, which is reported on the error writer with
 * exit code 2. Verbs run with logging redirected to the error writer, and the previous logging
 * state is put back afterwards.
 */
using System.Globalization;
using Platform.Logging;
using Platform.Raylib;

namespace Pelorin.Desktop;

/// <summary>
/// The `pelorin` command line: a verb runs a headless job; no verb opens the application's window.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// Goes to stdout when asked for with --help, to stderr after a mistake, and is handed to the
    /// location command for its own use.
    /// </summary>
    private const string Usage =
        "usage: pelorin [--scene NAME] [--size WxH] [--frames N] [--fixed-dt SECONDS] [--screenshot FILE.png] [--frame-stats]\n" +
        "               [--print-texts] [--skip-intro] [--mission NAME] [--open PATH-OR-URL [--data-type LABEL] [--variable N] [--select-time ISO]]\n" +
        "               [--quit-in-scene NAME]\n" +
        "       pelorin --location LON,LAT[,ALT] | none\n" +
        "       pelorin <verb> [options]";

    /// <summary>Runs the command line and returns the process exit code.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        // Only the first argument can name a verb, and the verb receives the arguments after its
        // own name. The location command below gets the whole list, its flag included.
        if (args.Count > 0 && Verbs.TryGetValue(args[0], out Func<IReadOnlyList<string>, TextWriter, TextWriter, int>? verb))
            return RunVerb(verb, args.Skip(1).ToList(), stdout, stderr);
        // The "or" joins the two patterns, not two conditions, so the count check guards both
        // spellings and an empty list never reaches args[0].
        if (args.Count > 0 && args[0] is "--help" or "-h")
        {
            stdout.WriteLine(Usage);
            return 0;
        }
        if (args.Count > 0 && args[0] == "--location")
            return LocationCommand.Run(args, stdout, stderr, Usage);
        // The order matters: options is non-null only once parsing has succeeded, and the clock
        // settings are applied only then. Either step leaves its message in error, so both
        // failures share one report.
        if (!TryParseWindowOptions(args, out WindowArguments? options, out string error)
            || !vantrel.SimulationClockOptions.TryApply(options.Clock, options.ClockScale, out error))
        {
            stderr.WriteLine($"pelorin: {error}");
            stderr.WriteLine(Usage);
            return 2;
        }
        return DesktopApp.Run(options, stdout, stderr);
    }

    /// <summary>
    /// Reads the automation flags. Unknown flags, missing values and values out of range are refused with a
    /// message naming the flag.
    /// </summary>
    public static bool TryParseWindowOptions(IReadOnlyList<string> args, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out WindowArguments? options, out string error)
    {
        ArgumentNullException.ThrowIfNull(args);
        options = null;
        // Starts from the defaults of WindowArguments, and each flag replaces the value with a
        // changed copy. A flag given twice therefore keeps its last value.
        var result = new WindowArguments();
        for (int i = 0; i < args.Count; i++)
        {
            string flag = args[i];
            if (flag == "--frame-stats")
            {
                result = result with { FrameStats = true };
                continue;
            }
            if (flag == "--print-texts")
            {
                result = result with { PrintTexts = true };
                continue;
            }
            if (flag == "--skip-intro")
            {
                result = result with { SkipIntro = true };
                continue;
            }
            // Checked before looking for a value, so a misspelt flag at the end is called unknown
            // rather than lacking a value. Each name listed here has a case in the switch below; a
            // new flag with a value needs both, or it is refused here or its value is silently
            // dropped there.
            if (flag is not ("--scene" or "--size" or "--frames" or "--fixed-dt" or "--screenshot" or "--clock" or "--clock-scale"
                or "--open" or "--data-type" or "--variable" or "--select-time" or "--mission" or "--quit-in-scene"))
            {
                error = $"unknown option \"{flag}\"";
                return false;
            }
            if (i + 1 >= args.Count)
            {
                error = $"{flag} needs a value";
                return false;
            }
            // Moves the loop past the value too. The next argument is taken whatever it looks
            // like, so "--scene --frames" asks for a scene called "--frames".
            string value = args[++i];
            switch (flag)
            {
                case "--scene":
                    result = result with { Scene = value };
                    break;
                case "--size":
                    if (!TryParseSize(value, out int width, out int height))
                    {
                        error = $"--size takes WIDTHxHEIGHT in pixels (e.g. 1280x720), not \"{value}\"";
                        return false;
                    }
                    result = result with { Width = width, Height = height };
                    break;
                case "--frames":
                    // NumberStyles.None admits digits only, so "+5", "-5", " 5" and "1,000" fail,
                    // as does a number too large for an int. Zero parses and is refused by the
                    // second test.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                    {
                        error = $"--frames takes a whole number of frames from 1, not \"{value}\"";
                        return false;
                    }
                    result = result with { Frames = frames };
                    break;
                case "--fixed-dt":
                    // The invariant culture keeps the point as decimal separator on every machine,
                    // and exponents such as "1e-2" are accepted. The IsFinite test is needed for
                    // NaN, which would slip through both range comparisons because each is false
                    // for it.
                    if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds)
                        || !double.IsFinite(seconds) || seconds <= 0 || seconds > 10)
                    {
                        error = $"--fixed-dt takes seconds per frame above 0 and at most 10 (e.g. 0.016), not \"{value}\"";
                        return false;
                    }
                    result = result with { FixedStep = TimeSpan.FromSeconds(seconds) };
                    break;
                case "--screenshot":
                    result = result with { Screenshot = value };
                    break;
                case "--clock":
                    // Kept as text, like the scale below; Run has both checked when it applies
                    // them, so success here does not mean the clock values are valid.
                    result = result with { Clock = value };
                    break;
                case "--clock-scale":
                    result = result with { ClockScale = value };
                    break;
                case "--open":
                    result = result with { Open = value };
                    break;
                case "--mission":
                    result = result with { Mission = value };
                    break;
                case "--quit-in-scene":
                    result = result with { QuitInScene = value };
                    break;
                case "--data-type":
                    result = result with { OpenDataType = value };
                    break;
                case "--variable":
                    // Zero is a valid index, and no upper limit is checked here.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int variable))
                    {
                        error = $"--variable takes a variable index from 0, not \"{value}\"";
                        return false;
                    }
                    result = result with { OpenVariable = variable };
                    break;
                case "--select-time":
                    if (!OpenCommand.TryParseTime(value, out DateTime time))
                    {
                        error = $"--select-time takes an ISO 8601 time (e.g. 2026-12-21T03:00:00Z), not \"{value}\"";
                        return false;
                    }
                    result = result with { OpenSelectTime = time };
                    break;
            }
        }
        // The chain yields the first of the three values that was given, or null if none was. The
        // cast to object lets unlike types share it, and a boxed index of 0 is still non-null, so
        // "--variable 0" without --open is refused too. Checking after the loop lets the flags
        // come in any order.
        if (result.Open is null && (result.OpenDataType ?? (object?)result.OpenVariable ?? result.OpenSelectTime) is not null)
        {
            error = "--data-type, --variable and --select-time go with --open";
            return false;
        }
        // Handed out only now, so a caller never sees half-read options after a failure.
        options = result;
        error = string.Empty;
        return true;
    }

    /// <summary>
    /// Splits at the first x of either case and accepts 64 to 16384 pixels on each side. "1280x720"
    /// splits at index 4 into 1280 and 720, while "x720", "1280", "1280x" and "1x2x3" all fail.
    /// </summary>
    private static bool TryParseSize(string text, out int width, out int height)
    {
        // Both outputs need a value up front, because the && chain below can stop before either is
        // parsed.
        width = height = 0;
        int x = text.IndexOfAny(['x', 'X']);
        return x > 0
               && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
               && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
               && width is >= 64 and <= 16384 && height is >= 64 and <= 16384;
    }

    private static Dictionary<string, Func<IReadOnlyList<string>, TextWriter, TextWriter, int>> Verbs => VerbTable.Verbs;

    /// <summary>Verbs print results on stdout and every log line on stderr as "level: text", whatever the logging switch says.</summary>
    private static int RunVerb(Func<IReadOnlyList<string>, TextWriter, TextWriter, int> verb,
        IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        // The verb's sinks and switch hold for the run only: an in-process caller (a test, a script host) gets
        // its own back, and no sink is left writing to a writer the caller has closed.
        ILogSink[] previousSinks = [.. Log.Sinks];
        // Both old settings are read before either is changed, and the sinks are held in an array
        // of their own, so replacing them does not touch what is restored.
        bool previousEnabled = Log.Enabled;
        Log.SetSinks(new ConsoleLogSink(stderr));
        Log.Enabled = true;
        try
        {
            // The finally block runs whether the verb returns or throws; an exception still
            // reaches the caller, with logging already restored.
            return verb(args, stdout, stderr);
        }
        finally
        {
            Log.SetSinks(previousSinks);
            Log.Enabled = previousEnabled;
        }
    }
}
