using Pelorin.Servers.Certificates;
using Pelorin.Servers.Data;

namespace Pelorin.Servers;

/// <summary>
/// The verbs of `pelorin-server`, by name. Each gets its arguments (after the verb), standard output, standard
/// error and a token that asks it to stop, and returns the exit code: 0 done, 1 failed, 2 bad usage.
/// </summary>
public static class ServerVerbs
{
    public delegate Task<int> VerbHandler(IReadOnlyList<string> arguments, TextWriter output, TextWriter error, CancellationToken stop);

    public sealed record Verb(string Usage, string Summary, VerbHandler Run);

    /// <summary>One entry per verb.</summary>
    public static readonly IReadOnlyDictionary<string, Verb> Verbs = new Dictionary<string, Verb>(StringComparer.Ordinal)
    {
        ["data"] = new(DataVerb.Usage, "serve a folder (archive, TLE histories, start-up image) over HTTPS", DataVerb.RunAsync),
        ["cert"] = new(CertVerb.Usage, "make a small certificate authority and a server certificate (PEM files)", CertVerb.RunAsync),
        ["content"] = new(Content.ContentVerb.Usage, "write the mission content: news feeds, pages, photo and video catalogues, the spacecraft model", Content.ContentVerb.RunAsync),
        ["generate"] = new(Generate.GenerateVerb.Usage, "write a sample archive for every data type along the satellite's real track", Generate.GenerateVerb.RunAsync),
        ["delivery"] = new(Delivery.DeliveryVerb.Usage, "the delivery server: copies archive products into users' Dropbox on request (TCP)", Delivery.DeliveryVerb.RunAsync),
        ["dropbox-standin"] = new(Delivery.DropboxStandIn.DropboxStandInVerb.Usage, "a Dropbox stand-in on loopback HTTP for tests", Delivery.DropboxStandIn.DropboxStandInVerb.RunAsync),
    };

    /// <summary>Runs the verb named by the first argument.</summary>
    public static async Task<int> RunAsync(IReadOnlyList<string> args, TextWriter output, TextWriter error, CancellationToken stop)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        if (args.Count == 0 || args[0] is "-h" or "--help" or "help")
        {
            await WriteUsageAsync(args.Count == 0 ? error : output);
            return args.Count == 0 ? 2 : 0;
        }
        if (!Verbs.TryGetValue(args[0], out Verb? verb))
        {
            await error.WriteLineAsync($"pelorin-server: unknown verb '{args[0]}'");
            await WriteUsageAsync(error);
            return 2;
        }
        return await verb.Run([.. args.Skip(1)], output, error, stop);
    }

    /// <summary>Prints "listening on ADDRESS" as the first line of standard output and waits until asked to stop.</summary>
    public static async Task ServeUntilStoppedAsync(TextWriter output, string address, CancellationToken stop)
    {
        ArgumentNullException.ThrowIfNull(output);
        await output.WriteLineAsync($"listening on {address}");
        await output.FlushAsync(CancellationToken.None);
        try
        {
            await Task.Delay(Timeout.Infinite, stop);
        }
        catch (OperationCanceledException)
        {
            // Asked to stop: the caller closes the listener and ends.
        }
    }

    private static async Task WriteUsageAsync(TextWriter writer)
    {
        await writer.WriteLineAsync("usage: pelorin-server VERB [OPTIONS]");
        foreach ((string name, Verb verb) in Verbs.OrderBy(v => v.Key, StringComparer.Ordinal))
            await writer.WriteLineAsync($"  {verb.Usage}\n      {verb.Summary}");
    }
}
