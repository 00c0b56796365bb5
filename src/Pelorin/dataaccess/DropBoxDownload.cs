using System.Globalization;
using System.Net.Sockets;
using System.Security.Cryptography;
using Platform.Logging;
using Platform.Storage;
using vantrel;

/// <summary>
/// The process-wide client of the delivery server: registers the user (agency account and Dropbox tokens), asks
/// for products to be copied into the user's Dropbox, singly or as a collection, lists and deletes the requests.
/// One TCP connection, opened by the first command and kept; <see cref="SetupAccount"/> closes it.
/// </summary>
/// <remarks>
/// Commands are written synchronously on the calling thread; only the reply to a status query is awaited. A
/// connection whose peer has gone (a restarted server), whose write failed or whose reply could not be read is
/// dropped, so the next command opens a new one instead of writing into a dead socket.
/// </remarks>
public static partial class DropBoxDownload
{
    private const string Origin = "DropBoxDownload: ";

    /// <summary>The server's RSA public key (XML key-value form); the deployment's "deliveryServerPublicKey" until set.</summary>
    public static string? publicKey;

    public static string? tolvarUser;
    public static string? tolvarPassword;
    public static string? serverIP;
    public static int? serverPort;
    public static TcpClient? socketConnection;

    private static RSA? _rsa;
    private static string? _rsaKeyText;

    /// <summary>How long connecting and waiting for each reply line may take; the deployment's "deliveryTimeoutSeconds" until set.</summary>
    public static TimeSpan? timeout;

    /// <summary>The agency account's user name; reading it unset or empty fails.</summary>
    public static string TOLVARUser
    {
        get => string.IsNullOrEmpty(tolvarUser) ? throw Fail("DropBoxDownload: TOLVAR username not set.") : tolvarUser;
        set => tolvarUser = value;
    }

    /// <summary>The agency account's password; reading it unset or empty fails.</summary>
    public static string TOLVARPassword
    {
        get => string.IsNullOrEmpty(tolvarPassword) ? throw Fail("DropBoxDownload: TOLVAR password not set.") : tolvarPassword;
        set => tolvarPassword = value;
    }

    /// <summary>The delivery server's host name or address; reading it unset or empty fails.</summary>
    public static string ServerIP
    {
        get => string.IsNullOrEmpty(serverIP) ? throw Fail("DropBoxDownload: ServerIP not set.") : serverIP;
        set => serverIP = value;
    }

    /// <summary>The delivery server's TCP port; reading it unset fails.</summary>
    public static int ServerPort
    {
        get => serverPort ?? throw Fail("DropBoxDownload: serverPort not set.");
        set => serverPort = value;
    }

    /// <summary>Closes the open connection, if any, and stores the account and the server; does not connect.</summary>
    public static void SetupAccount(string user, string password, string address, int port)
    {
        CloseConnection();
        tolvarUser = user;
        tolvarPassword = password;
        serverIP = address;
        serverPort = port;
    }

    /// <summary>
    /// Registers the saved Dropbox tokens and the agency account with the server. Nothing is sent when no access
    /// token is saved. True when the message was written.
    /// </summary>
    public static bool RegisterToServer() =>
        Register(DropBoxLogin.SavedToken, DropBoxLogin.SavedRefreshToken, TOLVARUser, TOLVARPassword);

    /// <summary>
    /// Registers the given tokens and account: the command of <see cref="RegisterToServer"/> for callers that hold
    /// the tokens themselves (scripts). A user name with a space is refused: the server separates parameters by spaces.
    /// </summary>
    public static bool Register(string accessToken, string refreshToken, string user, string password)
    {
        ArgumentNullException.ThrowIfNull(accessToken);
        ArgumentNullException.ThrowIfNull(refreshToken);
        ArgumentNullException.ThrowIfNull(user);
        ArgumentNullException.ThrowIfNull(password);
        if (string.IsNullOrEmpty(user))
            throw Fail("DropBoxDownload: TOLVAR username not set.");
        if (string.IsNullOrEmpty(password))
            throw Fail("DropBoxDownload: TOLVAR password not set.");
        if (user.Any(char.IsWhiteSpace))
            throw Fail("DropBoxDownload: a user name with a space cannot be registered (the delivery server separates parameters with spaces).");
        if (accessToken.Length == 0)
            return false;
        return SendServerCommand(ServerCommand.Register, accessToken,
            refreshToken.Length == 0 ? DeliveryWire.NullRefreshToken : refreshToken, DeliveryWire.PushToken, user, password);
    }

    /// <summary>Asks for one product; true when the message was written.</summary>
    public static bool Download(string productName)
    {
        ArgumentNullException.ThrowIfNull(productName);
        return SendServerCommand(ServerCommand.DownloadSingle, productName);
    }

    /// <summary>
    /// Asks for the products as one collection named after the local time now: one message per product with its
    /// position (from 1) and the count. Opens the connection also for no product. True when every message was written.
    /// </summary>
    public static bool Download(string[] productNames)
    {
        ArgumentNullException.ThrowIfNull(productNames);
        string collection = LocalNow().ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture) + "-collection";
        return Download(collection, productNames);
    }

    /// <summary>Asks for the products as the named collection (scripts name their own).</summary>
    public static bool Download(string collection, IReadOnlyList<string> productNames)
    {
        ArgumentNullException.ThrowIfNull(collection);
        ArgumentNullException.ThrowIfNull(productNames);
        if (productNames.Count == 0)
        {
            StartConnection();
            return true;
        }
        string count = productNames.Count.ToString(CultureInfo.InvariantCulture);
        bool all = true;
        for (int i = 0; i < productNames.Count; i++)
            all &= SendServerCommand(ServerCommand.DownloadCollection, collection, (i + 1).ToString(CultureInfo.InvariantCulture), count, productNames[i]);
        return all;
    }

    /// <summary>Asks for the request to be deleted; true when the message was written.</summary>
    public static bool DeleteDownload(int rowID) =>
        SendServerCommand(ServerCommand.Delete, rowID.ToString(CultureInfo.InvariantCulture));

    /// <summary>The device's identifier, read afresh for each message.</summary>
    private static string UUID() => DeviceIdentity.Id;

    /// <summary>The local time now (the collection name); replaceable for tests.</summary>
    internal static Func<DateTime> LocalNow { get; set; } = () => TimeProvider.System.GetLocalNow().DateTime;

    private static DeliveryException Fail(string message)
    {
        Log.Error(message);
        return new DeliveryException(message);
    }

    private static RSA PublicKey()
    {
        string key = publicKey ??= DeploymentSettings.Current.DeliveryServerPublicKey;
        if (_rsa is null || !string.Equals(_rsaKeyText, key, StringComparison.Ordinal))
        {
            RSA fresh = DeliveryWire.ImportPublicKey(key);
            _rsa?.Dispose();
            _rsa = fresh;
            _rsaKeyText = key;
        }
        return _rsa;
    }

    private static TimeSpan Timeout()
    {
        TimeSpan value = timeout ??= TimeSpan.FromSeconds(Math.Max(1, DeploymentSettings.Current.DeliveryTimeoutSeconds));
        return value > TimeSpan.Zero ? value : TimeSpan.FromSeconds(10);
    }
}
