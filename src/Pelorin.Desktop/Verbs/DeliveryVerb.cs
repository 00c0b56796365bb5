/*
 * Runs one delivery sub-verb per call and turns its outcome into an exit code. Run checks the
 * whole command line first, so a usage mistake ends the call before a file is read or the client
 * is set up. It then puts the public key and the server address into the static DropBoxDownload,
 * dispatches to the sub-verb, and calls FinishConnection however that ends. Helpers report a
 * failure either by returning through Failed or by throwing an exception that Run catches and
 * passes to Failed.
 */
using System.Globalization;
using System.Text;

namespace Pelorin.Desktop.Verbs;

/// <summary>
/// `pelorin delivery VERB --server HOST:PORT --public-key FILE …`: the delivery client for scripts, through the
/// same client as the application, with this installation's device identifier. `register` reads the agency
/// password, the Dropbox access token and the Dropbox refresh token (may be empty) as three lines of standard
/// input, never from the command line. A refused or failed command exits 1 with one line saying why.
/// </summary>
internal static class DeliveryVerb
{
    public const string Usage =
        "usage: pelorin delivery register --user NAME --server HOST:PORT --public-key FILE   (stdin: password, access token, refresh token)\n" +
        "       pelorin delivery download --product NAME --server HOST:PORT --public-key FILE\n" +
        "       pelorin delivery download-collection --collection NAME --products FILE --server HOST:PORT --public-key FILE\n" +
        "       pelorin delivery check [--order date|type] --server HOST:PORT --public-key FILE\n" +
        "       pelorin delivery delete --row N --server HOST:PORT --public-key FILE";

    /// <summary>
    /// Every option here takes a value; the empty list passed beside it in Run means this verb has
    /// no bare flags. A new option must be added here as well as to the usage text.
    /// </summary>
    private static readonly string[] ValueOptions = ["--server", "--public-key", "--user", "--product", "--collection", "--products", "--order", "--row"];

    /// <summary>Where `register` reads its secrets; standard input unless a caller (a test) puts another reader here.</summary>
    internal static TextReader? StandardInput { get; set; }

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        if (!VerbSupport.TryParseArguments(args, ValueOptions, [], out VerbSupport.Arguments? parsed, out string error))
            return VerbSupport.UsageError(stderr, error, Usage);
        if (parsed.Positionals.Count != 1)
            return VerbSupport.UsageError(stderr, parsed.Positionals.Count == 0 ? "the sub-verb is missing" : $"unexpected argument '{parsed.Positionals[^1]}'", Usage);
        string verb = parsed.Positionals[0];
        // Options each sub-verb needs besides the server and the key. The single "?" marks an
        // unknown sub-verb, which is refused before the loop below could look for an option of
        // that name.
        string[] needed = verb switch
        {
            "register" => ["--user"],
            "download" => ["--product"],
            "download-collection" => ["--collection", "--products"],
            "check" => [],
            "delete" => ["--row"],
            _ => ["?"],
        };
        if (needed is ["?"])
            return VerbSupport.UsageError(stderr, $"unknown sub-verb '{verb}'", Usage);
        // The sub-verb's own options are checked before the two shared ones, so their absence is
        // reported first. The null-forgiving reads further down rely on this loop having passed.
        foreach (string option in needed.Append("--server").Append("--public-key"))
        {
            if (!VerbSupport.TryGetRequired(parsed, option, out _, out error))
                return VerbSupport.UsageError(stderr, error, Usage);
        }
        if (!TryParseServer(parsed.Value("--server")!, out string host, out int port))
            return VerbSupport.UsageError(stderr, $"--server expects HOST:PORT, found '{parsed.Value("--server")}'", Usage);
        SortOrder order = SortOrder.OrderByDate;
        // The value is checked whichever sub-verb was given, though only check uses the order.
        if (parsed.Value("--order") is { } orderText)
        {
            if (orderText is not ("date" or "type"))
                return VerbSupport.UsageError(stderr, $"--order expects date or type, found '{orderText}'", Usage);
            order = orderText == "type" ? SortOrder.OrderByType : SortOrder.OrderByDate;
        }
        int row = 0;
        // The row is parsed only for delete; for the other sub-verbs it stays 0 and is not used.
        if (verb == "delete" && !VerbSupport.TryParseInt(parsed.Value("--row")!, out row))
            return VerbSupport.UsageError(stderr, $"--row expects a whole number, found '{parsed.Value("--row")}'", Usage);

