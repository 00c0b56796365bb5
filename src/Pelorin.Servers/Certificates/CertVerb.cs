/*
 * Issues a server certificate from the command line and reports the outcome as an exit code: 0 for
 * success, 1 for a failure while working, 2 for bad arguments. RunAsync checks the options before
 * it touches the disk, probes for files in the way, makes or loads the authority and has
 * CertificateFactory sign the server certificate. Writing starts only once both certificates exist
 * in memory, so a failed load or signing leaves no certificate or key file behind. WriteAsync
 * refuses existing files itself, so the early probe mainly serves to stop before any work is done.
 */
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Pelorin.Servers.Certificates;

/// <summary>
/// `pelorin-server cert --out DIR --host NAME [--host NAME…]`: writes "ca.crt" and "ca.key" (a new authority)
/// and "server.crt" and "server.key" (a server certificate for the hosts), PEM, keys readable by the owner only.
/// With "--ca-cert FILE --ca-key FILE" the server certificate is issued by an existing authority instead, and
/// with "--server-key FILE" it keeps an existing key, so the public key the application pins stays the same.
/// Existing files are never overwritten.
/// </summary>
public static class CertVerb
{
    public const string Usage = "cert --out DIR --host NAME [--host NAME...] [--ca-cert FILE --ca-key FILE] [--server-key FILE] [--days N]";

    public const string AuthorityCertificateFile = "ca.crt";
    public const string AuthorityKeyFile = "ca.key";
    public const string ServerCertificateFile = "server.crt";
    public const string ServerKeyFile = "server.key";

    /// <summary>
    /// RunAsync hands these names to the parser and reads them back with Get or GetAll, so a new
    /// option with a value belongs here and in Usage.
    /// </summary>
    private static readonly string[] WithValue = ["--out", "--host", "--ca-cert", "--ca-key", "--server-key", "--days"];
    private static readonly string[] Repeatable = ["--host"];

