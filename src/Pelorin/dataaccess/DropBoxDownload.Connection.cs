using System.Net.Sockets;
using Platform.Logging;

public static partial class DropBoxDownload
{
    /// <summary>
    /// Builds, encrypts and writes one command. The message is checked (size, key) before any connection is opened,
    /// so a refused message sends nothing. False when the message could not be written (logged).
    /// </summary>
    private static bool SendServerCommand(ServerCommand command, params string[] parameters)
    {
        string plain = DeliveryWire.BuildPlain(command, UUID(), parameters);
        string logged = command == ServerCommand.Register ? DeliveryWire.BuildPlain(command, UUID()) : plain;
        byte[] wire = DeliveryWire.Encode(plain, PublicKey());
        StartConnection();
        return SendMessageToServer(wire, logged);
    }

    /// <summary>Writes one encoded message on the held connection; the connection is dropped when the write fails.</summary>
    internal static bool SendMessageToServer(byte[] wire, string loggedText)
    {
        NetworkStream? stream = null;
        try
        {
            if (socketConnection is { Connected: true } held)
                stream = held.GetStream();
        }
        catch (InvalidOperationException)
        {
            stream = null;
        }
        if (stream is null || !stream.CanWrite)
        {
            Log.Error("Cannot write to stream");
            CloseConnection();
            return false;
        }
        try
        {
            stream.Write(wire);
        }
        catch (Exception ex) when (ex is IOException or SocketException or ObjectDisposedException)
        {
            Log.Info("Socket exception: " + (ex.InnerException?.Message ?? ex.Message));
            CloseConnection();
            return false;
        }
        Log.Info("Sent message to server: " + loggedText);
        return true;
    }

    /// <summary>
    /// Opens the connection unless a live one is held. A held connection whose peer has closed it is dropped first.
    /// Throws <see cref="DeliveryException"/> when the server cannot be reached within the time-out.
    /// </summary>
    private static void StartConnection()
    {
        if (socketConnection is not null)
        {
            if (IsAlive(socketConnection))
                return;
            Log.Info("DropBoxDownload: the connection to the delivery server was closed by the server; opening a new one");
            CloseConnection();
        }
        string address = ServerIP;
        int port = ServerPort;
        Log.Info($"DropBoxDownload: connecting to {address}:{port}");
        var client = new TcpClient { NoDelay = true };
        TimeSpan limit = Timeout();
        try
        {
            using var cancel = new CancellationTokenSource(limit);
            // On the thread pool: a continuation posted to the main thread could never run while this thread waits.
            Task.Run(async () => await client.ConnectAsync(address, port, cancel.Token), cancel.Token).GetAwaiter().GetResult();
            client.SendTimeout = (int)limit.TotalMilliseconds;
            client.ReceiveTimeout = (int)limit.TotalMilliseconds;
        }
        catch (Exception ex) when (ex is SocketException or OperationCanceledException or IOException or ArgumentException)
        {
            client.Dispose();
            string reason = ex is OperationCanceledException ? $"no connection to {address}:{port} within {limit.TotalSeconds:0.#} s" : ex.Message;
            Log.Error("exception when creating socket: " + reason);
            throw new DeliveryException($"the delivery server {address}:{port} cannot be reached: {reason}", ex);
        }
        socketConnection = client;
    }

    /// <summary>
    /// Ends the held connection gracefully: says no more is coming and waits (up to the time-out) for the server to
    /// close its side, which it does after it has read every message before; then forgets the connection. Scripts end
    /// with it, so a command that exits has been taken in.
    /// </summary>
    public static void FinishConnection()
    {
        TcpClient? held = socketConnection;
        if (held is null)
            return;
        try
        {
            held.Client.Shutdown(SocketShutdown.Send);
            held.Client.ReceiveTimeout = (int)Timeout().TotalMilliseconds;
            byte[] sink = new byte[1024];
            while (held.Client.Receive(sink) > 0)
            {
                // the server sends nothing unasked; read to its end
            }
        }
        catch (Exception ex) when (ex is SocketException or ObjectDisposedException)
        {
            // closed already, or the server did not answer in time: nothing more to wait for
        }
        CloseConnection();
    }

    /// <summary>Closes and forgets the held connection.</summary>
    public static void CloseConnection()
    {
        TcpClient? held = socketConnection;
        socketConnection = null;
        held?.Dispose();
    }

    /// <summary>
    /// False when the peer has closed the connection or reset it: readable with nothing to read. The server never
    /// sends unasked, so readable data outside a status query also means the stream is out of step.
    /// </summary>
    private static bool IsAlive(TcpClient client)
    {
        try
        {
            Socket socket = client.Client;
            return socket.Connected && !socket.Poll(0, SelectMode.SelectRead);
        }
        catch (Exception ex) when (ex is SocketException or ObjectDisposedException)
        {
            return false;
        }
    }
}
