using System.Globalization;
using System.Net.Sockets;
using System.Text;
using Platform.Logging;

public static partial class DropBoxDownload
{
    private const string ReadError = "Error reading download statuses: ";

    /// <summary>
    /// Asks for the user's requests in the given order and reads the reply: the requests in the order the server
    /// sent them, or none when the reply could not be read (logged). Fails (the task faults with
    /// <see cref="DeliveryException"/>) when the account or the server is unset or the server cannot be reached.
    /// </summary>
    public static async Task<DownloadObject[]?> CheckDownloads(SortOrder order)
    {
        if (!SendServerCommand(ServerCommand.CheckDownloads, ((int)order).ToString(CultureInfo.InvariantCulture)))
        {
            Log.Error(ReadError + "the query could not be sent");
            return null;
        }
        TcpClient connection = socketConnection!;
        return await ReadDownloadStringsAsync(connection);
    }

    /// <summary>
    /// Reads status lines up to "endmonitor". A bad line makes the result none, but the rest of the reply is still
    /// read so the stream stays in step; a stream that ends or falls silent for the time-out drops the connection.
    /// </summary>
    private static async Task<DownloadObject[]?> ReadDownloadStringsAsync(TcpClient connection)
    {
        var list = new List<DownloadObject>();
        string? firstProblem = null;
        using StreamReader reader = GetStreamReader(connection.GetStream());
        TimeSpan limit = Timeout();
        while (true)
        {
            string? line;
            try
            {
                using var cancel = new CancellationTokenSource(limit);
                line = await reader.ReadLineAsync(cancel.Token);
            }
            catch (Exception ex) when (ex is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
            {
                string reason = ex is OperationCanceledException ? $"no reply line within {limit.TotalSeconds:0.#} s" : ex.Message;
                Log.Error(ReadError + reason);
                DropIfHeld(connection);
                return null;
            }
            if (line is null)
            {
                Log.Error("Received null from DownloadMonitorServer");
                Log.Error(ReadError + "the reply ended before \"" + DeliveryWire.EndLine + "\"");
                DropIfHeld(connection);
                return null;
            }
            if (line == DeliveryWire.EndLine)
                break;
            if (firstProblem is not null)
                continue;
            try
            {
                list.Add(DeliveryWire.ParseStatusLine(line));
            }
            catch (FormatException ex)
            {
                firstProblem = ex.Message;
            }
        }
        if (firstProblem is not null)
        {
            Log.Error(ReadError + firstProblem);
            return null;
        }
        return [.. list];
    }

    /// <summary>A fresh line reader on the connection's stream, leaving the stream open.</summary>
    private static StreamReader GetStreamReader(NetworkStream stream) =>
        new(stream, new UTF8Encoding(false), detectEncodingFromByteOrderMarks: false, bufferSize: 1024, leaveOpen: true);

    private static void DropIfHeld(TcpClient connection)
    {
        if (ReferenceEquals(socketConnection, connection))
            CloseConnection();
    }
}
