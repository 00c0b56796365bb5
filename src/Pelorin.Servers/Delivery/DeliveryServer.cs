/*
 * Accepts TCP clients, cuts their bytes into fixed-length base64 messages, decrypts each one and
 * carries out the command inside. StartAsync prepares the folder, key, store and listener, then
 * the constructor starts two loops, one accepting connections and one running the worker. An
 * accepted connection gets its own ServeAsync task, which passes complete messages to HandleAsync.
 * Commands that queue work write to Store first and wake Worker afterwards. DisposeAsync cancels
 * the shared token and waits for both loops before it releases the store, the key and the HTTP
 * client.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;

namespace Pelorin.Servers.Delivery;

/// <summary>
/// The delivery server of the download-request protocol: accepts TCP connections, decrypts each "#"-framed
/// message with its private key, stores registrations and requests, answers status queries, and runs the worker
/// that copies products into Dropbox. A message it cannot decrypt or read is answered with nothing; a connection
/// that sends garbage, half messages or nothing at all costs the others nothing.
/// </summary>
public sealed partial class DeliveryServer : IAsyncDisposable
{
    /// <summary>
    /// The leading "#" is not collected, so the buffer holds one character less than the message on
    /// the wire.
    /// </summary>
    private const int Base64Length = DeliveryWire.WireMessageLength - 1;

    private readonly DeliveryServerOptions _options;
    private readonly TcpListener _listener;
    private readonly RSA _key;
    private readonly HttpClient _http;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _acceptLoop;
    private readonly Task _workerLoop;
    private int _connections;
    /// <summary>
    /// 0 or 1; an int so that Interlocked.Exchange can claim the disposal for exactly one caller.
    /// </summary>
    private int _disposed;

    private DeliveryServer(DeliveryServerOptions options, TcpListener listener, RSA key, DeliveryStore store, HttpClient http)
    {
        _options = options;
        _listener = listener;
        _key = key;
        _http = http;
        Store = store;
        Uri content = options.DropboxContent ?? options.DropboxApi;
        Worker = new DeliveryWorker(store, new ProductArchive(options.Archive, http),
            new DropboxUploader(http, WithSlash(options.DropboxApi), WithSlash(content), options.DropboxAppKey, options.DropboxAppSecret),
            options.AgencyFtp, options.Log, options.WorkerPaused);
        // The loops start last because they use the fields and the Worker assigned above. Task.Run
        // keeps the worker's first synchronous steps off the caller's thread.
        _acceptLoop = AcceptLoopAsync(_stop.Token);
        _workerLoop = Task.Run(() => Worker.RunAsync(_stop.Token));
    }

    /// <summary>The stored users and requests.</summary>
    public DeliveryStore Store { get; }

    public DeliveryWorker Worker { get; }

    /// <summary>The address and port the server listens on.</summary>
    public IPEndPoint EndPoint => (IPEndPoint)_listener.LocalEndpoint;

    /// <summary>The public key in the XML form the client's setting takes.</summary>
    public string PublicKeyXml => _key.ToXmlString(includePrivateParameters: false);

    /// <summary>Makes (first start) or reads the key pair and the database in the data folder and starts listening.</summary>
    public static Task<DeliveryServer> StartAsync(DeliveryServerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        // The folder has to exist before the key pair and the database are read from it or written
        // into it.
        OwnerOnlyFile.CreateFolder(options.DataFolder);
        RSA key = DeliveryKeys.LoadOrCreate(options.DataFolder);
        var store = new DeliveryStore(options.DataFolder);
        var listener = new TcpListener(options.Bind, options.Port);
        try
        {
            listener.Start(backlog: 512);
        }
        catch
        {
            // No server object exists yet to own these two, so a failed start, such as a port
            // already in use, must release them here.
            store.Dispose();
            key.Dispose();
            throw;
        }
        var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        return Task.FromResult(new DeliveryServer(options, listener, key, store, http));
    }

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 1)
            return;
        // Cancelling comes before stopping the listener: the accept loop then finds the token
        // cancelled when its pending accept fails, and returns instead of trying again.
        await _stop.CancelAsync();
        _listener.Stop();
        try
        {
            // The worker uses the store and the HTTP client, so both must outlive its loop.
            await Task.WhenAll(_acceptLoop, _workerLoop);
        }
        catch (OperationCanceledException)
        {
            // stopping
        }
        Store.Dispose();
        _key.Dispose();
        _http.Dispose();
        _stop.Dispose();
    }

    /// <summary>
    /// Resolving a relative address replaces the last segment of a base that has no closing slash:
    /// "x" against "/api" gives "/x", against "/api/" it gives "/api/x".
    /// </summary>
    private static Uri WithSlash(Uri uri) => uri.AbsoluteUri.EndsWith('/') ? uri : new Uri(uri.AbsoluteUri + "/");

    private async Task AcceptLoopAsync(CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(stop);
            }
            catch (Exception ex) when (ex is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                // Only a stop ends the loop; an accept that failed for another reason, such as a
                // client resetting early, is followed by the next accept.
                if (stop.IsCancellationRequested)
                    return;
                continue;
            }
            // With the stop token here, a task cancelled before it began would never run, and its
            // client would never be disposed.
            _ = Task.Run(() => ServeAsync(client, stop), CancellationToken.None);
        }
    }

    private async Task ServeAsync(TcpClient client, CancellationToken stop)
    {
        Interlocked.Increment(ref _connections);
        using (client)
        {
            client.NoDelay = true;
            NetworkStream stream = client.GetStream();
            byte[] chunk = new byte[4096];
            // One buffer serves the whole connection. That works because HandleAsync is awaited
            // before another byte is stored, which also keeps replies in the order of their
            // messages.
            byte[] message = new byte[Base64Length];
            int have = -1;   // -1: outside a message; else base64 bytes collected after "#"
            try
            {
                while (!stop.IsCancellationRequested)
                {
                    int read;
                    // A new source for each read makes the timeout measure silence, not the
                    // connection's total age. Its expiry arrives as the OperationCanceledException
                    // caught below.
                    using (var idle = CancellationTokenSource.CreateLinkedTokenSource(stop))
                    {
                        idle.CancelAfter(_options.IdleTimeout);
                        read = await stream.ReadAsync(chunk, idle.Token);
                    }
                    if (read == 0)
                        return;
                    for (int i = 0; i < read; i++)
                    {
                        byte b = chunk[i];
                        // "#" is not a base64 character, so it marks a start wherever it appears.
                        // After "#AB#" the count is back at 0 and the next bytes overwrite "AB",
                        // which is how a connection recovers from a half-sent message.
                        if (b == (byte)'#')
                        {
                            have = 0;
                            continue;
                        }
                        if (have < 0)
                            continue;
                        message[have++] = b;
                        if (have == Base64Length)
                        {
                            // Reset first, so that whatever follows a full message is skipped
                            // until the next "#" and cannot run past the buffer.
                            have = -1;
                            await HandleAsync(message, stream, stop);
                        }
                    }
                }
            }
            catch (Exception ex) when (ex is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // A client that went away, fell silent or was stopped: nothing to answer.
            }
            finally
            {
                Interlocked.Decrement(ref _connections);
            }
        }
    }

    /// <summary>Decrypts and runs one message; anything that does not decrypt to a well-formed command is dropped.</summary>
    private async Task HandleAsync(byte[] base64, NetworkStream stream, CancellationToken stop)
    {
        string? plain = Decrypt(base64);
        if (plain is null || !TryParse(plain, out ServerCommand command, out string device, out string parameters))
        {
            await _options.Log.WriteLineAsync("dropped a message that does not decrypt to a command");
            return;
        }
        switch (command)
        {
            case ServerCommand.Register:
                Register(device, parameters);
                break;
            case ServerCommand.DownloadSingle:
                if (parameters.Length > 0)
                {
                    // A single product is stored as position 1 of 1 without a collection.
                    Store.AddRequest(device, parameters, null, 1, 1, Now());
                    Worker.Wake();
                }
                break;
            case ServerCommand.DownloadCollection:
                AddToCollection(device, parameters);
                break;
            case ServerCommand.CheckDownloads:
                await AnswerStatusAsync(device, parameters, stream, stop);
                break;
            case ServerCommand.ReDownload:
                // NumberStyles.None takes digits only: "12" passes, "-1" and " 12" do not. Requeue
                // answers false for a row that is not this device's, and the worker is then left
                // alone.
                if (int.TryParse(parameters, NumberStyles.None, CultureInfo.InvariantCulture, out int again) && Store.Requeue(device, again))
                    Worker.Wake();
                break;
            case ServerCommand.Delete:
                if (int.TryParse(parameters, NumberStyles.None, CultureInfo.InvariantCulture, out int row))
                    Store.Delete(device, row);
                break;
        }
    }

    private string? Decrypt(byte[] base64)
    {
        // A 4096-bit key gives blocks of 512 bytes, which is 684 base64 characters with one "=" at
        // the end. Text that decodes to more does not fit the span and makes the conversion return
        // false; a shorter result fails the length check.
        Span<byte> cipher = stackalloc byte[512];
        if (!Convert.TryFromBase64Chars(Encoding.ASCII.GetString(base64), cipher, out int length) || length != _key.KeySize / 8)
            return null;
        try
        {
            byte[] bytes = _key.Decrypt(cipher[..length].ToArray(), RSAEncryptionPadding.Pkcs1);
            // The strict decoder throws on malformed UTF-8 instead of putting in replacement
            // characters; its exception derives from ArgumentException, so the catch below turns
            // it into null.
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (Exception ex) when (ex is CryptographicException or ArgumentException)
        {
            return null;
        }
    }
}
