using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Pelorin.Tests.dataaccess;

/// <summary>
/// A delivery server that records the plain text of every message it receives and answers each status query with
/// the next scripted reply (none: it answers nothing, or closes the connection when the script says so).
/// </summary>
internal sealed class ScriptedDeliveryPeer : IDisposable
{
    public const string Close = "<close>";

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();

    public ScriptedDeliveryPeer()
    {
        _listener.Start();
        _ = Task.Run(AcceptAsync);
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>The plain messages, in the order received.</summary>
    public BlockingCollection<string> Messages { get; } = [];

    /// <summary>Replies to status queries, in order; "&lt;close&gt;" drops the connection instead.</summary>
    public ConcurrentQueue<string> Replies { get; } = new();

    public int Connections;

    /// <summary>The next message, waiting at most ten seconds.</summary>
    public string Next() => Messages.TryTake(out string? m, TimeSpan.FromSeconds(10)) ? m : throw new TimeoutException("no message came");

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        _stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception ex) when (ex is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            Interlocked.Increment(ref Connections);
            _ = ServeAsync(client);
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            NetworkStream stream = client.GetStream();
            var buffer = new byte[685];
            try
            {
                while (true)
                {
                    int have = 0;
                    while (have < buffer.Length)
                    {
                        int read = await stream.ReadAsync(buffer.AsMemory(have), _stop.Token);
                        if (read == 0)
                            return;
                        have += read;
                    }
                    string plain = TestDeliveryKey.Decrypt(Encoding.ASCII.GetString(buffer));
                    Messages.Add(plain);
                    if (plain.StartsWith("3:", StringComparison.Ordinal) && Replies.TryDequeue(out string? reply))
                    {
                        if (reply == Close)
                            return;
                        await stream.WriteAsync(Encoding.UTF8.GetBytes(reply), _stop.Token);
                    }
                }
            }
            catch (Exception ex) when (ex is IOException or OperationCanceledException or ObjectDisposedException)
            {
                // the client went away or the peer stopped
            }
        }
    }
}
