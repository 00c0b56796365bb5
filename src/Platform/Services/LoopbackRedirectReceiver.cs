using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Platform.Services;

/// <summary>
/// Receives an OAuth redirect the way native desktop applications do: a one-shot HTTP listener on 127.0.0.1 at a
/// free port. Each request for <see cref="RedirectPath"/> is handed to the caller with its full address and
/// answered with a short page telling the user to return to the application; other paths get 404.
/// </summary>
public sealed class LoopbackRedirectReceiver : IDisposable
{
    private const int MaxRequestBytes = 16 * 1024;
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);

    public LoopbackRedirectReceiver(string redirectPath = "/authorize")
    {
        RedirectPath = redirectPath;
        _listener.Start();
    }

    /// <summary>The path of the redirect address.</summary>
    public string RedirectPath { get; }

    /// <summary>"http://127.0.0.1:PORT" + <see cref="RedirectPath"/>.</summary>
    public Uri RedirectUri => new($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}{RedirectPath}");

    /// <summary>The next request for the redirect path, as a full address (query included).</summary>
    public async Task<Uri> NextRedirectAsync(CancellationToken cancel)
    {
        while (true)
        {
            using TcpClient client = await _listener.AcceptTcpClientAsync(cancel);
            Uri? received = await ReadOneAsync(client, cancel);
            if (received is not null)
                return received;
        }
    }

    public void Dispose() => _listener.Dispose();

    private async Task<Uri?> ReadOneAsync(TcpClient client, CancellationToken cancel)
    {
        NetworkStream stream = client.GetStream();
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(TimeSpan.FromSeconds(10));
        var head = new StringBuilder();
        byte[] buffer = new byte[2048];
        try
        {
            while (head.Length < MaxRequestBytes && !head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                int read = await stream.ReadAsync(buffer, limit.Token);
                if (read == 0)
                    break;
                head.Append(Encoding.ASCII.GetString(buffer, 0, read));
            }
        }
        catch (Exception ex) when (ex is IOException or OperationCanceledException)
        {
            if (cancel.IsCancellationRequested)
                throw;
            return null;
        }
        string[] requestLine = head.ToString().Split("\r\n", 2)[0].Split(' ');
        bool isRedirect = requestLine.Length == 3 && requestLine[0] == "GET"
                          && (requestLine[1] == RedirectPath || requestLine[1].StartsWith(RedirectPath + "?", StringComparison.Ordinal));
        string body = isRedirect
            ? "<!DOCTYPE html><html><head><meta charset=\"utf-8\"><title>Pelorin</title></head><body><p>Pelorin has received the answer. You can close this window and return to the application.</p></body></html>"
            : "<!DOCTYPE html><html><body><p>Not found</p></body></html>";
        byte[] bodyBytes = Encoding.UTF8.GetBytes(body);
        string status = isRedirect ? "200 OK" : "404 Not Found";
        byte[] response = Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\nContent-Type: text/html; charset=utf-8\r\nContent-Length: {bodyBytes.Length}\r\nCache-Control: no-store\r\nConnection: close\r\n\r\n");
        try
        {
            await stream.WriteAsync(response, limit.Token);
            await stream.WriteAsync(bodyBytes, limit.Token);
        }
        catch (Exception ex) when (ex is IOException or OperationCanceledException)
        {
            // the browser went away; the address still counts
        }
        return isRedirect ? new Uri(RedirectUri.GetLeftPart(UriPartial.Authority) + requestLine[1]) : null;
    }
}
