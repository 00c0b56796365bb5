/*
 * Transfers the body of a "file:" or "ftp:" address and hands it on as an Outcome. TransferAsync
 * chooses between ReadFileAsync, which first has TryResolveFilePath turn the address into a local
 * path, and TransferFtpAsync, which takes login, port and remote path from the address. Both hold
 * the body to MaxBodyBytes and end in Complete, which also decodes image requests. Expected
 * failures come back as outcomes with a message; other exceptions travel up to RunAsync, which
 * turns them into outcomes.
 */
using FluentFTP;
using FluentFTP.Exceptions;
using Platform.Storage;

namespace Platform.Web;

public sealed partial class WebRequest
{
    /// <summary>
    /// A cancelled read is not caught here: its OperationCanceledException reaches RunAsync, which
    /// reports "Request aborted".
    /// </summary>
    private async Task<Outcome> ReadFileAsync(CancellationToken cancellationToken)
    {
        if (!TryResolveFilePath(Url, AppPaths.ShippedFolder, out string path, out string error))
            return Outcome.Failed(WebRequestResult.ConnectionError, error);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
                return Outcome.Failed(WebRequestResult.ConnectionError, $"Cannot open file \"{path}\": not found");
            if (!FileBytes.IsRegularFile(path))   // a FIFO would never answer, a device never end
                return Outcome.Failed(WebRequestResult.ConnectionError, $"Cannot open file \"{path}\": not a regular file");
            if (info.Length > MaxBodyBytes)
                return Outcome.Failed(WebRequestResult.DataProcessingError, TooLarge(info.Length));
            byte[] body = await File.ReadAllBytesAsync(path, cancellationToken).ConfigureAwait(false);
            // A file has no status or headers of its own, so 200 stands for success and
            // GetResponseHeader finds nothing.
            return Complete(200, body, null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Outcome.Failed(WebRequestResult.ConnectionError, $"Cannot open file \"{path}\": {ex.Message}");
        }
    }

