using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Pelorin.Tests.dataaccess;

/// <summary>A bare protocol client with a device identifier of its own, for load and bad-input tests.</summary>
internal sealed class RawDeliveryClient : IAsyncDisposable
{
    private readonly TcpClient _client = new() { NoDelay = true };
    private StreamReader? _reader;

    public RawDeliveryClient(string device) => Device = device;

    public string Device { get; }

    public NetworkStream Stream => _client.GetStream();

    public async Task ConnectAsync(IPEndPoint server)
    {
        await _client.ConnectAsync(server);
        _reader = new StreamReader(Stream, Encoding.UTF8, false, 1024, leaveOpen: true);
    }

    public byte[] Encode(ServerCommand command, params string[] parameters) =>
        DeliveryWire.Encode(DeliveryWire.BuildPlain(command, Device, parameters), TestDeliveryKey.Rsa);

    public async Task SendAsync(byte[] wire) => await Stream.WriteAsync(wire);

    /// <summary>Sends a status query and reads its reply lines up to "endmonitor" (which is not included).</summary>
    public async Task<List<string>> CheckAsync(byte[] query)
    {
        await SendAsync(query);
        var lines = new List<string>();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        while (await _reader!.ReadLineAsync(timeout.Token) is { } line)
        {
            if (line == DeliveryWire.EndLine)
                return lines;
            lines.Add(line);
        }
        throw new IOException("the reply ended before endmonitor");
    }

    public ValueTask DisposeAsync()
    {
        _reader?.Dispose();
        _client.Dispose();
        return ValueTask.CompletedTask;
    }
}
