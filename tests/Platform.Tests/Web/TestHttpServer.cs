/*
 * Serves canned HTTP responses to the request tests. The constructor starts the listener and the
 * accept loop, which hands each connection to ServeAsync without waiting for it; that method does
 * the TLS handshake if there is a certificate, reads one request head, looks its path up in Routes
 * and writes the response. Routes and ReceivedHeaders are concurrent collections because the test
 * and several connections may use them at once. The lifetime token ends the loop and pending reads
 * and writes.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Platform.Tests.Web;

/// <summary>
/// A minimal HTTP/1.1 server on loopback (TLS when given a certificate): one request per connection, answers
/// from a table of paths, records the request headers. Stops when disposed or after 30 seconds.
/// </summary>
internal sealed class TestHttpServer : IAsyncDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, which the Port property reads back.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _lifetime = new(TimeSpan.FromSeconds(30));
    private readonly X509Certificate2? _certificate;
    private readonly Task _accepting;

    public TestHttpServer(X509Certificate2? certificate, X509Certificate2? intermediate = null)
    {
        _certificate = certificate;
        Intermediate = intermediate;
        // The listener must be started first: accepting throws on a stopped one, and Port would
        // not yet give the real number.
        _listener.Start();
        // Kept so that DisposeAsync can wait for the loop to end.
        _accepting = AcceptAsync();
    }

    public X509Certificate2? Intermediate { get; }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>Answers by path: status code and body. Paths not listed answer 404.</summary>
    public ConcurrentDictionary<string, (int Status, byte[] Body)> Routes { get; } = new(StringComparer.Ordinal);

    public ConcurrentQueue<Dictionary<string, string>> ReceivedHeaders { get; } = new();

    public string Url(string path, string host = "localhost") =>
        $"{(_certificate is null ? "http" : "https")}://{host}:{Port}{path}";

    public void Serve(string path, string body, int status = 200) => Routes[path] = (status, Encoding.UTF8.GetBytes(body));

    public void Serve(string path, byte[] body, int status = 200) => Routes[path] = (status, body);

    private async Task AcceptAsync()
    {
        // Cancelling the token or stopping the listener ends a pending accept with one of the
        // exceptions caught below. That is the normal way out, and swallowing it lets DisposeAsync
        // await the task without a throw.
        try
        {
            while (!_lifetime.IsCancellationRequested)
            {
                TcpClient client = await _listener.AcceptTcpClientAsync(_lifetime.Token);
                // Not awaited, so that requests sent together are served side by side; ServeAsync
                // disposes the client itself.
                _ = ServeAsync(client);
            }
        }
        catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                Stream stream = client.GetStream();
                if (_certificate is not null)
                {
                    var tls = new SslStream(stream, leaveInnerStreamOpen: false);
                    // The intermediate is sent along in the handshake, so a client that knows just
                    // the root can build the chain; offline keeps missing certificates from being
                    // downloaded.
                    var options = new SslServerAuthenticationOptions
                    {
                        ServerCertificateContext = SslStreamCertificateContext.Create(_certificate,
                            Intermediate is null ? null : new X509Certificate2Collection(Intermediate), offline: true),
                    };
                    await tls.AuthenticateAsServerAsync(options, _lifetime.Token);
                    stream = tls;
                }
                await using (stream)
                {
                    string? path = await ReadRequestAsync(stream);
                    if (path is null)
                        return;
                    (int status, byte[] body) = Routes.TryGetValue(path, out var route) ? route : (404, "missing"u8.ToArray());
                    // The reason reaches the client's error text, where the tests look for strings
                    // such as "HTTP/1.1 404 Not Found".
                    string reason = status switch { 200 => "OK", 404 => "Not Found", 500 => "Internal Server Error", _ => "Status" };
                    byte[] head = Encoding.ASCII.GetBytes(
                        $"HTTP/1.1 {status} {reason}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
                    await stream.WriteAsync(head, _lifetime.Token);
                    await stream.WriteAsync(body, _lifetime.Token);
                }
            }
            catch (Exception ex) when (ex is IOException or OperationCanceledException or System.Security.Authentication.AuthenticationException or SocketException)
            {
                // The client rejected our certificate or went away: nothing to answer.
            }
        }
    }

    /// <summary>
    /// Reads up to the blank line that ends the head, records the headers and returns the request
    /// target. The result is null if the stream ends first or the request line has no second word.
    /// A request body is not read.
    /// </summary>
    private async Task<string?> ReadRequestAsync(Stream stream)
    {
        var bytes = new List<byte>();
        // Reading byte by byte consumes nothing past the blank line, and the cap of 65536 bytes
        // stops a head that has no end.
        byte[] one = new byte[1];
        while (bytes.Count < 65536)
        {
            if (await stream.ReadAsync(one, _lifetime.Token) == 0)
                return null;
            bytes.Add(one[0]);
            int n = bytes.Count;
            if (n >= 4 && bytes[n - 4] == '\r' && bytes[n - 3] == '\n' && bytes[n - 2] == '\r' && bytes[n - 1] == '\n')
                break;
        }
        string[] lines = Encoding.ASCII.GetString([.. bytes]).Split("\r\n");
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (string line in lines.Skip(1))
        {
            // Splitting at the first colon lets a value contain more of them: "Host: localhost:80"
            // gives Host and localhost:80. Blank lines have no colon and are skipped, and a
            // repeated name keeps its last value.
            int colon = line.IndexOf(':');
            if (colon > 0)
                headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        ReceivedHeaders.Enqueue(headers);
        string[] requestLine = lines[0].Split(' ');
        return requestLine.Length >= 2 ? requestLine[1] : null;
    }

    public async ValueTask DisposeAsync()
    {
        // The token is cancelled before the listener stops, so the loop's condition fails as well
        // as its pending accept. The source is disposed after the loop has finished with it.
        _lifetime.Cancel();
        _listener.Stop();
        await _accepting;
        _lifetime.Dispose();
    }
}
