using Pelorin.Servers.Delivery;
using Pelorin.Servers.Delivery.DropboxStandIn;

namespace Pelorin.Tests.dataaccess;

/// <summary>
/// The three peers of cloud delivery on loopback: the agency's FTP server (pyftpdlib), a Dropbox stand-in and the
/// delivery server, whose archive holds two products of the shipped sample archive. The worker starts held.
/// </summary>
internal sealed class DeliveryPeers : IAsyncDisposable
{
    public const string AppKey = "standinappkey01";

    private DeliveryPeers(string folder) => Folder = folder;

    public string Folder { get; }

    public string ServerData => Path.Combine(Folder, "server");

    public string Archive => Path.Combine(Folder, "archive");

    public AgencyFtp? Ftp { get; private set; }

    public DropboxStandIn Dropbox { get; private set; } = null!;

    public DeliveryServer Server { get; private set; } = null!;

    public StringWriter ServerLog { get; } = new();

    /// <summary>The two archive products, by file name.</summary>
    public IReadOnlyList<string> Products { get; private set; } = [];

    public string PublicKeyFile => Path.Combine(ServerData, DeliveryKeys.PublicKeyFile);

    public static async Task<DeliveryPeers> StartAsync(long quotaBytes = 64L * 1024 * 1024, bool withFtp = true, int tokenLength = 64)
    {
        var peers = new DeliveryPeers(Path.Combine(Path.GetTempPath(), $"pelorin-delivery-{Guid.NewGuid():N}"));
        string sample = Path.Combine(AppContext.BaseDirectory, "Assets", "SampleArchive", "Pelorin", "Point", "Products");
        string products = Path.Combine(peers.Archive, "Point", "Products");
        Directory.CreateDirectory(products);
        peers.Products = [.. Directory.GetFiles(sample).Order(StringComparer.Ordinal).Take(2).Select(Path.GetFileName)!];
        foreach (string name in peers.Products)
            File.Copy(Path.Combine(sample, name), Path.Combine(products, name));
        TestDeliveryKey.Seed(peers.ServerData);
        if (withFtp)
            peers.Ftp = AgencyFtp.Start(Path.Combine(peers.Folder, "ftp-home"));
        peers.Dropbox = await DropboxStandIn.StartAsync(new DropboxStandInOptions(AppKey) { QuotaBytes = quotaBytes, TokenLength = tokenLength });
        await peers.StartServerAsync();
        return peers;
    }

    /// <summary>Starts the delivery server on the folder (again, after <see cref="StopServerAsync"/>), on the given port or a free one.</summary>
    public async Task StartServerAsync(int port = 0, Uri? dropbox = null)
    {
        Server = await DeliveryServer.StartAsync(new DeliveryServerOptions(ServerData, Archive, dropbox ?? Dropbox.BaseUri, Ftp?.Address ?? "127.0.0.1:1")
        {
            Port = port,
            DropboxAppKey = AppKey,
            WorkerPaused = true,
            Log = TextWriter.Synchronized(ServerLog),
        });
    }

    public async Task StopServerAsync() => await Server.DisposeAsync();

    /// <summary>Points the client at the server with the agency account given.</summary>
    public void SetupClient(string user = AgencyFtp.User, string password = AgencyFtp.Password)
    {
        DropBoxDownload.publicKey = Server.PublicKeyXml;
        DropBoxDownload.timeout = TimeSpan.FromSeconds(10);
        DropBoxDownload.SetupAccount(user, password, "127.0.0.1", Server.EndPoint.Port);
    }

    /// <summary>Lets the worker run until <paramref name="count"/> requests are finished; their final statuses by row.</summary>
    public async Task<Dictionary<int, DownloadStatus>> ProcessAsync(int count)
    {
        var finished = new Dictionary<int, DownloadStatus>();
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        void OnFinished(DeliveryRequest request, DownloadStatus status)
        {
            lock (finished)
            {
                finished[request.RowId] = status;
                if (finished.Count >= count)
                    done.TrySetResult();
            }
        }
        Server.Worker.Finished += OnFinished;
        try
        {
            Server.Worker.Resume();
            await done.Task.WaitAsync(TimeSpan.FromSeconds(60));
        }
        finally
        {
            Server.Worker.Finished -= OnFinished;
            Server.Worker.Pause();
        }
        return finished;
    }

    public async ValueTask DisposeAsync()
    {
        DropBoxDownload.CloseConnection();
        try
        {
            await Server.DisposeAsync();
        }
        catch (ObjectDisposedException)
        {
            // stopped by the test
        }
        await Dropbox.DisposeAsync();
        Ftp?.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // the next run's temporary folder is another
        }
    }
}