    /// <summary>
    /// Cancellation reaches only the PEM writes, and its exception is not in the catch filter, so
    /// it passes to the caller instead of becoming exit code 1.
    /// </summary>
    public static async Task<int> RunAsync(IReadOnlyList<string> arguments, TextWriter output, TextWriter error, CancellationToken stop)
    {
        if (!ArgumentList.TryParse(arguments, WithValue, Repeatable, [], out ArgumentList options, out string problem))
            return await UsageAsync(error, problem);
        string? outFolder = options.Get("--out");
        IReadOnlyList<string> hosts = options.GetAll("--host");
        if (string.IsNullOrWhiteSpace(outFolder))
            return await UsageAsync(error, "--out DIR is required");
        if (hosts.Count == 0 || hosts.Any(string.IsNullOrWhiteSpace))
            return await UsageAsync(error, "at least one non-empty --host NAME is required");
        // The two flags differ exactly when one option is given without the other; both or neither
        // passes.
        if (options.Has("--ca-cert") != options.Has("--ca-key"))
            return await UsageAsync(error, "--ca-cert and --ca-key go together");
        // Stays 825 without --days, because the pattern fails before TryParse can assign it.
        // NumberStyles.None admits digits only, so "+30", "-5" and " 30" are refused like 0 and
        // 3651.
        int days = 825;
        if (options.Get("--days") is { } daysText && (!int.TryParse(daysText, System.Globalization.NumberStyles.None,
                System.Globalization.CultureInfo.InvariantCulture, out days) || days < 1 || days > 3650))
            return await UsageAsync(error, $"--days must be a whole number from 1 to 3650, not '{daysText}'");

        // One option is enough to test, since the pair was checked above; the same check justifies
        // the null-forgiving reads of both paths below.
        bool newAuthority = !options.Has("--ca-cert");
        // Drives both the probe for existing files and the final report, so it has to match the
        // WriteAsync calls below.
        string[] written = newAuthority
            ? [AuthorityCertificateFile, AuthorityKeyFile, ServerCertificateFile, ServerKeyFile]
            : [ServerCertificateFile, ServerKeyFile];
        try
        {
            Directory.CreateDirectory(outFolder);
            // Probes only the files this run would write: with an existing authority, a "ca.crt"
            // already in the folder is no obstacle.
            string? existing = written.Select(f => Path.Combine(outFolder, f)).FirstOrDefault(File.Exists);
            if (existing is not null)
            {
                await error.WriteLineAsync($"pelorin-server cert: {existing} exists; remove it or choose another --out");
                return 1;
            }
            DateTimeOffset now = TimeProvider.System.GetUtcNow();
            DateTimeOffset notBefore = now.AddHours(-1);   // tolerate clocks a little behind
            using X509Certificate2 authority = newAuthority
                ? CertificateFactory.CreateAuthority("Pelorin deployment CA", notBefore, now.AddYears(10))
                : X509Certificate2.CreateFromPemFile(options.Get("--ca-cert")!, options.Get("--ca-key")!);
            // A server certificate may not outlive its issuer: 825 days asked of an authority with
            // 200 left gives 200. A new authority never shortens it, as ten years exceed 3650
            // days. The start is clamped likewise in the call below, for an authority that became
            // valid less than an hour ago.
            DateTimeOffset notAfter = now.AddDays(days) < authority.NotAfter ? now.AddDays(days) : authority.NotAfter;
            using ECDsa key = options.Get("--server-key") is { } keyFile ? ReadKey(keyFile) : CertificateFactory.CreateKey();
            using X509Certificate2 server = CertificateFactory.CreateServerCertificate(authority, hosts, key,
                notBefore < authority.NotBefore ? authority.NotBefore : notBefore, notAfter);

            if (newAuthority)
            {
                await WriteAsync(outFolder, AuthorityCertificateFile, authority.ExportCertificatePem(), secret: false, stop);
                await WriteAsync(outFolder, AuthorityKeyFile, CertificateFactory.ExportPrivateKeyPem(authority), secret: true, stop);
            }
            await WriteAsync(outFolder, ServerCertificateFile, server.ExportCertificatePem(), secret: false, stop);
            // Written even when --server-key supplied the key: the file then holds the same key,
            // exported again as PKCS#8.
            await WriteAsync(outFolder, ServerKeyFile, CertificateFactory.ExportPrivateKeyPem(server), secret: true, stop);
            // Reported after the last write, so a run that fails midway claims no file.
            foreach (string file in written)
                await output.WriteLineAsync("wrote " + Path.Combine(outFolder, file));
            return 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or CryptographicException or ArgumentException)
        {
            await error.WriteLineAsync($"pelorin-server cert: {ex.Message}");
            return 1;
        }
    }

    /// <summary>
    /// The caller owns and disposes the returned key. If reading or importing fails, the key is
    /// disposed here and the exception goes on to RunAsync, which turns the filtered types into
    /// exit code 1.
    /// </summary>
    private static ECDsa ReadKey(string file)
    {
        var key = ECDsa.Create();
        try
        {
            key.ImportFromPem(File.ReadAllText(file));
            return key;
        }
        catch
        {
            key.Dispose();
            throw;
        }
    }

    /// <summary>
    /// CreateNew fails with an IOException if the file has appeared since the probe. The owner-only
    /// mode is set as part of creation, so a key is at no moment open to other users; on Windows,
    /// where that property is not supported, the folder's inherited permissions apply.
    /// </summary>
    private static async Task WriteAsync(string folder, string name, string pem, bool secret, CancellationToken stop)
    {
        string path = Path.Combine(folder, name);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (secret && !OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        // Disposal runs in reverse order, so the writer flushes its buffer before the stream
        // closes.
        await using var stream = new FileStream(path, options);
        await using var writer = new StreamWriter(stream);
        await writer.WriteAsync(pem.AsMemory(), stop);
        // The PEM export ends without a line break.
        await writer.WriteAsync("\n".AsMemory(), stop);
    }

    private static async Task<int> UsageAsync(TextWriter error, string problem)
    {
        await error.WriteLineAsync($"pelorin-server cert: {problem}");
        await error.WriteLineAsync("usage: pelorin-server " + Usage);
        return 2;
    }
}
