using FluentFTP;
using FluentFTP.Exceptions;

/// <summary>
/// The agency account check: an FTP login to the agency's server followed by "PWD". Shared by the agency login
/// of the access screen and the delivery server, which checks each account before it fetches for it.
/// </summary>
public static class TolvarFtpCheck
{
    /// <summary>How the check ended.</summary>
    public enum Outcome
    {
        /// <summary>The server answered after the login; the account is good.</summary>
        LoggedIn,

        /// <summary>The server refused the user name or password.</summary>
        Refused,

        /// <summary>No answer: the server is unreachable, timed out or broke the protocol.</summary>
        Unreachable,
    }

    /// <summary>The outcome, the FTP reply code and the reply's (or the failure's) text.</summary>
    public readonly record struct Result(Outcome Outcome, string Code, string Message);

    /// <summary>Default connect and read time-out.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Logs in to "ftp://" + <paramref name="address"/> (a host, optionally ":port") with the account and sends "PWD".
    /// Blocks until the server answers or the time-out passes.
    /// </summary>
    public static Result Check(string address, string user, string password, TimeSpan? timeout = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(address);
        ArgumentNullException.ThrowIfNull(user);
        ArgumentNullException.ThrowIfNull(password);
        if (!Uri.TryCreate("ftp://" + address, UriKind.Absolute, out Uri? uri) || uri.Host.Length == 0)
            return new Result(Outcome.Unreachable, "", $"'{address}' is not an FTP host");
        int milliseconds = (int)(timeout ?? DefaultTimeout).TotalMilliseconds;
        var config = new FtpConfig
        {
            EncryptionMode = FtpEncryptionMode.None,
            DataConnectionType = FtpDataConnectionType.AutoPassive,
            ConnectTimeout = milliseconds,
            ReadTimeout = milliseconds,
            DataConnectionConnectTimeout = milliseconds,
            DataConnectionReadTimeout = milliseconds,
            RetryAttempts = 1,
        };
        int port = uri.IsDefaultPort || uri.Port <= 0 ? 21 : uri.Port;
        using var client = new FtpClient(uri.Host, user, password, port, config);
        try
        {
            client.Connect();
            FtpReply reply = client.Execute("PWD");
            return new Result(Outcome.LoggedIn, reply.Code ?? "", reply.Message ?? "");
        }
        catch (FtpAuthenticationException ex)
        {
            return new Result(Outcome.Refused, ex.CompletionCode ?? "530", ex.Message);
        }
        catch (FtpCommandException ex) when (ex.CompletionCode is "530" or "430")
        {
            return new Result(Outcome.Refused, ex.CompletionCode, ex.Message);
        }
        catch (Exception ex) when (ex is FtpException or IOException or System.Net.Sockets.SocketException or TimeoutException or InvalidOperationException)
        {
            return new Result(Outcome.Unreachable, "", ex.InnerException?.Message ?? ex.Message);
        }
    }
}
