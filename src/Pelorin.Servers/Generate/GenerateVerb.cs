using System.Globalization;
using Platform.Logging;
using Platform.Storage;

namespace Pelorin.Servers.Generate;

/// <summary>
/// `pelorin-server generate --out DIR [--days N] [--small]`: writes the sample archive of every data type of the shipped
/// configuration into DIR (see <see cref="ArchiveGenerator"/>). N days (default 2) end at the last epoch of the TLE
/// history; --small makes products of about a megabyte or less. Log lines go to standard error as "level: text".
/// </summary>
public static class GenerateVerb
{
    public const string Usage = "generate --out DIR [--days N] [--small]";

    private static readonly string[] WithValue = ["--out", "--days"];
    private static readonly string[] Flags = ["--small"];

    public static Task<int> RunAsync(IReadOnlyList<string> arguments, TextWriter output, TextWriter error, CancellationToken stop)
    {
        _ = stop;
        return Task.FromResult(Run(arguments, output, error));
    }

    /// <summary>The verb, synchronously: 0 written, 1 failed, 2 bad usage.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        if (!ArgumentList.TryParse(args, WithValue, [], Flags, out ArgumentList options, out string problem))
            return UsageError(stderr, problem);
        string? outFolder = options.Get("--out");
        if (string.IsNullOrWhiteSpace(outFolder))
            return UsageError(stderr, "--out DIR is required");
        int days = 2;
        if (options.Get("--days") is { } daysText && (!int.TryParse(daysText, NumberStyles.None, CultureInfo.InvariantCulture, out days) || days < 1 || days > 60))
            return UsageError(stderr, $"--days must be a whole number from 1 to 60, not '{daysText}'");

        ILogSink[] previous = [.. Log.Sinks];
        bool wasEnabled = Log.Enabled;
        Log.SetSinks(new ConsoleLogSink(stderr));
        Log.Enabled = true;
        try
        {
            string root = Path.GetFullPath(outFolder);
            Directory.CreateDirectory(root);
            var generator = new ArchiveGenerator(new GenerateOptions(root, days, options.Has("--small"), AppPaths.ShippedFolder), stdout);
            return generator.Run() ? 0 : 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine("error: generate: " + e.Message);
            return 1;
        }
        finally
        {
            Log.SetSinks(previous);
            Log.Enabled = wasEnabled;
        }
    }

    private static int UsageError(TextWriter stderr, string message)
    {
        stderr.WriteLine("pelorin-server generate: " + message);
        stderr.WriteLine("usage: pelorin-server " + Usage);
        return 2;
    }
}