    /// <summary>
    /// The local path of a "file:" address: "file:///abs", "file://localhost/abs" and "file:/abs" are absolute;
    /// "file:rel/path" is relative to <paramref name="relativeRoot"/> and may not climb above it.
    /// Percent escapes are decoded.
    /// </summary>
    internal static bool TryResolveFilePath(string url, string relativeRoot, out string path, out string error)
    {
        path = string.Empty;
        error = string.Empty;
        string rest = url.Length > 5 ? url[5..] : string.Empty;
        // Cut before the percent escapes are decoded, so an escaped mark stays in the name:
        // "file:a%23b.txt?x" gives "a#b.txt".
        int end = rest.IndexOfAny(['?', '#']);
        if (end >= 0)
            rest = rest[..end];
        try
        {
            if (rest.StartsWith("//", StringComparison.Ordinal))
            {
                if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || !uri.IsFile)
                {
                    error = "Malformed URL";
                    return false;
                }
                if (uri.IsUnc && !uri.IsLoopback)
                {
                    if (!OperatingSystem.IsWindows())
                    {
                        error = $"Cannot open file on host '{uri.Host}': only local files can be read";
                        return false;
                    }
                    path = uri.LocalPath;
                    return true;
                }
                path = uri.IsUnc ? Uri.UnescapeDataString(uri.AbsolutePath) : uri.LocalPath;
                return true;
            }
            string local = Uri.UnescapeDataString(rest);
            if (local.Length == 0 || local.Contains('\0', StringComparison.Ordinal))
            {
                error = "Malformed URL";
                return false;
            }
            if (Path.IsPathRooted(local))
            {
                path = Path.GetFullPath(local);
                return true;
            }
            string root = Path.GetFullPath(relativeRoot);
            // Resolving ".." first lets the prefix test see the resulting path: under "/app/data",
            // "a/../../x" becomes "/app/x" and is refused.
            string full = Path.GetFullPath(Path.Combine(root, local));
            // The closing separator keeps a sibling out: without it "../data2/x" would resolve to
            // "/app/data2/x" and pass as a child of "/app/data".
            string rootWithSeparator = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
            if (!full.StartsWith(rootWithSeparator, StringComparison.Ordinal))
            {
                error = $"Cannot open file \"{local}\": a relative address may not leave the shipped folder";
                return false;
            }
            path = full;
            return true;
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException or UriFormatException)
        {
            error = $"Malformed URL: {ex.Message}";
            return false;
        }
    }

    private async Task<Outcome> TransferFtpAsync(CancellationToken cancellationToken)
    {
        if (!Uri.TryCreate(Url, UriKind.Absolute, out Uri? uri) || string.IsNullOrEmpty(uri.Host))
            return Outcome.Failed(WebRequestResult.ConnectionError, "Malformed URL");
        (string user, string password) = FtpCredentials(uri);
        var config = new FtpConfig
        {
            EncryptionMode = FtpEncryptionMode.None,
            DataConnectionType = FtpDataConnectionType.AutoPassive,
        };
        int port = uri.IsDefaultPort || uri.Port <= 0 ? 21 : uri.Port;
        await using var client = new AsyncFtpClient(uri.Host, user, password, port, config);
        try
        {
            await client.Connect(cancellationToken).ConfigureAwait(false);
            string remotePath = Uri.UnescapeDataString(uri.AbsolutePath);
            // The answer is -1 when the size cannot be told; that passes the next test, and the
            // length check after the download decides instead.
            long size = await client.GetFileSize(remotePath, -1, cancellationToken).ConfigureAwait(false);
            if (size > MaxBodyBytes)
                return Outcome.Failed(WebRequestResult.DataProcessingError, TooLarge(size));
            byte[]? body = await client.DownloadBytes(remotePath, cancellationToken).ConfigureAwait(false);
            if (body is null)
                return Outcome.Failed(WebRequestResult.ProtocolError, $"FTP download of \"{remotePath}\" failed");
            if (body.Length > MaxBodyBytes)
                return Outcome.Failed(WebRequestResult.DataProcessingError, TooLarge(body.Length));
            // The code is set here, not read from the server: 226 is FTP's reply for a completed
            // transfer.
            return Complete(226, body, null);
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            return Outcome.Failed(WebRequestResult.ConnectionError, "Request aborted");
        }
        catch (Exception ex) when (ex is FtpException or IOException or System.Net.Sockets.SocketException or TimeoutException)
        {
            return DescribeFtpFailure(ex);
        }
    }

    /// <summary>
    /// Splits at the first colon and decodes afterwards, so an escaped colon stays in the user
    /// name: "a%3Ab:c:d" gives user "a:b" and password "c:d". Without a colon the password is
    /// empty.
    /// </summary>
    private static (string User, string Password) FtpCredentials(Uri uri)
    {
        if (string.IsNullOrEmpty(uri.UserInfo))
            return ("anonymous", "anonymous@");
        int colon = uri.UserInfo.IndexOf(':', StringComparison.Ordinal);
        return colon < 0
            ? (Uri.UnescapeDataString(uri.UserInfo), string.Empty)
            : (Uri.UnescapeDataString(uri.UserInfo[..colon]), Uri.UnescapeDataString(uri.UserInfo[(colon + 1)..]));
    }

    /// <summary>
    /// Walks from the outer exception inwards, as the server's reply may be wrapped, and the first
    /// reply found makes a protocol error. Without one the failure counts as a connection error
    /// with code 0.
    /// </summary>
    private static Outcome DescribeFtpFailure(Exception ex)
    {
        for (Exception? e = ex; e is not null; e = e.InnerException)
        {
            if (e is FtpCommandException command && int.TryParse(command.CompletionCode, System.Globalization.NumberStyles.None,
                    System.Globalization.CultureInfo.InvariantCulture, out int code))
                return Outcome.Failed(WebRequestResult.ProtocolError, $"FTP {code} {command.Message}", code);
            // Reached by a login failure that gave no numeric code above, so 530, FTP's "not
            // logged in", is filled in.
            if (e is FtpAuthenticationException auth)
                return Outcome.Failed(WebRequestResult.ProtocolError, $"FTP login failed: {auth.Message}", 530);
        }
        Exception root = ex.InnerException ?? ex;
        return Outcome.Failed(WebRequestResult.ConnectionError, $"Cannot connect to destination host: {root.Message}");
    }
}
