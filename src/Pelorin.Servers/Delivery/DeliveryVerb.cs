/*
 * Turns the command line into a running delivery server. RunAsync checks the options one by one
 * and stops at the first bad one through UsageAsync, then starts the server, serves until the stop
 * token fires and disposes it. The exit code tells a caller how it went: 0 after a normal stop, 1
 * when the server could not start, 2 for a usage error.
 */
using System.Globalization;
using System.Net;

namespace Pelorin.Servers.Delivery;

/// <summary>
/// `pelorin-server delivery --port N|0 --data DIR --archive DIR-OR-URL --dropbox-api URL --agency-ftp HOST:PORT`:
/// the delivery server until stopped. The first line of standard output is "listening on tcp://HOST:PORT/"; the
/// public key for the clients is DIR/public-key.xml. The Dropbox application secret, if refreshing tokens needs
/// one, comes from PELORIN_DROPBOX_APP_SECRET.
/// </summary>
public static class DeliveryVerb
{
    public const string Usage = "delivery --port N|0 --data DIR --archive DIR-OR-URL --dropbox-api URL --agency-ftp HOST:PORT "
                                + "[--dropbox-content URL] [--dropbox-app-key KEY] [--bind ADDR]";

    public const string AppSecretVariable = "PELORIN_DROPBOX_APP_SECRET";

    /// <summary>
    /// An option that RunAsync reads with a value has to be listed here as well as in Usage,
    /// because this list is what the parser is given.
    /// </summary>
    private static readonly string[] WithValue = ["--port", "--data", "--archive", "--dropbox-api", "--dropbox-content", "--agency-ftp", "--dropbox-app-key", "--bind"];

    public static async Task<int> RunAsync(IReadOnlyList<string> arguments, TextWriter output, TextWriter error, CancellationToken stop)
    {
        if (!ArgumentList.TryParse(arguments, WithValue, [], [], out ArgumentList options, out string problem))
            return await UsageAsync(error, problem);
        // A blank value is refused like a missing one. The null-forgiving reads of these four
        // options further down rely on this loop.
        foreach (string required in new[] { "--data", "--archive", "--dropbox-api", "--agency-ftp" })
        {
            if (string.IsNullOrWhiteSpace(options.Get(required)))
                return await UsageAsync(error, required + " is required");
        }
        // Without --port this stays 0, which lets the system pick a free port. NumberStyles.None
        // takes digits only, so "-1", "+80" and " 80" are refused, and 65536 fails the range
        // check.
        int port = 0;
        if (options.Get("--port") is { } portText
            && (!int.TryParse(portText, NumberStyles.None, CultureInfo.InvariantCulture, out port) || port > 65535))
            return await UsageAsync(error, $"--port must be a TCP port from 0 to 65535, not '{portText}'");
        IPAddress bind = IPAddress.Loopback;
        if (options.Get("--bind") is { } bindText && !IPAddress.TryParse(bindText, out bind!))
            return await UsageAsync(error, $"--bind must be an IP address, not '{bindText}'");
        if (!TryHttpUri(options.Get("--dropbox-api")!, out Uri? api))
            return await UsageAsync(error, "--dropbox-api must be an http(s) address");
        // Stays null when the option is absent, and the server options receive that null.
        Uri? content = null;
        if (options.Get("--dropbox-content") is { } contentText && !TryHttpUri(contentText, out content))
            return await UsageAsync(error, "--dropbox-content must be an http(s) address");

        DeliveryServer server;
        try
        {
            // The data folder is made absolute against the current directory, but the archive is
            // passed as typed because it may be a URL.
            server = await DeliveryServer.StartAsync(new DeliveryServerOptions(Path.GetFullPath(options.Get("--data")!), options.Get("--archive")!, api, options.Get("--agency-ftp")!)
            {
                Bind = bind,
                Port = port,
                DropboxContent = content,
                DropboxAppKey = options.Get("--dropbox-app-key") ?? "",
                DropboxAppSecret = Environment.GetEnvironmentVariable(AppSecretVariable) ?? "",
                Log = error,
            });
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Net.Sockets.SocketException
                                       or System.Security.Cryptography.CryptographicException or Microsoft.Data.Sqlite.SqliteException)
        {
            // Only the exception types in the filter become a one-line message and exit code 1;
            // others pass on to the caller.
            await error.WriteLineAsync("pelorin-server delivery: " + ex.Message);
            return 1;
        }
        await using (server)
            await ServerVerbs.ServeUntilStoppedAsync(output, $"tcp://{server.EndPoint}/", stop);
        return 0;
    }

    /// <summary>
    /// The scheme test is needed because "localhost:8080" parses as an absolute address whose
    /// scheme is "localhost".
    /// </summary>
    private static bool TryHttpUri(string text, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? uri) =>
        Uri.TryCreate(text, UriKind.Absolute, out uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private static async Task<int> UsageAsync(TextWriter error, string problem)
    {
        await error.WriteLineAsync($"pelorin-server delivery: {problem}");
        await error.WriteLineAsync("usage: pelorin-server " + Usage);
        return 2;
    }
}
