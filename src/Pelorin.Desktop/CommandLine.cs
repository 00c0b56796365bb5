using Platform.Core;
using Platform.Logging;

namespace Pelorin.Desktop;

/// <summary>
/// The `pelorin` command line: a verb runs a headless job; no verb opens the application.
/// </summary>
public static class CommandLine
{
    /// <summary>Runs the command line and returns the process exit code.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (args.Count > 0 && Verbs.TryGetValue(args[0], out Func<IReadOnlyList<string>, TextWriter, TextWriter, int>? verb))
            return RunVerb(verb, args.Skip(1).ToList(), stdout, stderr);
        if (args.Count > 0 && args[0] is "--help" or "-h")
        {
            stdout.WriteLine(Usage);
            return 0;
        }
        return RunHeadlessPreview(args, stdout);
    }

    private static Dictionary<string, Func<IReadOnlyList<string>, TextWriter, TextWriter, int>> Verbs => VerbTable.Verbs;

    private const string Usage =
        "usage: pelorin [--scene NAME] [--frames N] [--fixed-dt SECONDS]\n" +
        "       pelorin <verb> [options]";

    /// <summary>Verbs print results on stdout and every log line on stderr as "level: text", whatever the logging switch says.</summary>
    private static int RunVerb(Func<IReadOnlyList<string>, TextWriter, TextWriter, int> verb,
        IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        Log.SetSinks(new ConsoleLogSink(stderr));
        Log.Enabled = true;
        return verb(args, stdout, stderr);
    }

    /// <summary>Until the window lands: runs the frame loop headless for a few frames and says what it did.</summary>
    private static int RunHeadlessPreview(IReadOnlyList<string> args, TextWriter stdout)
    {
        int frames = 60;
        for (int i = 0; i + 1 < args.Count; i++)
        {
            if (args[i] == "--frames" && int.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, out int n) && n > 0)
                frames = n;
        }
        using HeadlessLoop loop = HeadlessLoop.Create();
        loop.RunFrames(frames);
        stdout.WriteLine(System.FormattableString.Invariant(
            $"pelorin: ran {loop.Engine.Time.FrameCount} frames headless ({loop.Engine.Time.UnscaledTimeSeconds:0.000} s of simulated time)"));
        return 0;
    }
}
