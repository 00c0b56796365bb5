using System.Globalization;

namespace Pelorin.Servers.Delivery.DropboxStandIn;

/// <summary>
/// `pelorin-server dropbox-standin --app-key KEY [--port N|0] [--token-length N] [--quota BYTES] [--deny]`: a
/// Dropbox stand-in on loopback HTTP until stopped; the first line of standard output is "listening on http://HOST:PORT/".
/// </summary>
public static class DropboxStandInVerb
{
    public const string Usage = "dropbox-standin --app-key KEY [--port N|0] [--token-length N] [--quota BYTES] [--deny]";

    public static async Task<int> RunAsync(IReadOnlyList<string> arguments, TextWriter output, TextWriter error, CancellationToken stop)
    {
        if (!ArgumentList.TryParse(arguments, ["--app-key", "--port", "--token-length", "--quota"], [], ["--deny"], out ArgumentList options, out string problem))
            return await UsageAsync(error, problem);
        string? key = options.Get("--app-key");
        if (string.IsNullOrWhiteSpace(key))
            return await UsageAsync(error, "--app-key is required");
        // The defaults are a port chosen by the system, tokens of 64 characters and a quota of
        // 67108864 bytes (64 MiB). The upper bounds on port and token length also make the casts
        // to int below lossless.
        if (!TryNumber(options.Get("--port") ?? "0", 0, 65535, out long port)
            || !TryNumber(options.Get("--token-length") ?? "64", 8, 4096, out long length)
            || !TryNumber(options.Get("--quota") ?? "67108864", 0, long.MaxValue, out long quota))
            return await UsageAsync(error, "--port, --token-length and --quota take whole numbers in range");
        // Disposed when the method leaves, which stops the listener.
        await using DropboxStandIn standIn = await DropboxStandIn.StartAsync(new DropboxStandInOptions(key)
        {
            Port = (int)port,
            TokenLength = (int)length,
            QuotaBytes = quota,
            Deny = options.Has("--deny"),
        });
        await ServerVerbs.ServeUntilStoppedAsync(output, standIn.BaseUri.ToString(), stop);
        return 0;
    }

    /// <summary>
    /// Takes digits only, so signs, spaces and separators fail, as does a number too large for
    /// long. Both bounds are inclusive.
    /// </summary>
    private static bool TryNumber(string text, long min, long max, out long value) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    private static async Task<int> UsageAsync(TextWriter error, string problem)
    {
        await error.WriteLineAsync($"pelorin-server dropbox-standin: {problem}");
        await error.WriteLineAsync("usage: pelorin-server " + Usage);
        return 2;
    }
}
