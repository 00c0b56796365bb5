/*
 * Turns command-line arguments into a running data server and an exit code. RunAsync checks the
 * arguments, loads the certificate, starts the server and then waits until the stop token ends it.
 * Bad arguments return 2 with the usage text, a certificate or start-up failure returns 1, and a
 * stop returns 0. Nothing is read or bound before all arguments have passed.
 */
using System.Globalization;
using System.Net;
using System.Security.Cryptography.X509Certificates;

namespace Pelorin.Servers.Data;

/// <summary>
/// `pelorin-server data --root DIR [--port N|0] [--bind ADDR] [--cert FILE --key FILE | --pfx FILE]`: serves DIR
/// over HTTPS until stopped. The first line of standard output is "listening on https://HOST:PORT/"; one line per
/// request goes to standard error. The PKCS#12 password, if any, comes from PELORIN_PFX_PASSWORD.
/// </summary>
public static class DataVerb
{
    public const string Usage = "data --root DIR [--port N|0] [--bind ADDR] [--cert FILE --key FILE | --pfx FILE]";

    private static readonly string[] WithValue = ["--root", "--port", "--bind", "--cert", "--key", "--pfx"];

    public static async Task<int> RunAsync(IReadOnlyList<string> arguments, TextWriter output, TextWriter error, CancellationToken stop)
    {
        if (!ArgumentList.TryParse(arguments, WithValue, [], [], out ArgumentList options, out string problem))
            return await UsageAsync(error, problem);
        string? root = options.Get("--root");
        if (string.IsNullOrWhiteSpace(root))
            return await UsageAsync(error, "--root DIR is required");
        int port = 0;
        // NumberStyles.None accepts digits only, so "-1" and " 80" fail to parse and just the
        // upper bound needs a test. A number too large for an int fails to parse as well.
        if (options.Get("--port") is { } portText
            && (!int.TryParse(portText, NumberStyles.None, CultureInfo.InvariantCulture, out port) || port > 65535))
            return await UsageAsync(error, $"--port must be a TCP port from 0 to 65535, not '{portText}'");
        IPAddress bind = IPAddress.Loopback;
        if (options.Get("--bind") is { } bindText && !IPAddress.TryParse(bindText, out bind!))
            return await UsageAsync(error, $"--bind must be an IP address, not '{bindText}'");
        bool pem = options.Has("--cert") || options.Has("--key");
        // Equal values mean that neither form was given (false, false) or both were (true, true);
        // exactly one is required.
        if (pem == options.Has("--pfx"))
            return await UsageAsync(error, "give the certificate as --cert FILE --key FILE or as --pfx FILE");
        // Reached with --cert or --key present and no --pfx, so only a missing half is left to
        // catch.
        if (pem && !(options.Has("--cert") && options.Has("--key")))
            return await UsageAsync(error, "--cert and --key go together");

        bool loaded = pem
            ? ServerCertificates.TryLoadPem(options.Get("--cert")!, options.Get("--key")!, out X509Certificate2? certificate, out X509Certificate2Collection chain, out string loadError)
            : ServerCertificates.TryLoadPfx(options.Get("--pfx")!, Environment.GetEnvironmentVariable(ServerCertificates.PfxPasswordVariable),
                out certificate, out chain, out loadError);
        if (!loaded)
        {
            await error.WriteLineAsync("pelorin-server data: " + loadError);
            return 1;
        }

        // Declared outside the try so that the catch clauses cover the start only, not the serving
        // that follows.
        DataServer server;
        try
        {
            // Request lines go to the error writer, which keeps standard output for the listening
            // line. An empty chain is passed as null.
            server = await DataServer.StartAsync(new DataServerOptions(root, certificate!)
            {
                Bind = bind,
                Port = port,
                Chain = chain.Count > 0 ? chain : null,
                RequestLog = error,
            }, stop);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            // A missing folder lands here too, since DirectoryNotFoundException is an IOException.
            await error.WriteLineAsync("pelorin-server data: " + ex.Message);
            return 1;
        }
        catch (OperationCanceledException)
        {
            // Being stopped while still starting counts as a normal end, not a failure.
            return 0;
        }
        // Leaving the block disposes the server, even when serving throws, so the port is released
        // before the method returns.
        await using (server)
            await ServerVerbs.ServeUntilStoppedAsync(output, server.BaseUri.ToString(), stop);
        return 0;
    }

    private static async Task<int> UsageAsync(TextWriter error, string problem)
    {
        await error.WriteLineAsync($"pelorin-server data: {problem}");
        await error.WriteLineAsync("usage: pelorin-server " + Usage);
        return 2;
    }
}