        try
        {
            DropBoxDownload.publicKey = ReadSmallFile(VerbSupport.ResolvePath(parsed.Value("--public-key")!), "the public key");
            DropBoxDownload.SetupAccount("", "", host, port);
            // The last arm is delete, reached only because unknown sub-verbs were refused above. A
            // sub-verb added to the table of needed options must get its own arm here too, or it
            // would run as a delete of row 0.
            return verb switch
            {
                "register" => Register(parsed.Value("--user")!, stderr),
                "download" => Sent(DropBoxDownload.Download(parsed.Value("--product")!), stderr),
                "download-collection" => DownloadCollection(parsed.Value("--collection")!, VerbSupport.ResolvePath(parsed.Value("--products")!), stderr),
                "check" => Check(order, stdout, stderr),
                _ => Sent(DropBoxDownload.DeleteDownload(row), stderr),
            };
        }
        catch (DeliveryException ex)
        {
            return Failed(stderr, ex.Message);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Failed(stderr, ex.Message);
        }
        finally
        {
            // Also runs when the key file could not be read, so before SetupAccount was reached.
            DropBoxDownload.FinishConnection();
        }
    }

    private static int Register(string user, TextWriter stderr)
    {
        TextReader input = StandardInput ?? Console.In;
        string? password = input.ReadLine();
        string? access = input.ReadLine();
        // A missing third line counts as an empty refresh token, while a missing or empty password
        // or access token is refused.
        string refresh = input.ReadLine() ?? "";
        if (string.IsNullOrEmpty(password) || string.IsNullOrEmpty(access))
            return Failed(stderr, "register reads three lines from standard input: the agency password, the Dropbox access token and the Dropbox refresh token (may be empty)");
        return Sent(DropBoxDownload.Register(access, refresh, user, password), stderr);
    }

    private static int DownloadCollection(string collection, string file, TextWriter stderr)
    {
        if (collection.Contains(' ', StringComparison.Ordinal))
            return Failed(stderr, "a collection name cannot hold a space: the delivery server separates parameters with spaces");
        // One product per line, with either line ending; empty lines are dropped, so
        // "A\r\n\r\nB\n" gives A and B.
        string[] products = [.. ReadSmallFile(file, "the product list").Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.Length > 0)];
        return Sent(DropBoxDownload.Download(collection, products), stderr);
    }

    private static int Check(SortOrder order, TextWriter stdout, TextWriter stderr)
    {
        // Blocks until the reply is in. GetResult rethrows the original exception, not an
        // AggregateException, so Run's catch of DeliveryException still matches.
        DownloadObject[]? requests = DropBoxDownload.CheckDownloads(order).GetAwaiter().GetResult();
        if (requests is null)
            return Failed(stderr, "the delivery server's reply could not be read");
        // The table is built in full before it is written, so a failure while formatting leaves
        // standard output empty. No requests gives the header line alone.
        var text = new StringBuilder("rowID,date,product,status\n");
        foreach (DownloadObject d in requests)
        {
            // A date without a kind is labelled as UTC, leaving its clock time unshifted.
            text.Append(d.rowID.ToString(CultureInfo.InvariantCulture)).Append(',')
                .Append(VerbSupport.FormatUtc(d.date.Kind == DateTimeKind.Unspecified ? DateTime.SpecifyKind(d.date, DateTimeKind.Utc) : d.date)).Append(',')
                .Append(Csv(d.product)).Append(',').Append(d.status.ToString()).Append('\n');
        }
        stdout.Write(text.ToString());
        return VerbSupport.ExitOk;
    }

    /// <summary>
    /// Quotes a field only if it holds a comma, a quote or a line break, doubling inner quotes:
    /// a"b,c becomes "a""b,c".
    /// </summary>
    private static string Csv(string field) =>
        field.AsSpan().IndexOfAny(",\"\n\r") < 0 ? field : "\"" + field.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";

    private static int Sent(bool written, TextWriter stderr) =>
        written ? VerbSupport.ExitOk : Failed(stderr, "the message could not be written to the delivery server");

    private static int Failed(TextWriter stderr, string why)
    {
        stderr.WriteLine("pelorin delivery: " + why);
        return VerbSupport.ExitInputFailed;
    }

    /// <summary>
    /// Throws IOException for a missing or oversized file, which Run reports as a one-line failure.
    /// Exactly 1,048,576 bytes still passes.
    /// </summary>
    private static string ReadSmallFile(string path, string what)
    {
        var info = new FileInfo(path);
        if (!info.Exists)
            throw new IOException($"{what} file {path} does not exist");
        if (info.Length > 1024 * 1024)
            throw new IOException($"{what} file {path} is larger than 1 MB");
        return File.ReadAllText(path);
    }

    private static bool TryParseServer(string text, out string host, out int port)
    {
        host = "";
        port = 0;
        // The last colon separates the port, so an IPv6 host in brackets works: "[::1]:5000" gives
        // host "::1" and port 5000. A colon at position 0 means no host, and NumberStyles.None
        // refuses signs and spaces in the port.
        int colon = text.LastIndexOf(':');
        if (colon <= 0 || !int.TryParse(text.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out port) || port is < 1 or > 65535)
            return false;
        host = text[..colon].Trim('[', ']');
        return host.Length > 0;
    }
}
