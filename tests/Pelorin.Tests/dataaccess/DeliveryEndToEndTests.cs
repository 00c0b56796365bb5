using Pelorin.Tests.app;
using Platform.Storage;

namespace Pelorin.Tests.dataaccess;

/// <summary>
/// Cloud delivery with real peers on loopback: the agency's FTP server, the Dropbox stand-in and the delivery
/// server, driven through the application's client.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class DeliveryEndToEndTests : IDisposable
{
    /// <summary>
    /// Read by the field initialiser, before the constructor body replaces the store, so Dispose
    /// can put the earlier one back.
    /// </summary>
    private readonly ISettingsStore _previousSettings = Settings.Current;

    public DeliveryEndToEndTests()
    {
        Settings.Current = new MemorySettingsStore();
        EncryptionKeys.Current = new EncryptionKeys("pass-phrase-for-tests", "salt-for-tests", "0123456789abcdef");
    }

    public void Dispose()
    {
        DropBoxDownload.CloseConnection();
        Settings.Current = _previousSettings;
        EncryptionKeys.Reset();
    }

    [FtpFact]
    public async Task A_product_and_a_region_selection_reach_Dropbox_and_the_monitor_follows_them()
    {
        await using DeliveryPeers peers = await DeliveryPeers.StartAsync();
        (string access, string refresh) = peers.Dropbox.IssueTokens();
        DropBoxLogin.SavedToken = access;
        DropBoxLogin.SavedRefreshToken = refresh;
        peers.SetupClient();

        Assert.True(DropBoxDownload.RegisterToServer());
        Assert.True(DropBoxDownload.Download(peers.Products[0]));
        // The collection's name is made from this clock, so fixing it makes the Dropbox folder
        // predictable: 2026-12-26_03-04-05-collection.
        DropBoxDownload.LocalNow = () => new DateTime(2026, 12, 26, 3, 4, 5, DateTimeKind.Local);
        Assert.True(DropBoxDownload.Download([.. peers.Products]));

        DownloadObject[]? pending = await DropBoxDownload.CheckDownloads(SortOrder.OrderByDate);
        Assert.NotNull(pending);
        // One single request and one for each of the two products in the collection. They are
        // still pending because the worker has not been resumed.
        Assert.Equal(3, pending.Length);
        Assert.All(pending, d => Assert.Equal(DownloadStatus.DownloadPending, d.status));

        Dictionary<int, DownloadStatus> finished = await peers.ProcessAsync(3);
        Assert.All(finished.Values, s => Assert.Equal(DownloadStatus.DownloadCompleted, s));
        DownloadObject[]? done = await DropBoxDownload.CheckDownloads(SortOrder.OrderByType);
        Assert.NotNull(done);
        Assert.All(done, d => Assert.Equal(DownloadStatus.DownloadCompleted, d.status));
        // Ordering by type shows as ordinal order of the product names.
        Assert.Equal(done.Select(d => d.product).Order(StringComparer.Ordinal), done.Select(d => d.product));

        byte[] archived = await File.ReadAllBytesAsync(Path.Combine(peers.Archive, "Point", "Products", peers.Products[0]));
        Assert.Equal(archived, peers.Dropbox.Files["/" + peers.Products[0]]);
        // The first product was asked for twice, alone and in the collection, so it lies both at
        // the root and in the collection's folder. With the second product that makes the three
        // files counted below.
        Assert.Equal(archived, peers.Dropbox.Files["/2026-12-26_03-04-05-collection/" + peers.Products[0]]);
        Assert.Equal(3, peers.Dropbox.Files.Count);

        Assert.True(DropBoxDownload.DeleteDownload(done[0].rowID));
        DownloadObject[]? after = await DropBoxDownload.CheckDownloads(SortOrder.OrderByDate);
        Assert.Equal(2, after!.Length);
        Assert.DoesNotContain(after, d => d.rowID == done[0].rowID);
        // The server has used both secrets by now, so its log must be free of them after a full
        // delivery, not just after registration.
        Assert.DoesNotContain(AgencyFtp.Password, peers.ServerLog.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain(access, peers.ServerLog.ToString(), StringComparison.Ordinal);
    }

    [FtpFact]
    public async Task Failures_get_the_status_that_names_them()
    {
        // Ten bytes is less than a product file, so an upload runs into the quota.
        await using DeliveryPeers peers = await DeliveryPeers.StartAsync(quotaBytes: 10);
        (string access, _) = peers.Dropbox.IssueTokens();
        DropBoxLogin.SavedToken = access;

        // Wrong agency password; then the right one but a quota too small; then a product the archive lacks.
        peers.SetupClient(password: "wrong password");
        DropBoxDownload.RegisterToServer();
        DropBoxDownload.Download(peers.Products[0]);
        // Finished before the right password is registered below, so this request can only meet
        // the wrong one.
        Dictionary<int, DownloadStatus> first = await peers.ProcessAsync(1);
        Assert.Equal(DownloadStatus.TOLVARCredentialsError, Assert.Single(first.Values));

        peers.SetupClient();
        DropBoxDownload.RegisterToServer();
        DropBoxDownload.Download(peers.Products[0]);
        // Formed like a product name, but not one of the two files copied into the archive.
        DropBoxDownload.Download("PEL_PNT__19990101T000000_19990101T010000");
        Dictionary<int, DownloadStatus> next = await peers.ProcessAsync(2);
        // Sorting by row number gives the order in which the requests were sent.
        Assert.Equal([DownloadStatus.DropboxQuotaExceeded, DownloadStatus.ProductNotFound], next.OrderBy(p => p.Key).Select(p => p.Value));

        DownloadObject[]? list = await DropBoxDownload.CheckDownloads(SortOrder.OrderByDate);
        // Ordering by date puts the newest request first, the reverse of the order of sending.
        Assert.Equal(
            [DownloadStatus.ProductNotFound, DownloadStatus.DropboxQuotaExceeded, DownloadStatus.TOLVARCredentialsError],
            list!.Select(d => d.status));
    }

    [FtpFact]
    public async Task The_agency_or_Dropbox_down_gives_their_connection_failures()
    {
        await using DeliveryPeers peers = await DeliveryPeers.StartAsync();
        (string access, _) = peers.Dropbox.IssueTokens();
        DropBoxLogin.SavedToken = access;
        peers.SetupClient();
        DropBoxDownload.RegisterToServer();
        Assert.Empty((await DropBoxDownload.CheckDownloads(SortOrder.OrderByDate))!);   // the registration has been read

        // Dropbox down: the server is pointed at a port nothing listens on.
        await peers.StopServerAsync();
        await peers.StartServerAsync(dropbox: new Uri("http://127.0.0.1:1/"));
        // The restarted server took a free port, so the client needs the new one. It does not
        // register again: the server runs on the same data folder and still knows the device.
        peers.SetupClient();
        DropBoxDownload.Download(peers.Products[0]);
        Assert.Equal(DownloadStatus.DropboxConnectionFailed, Assert.Single((await peers.ProcessAsync(1)).Values));

        // The agency's FTP server down.
        peers.Ftp!.Dispose();
        // Dropbox is still unreachable here, so the status also shows that the agency's failure is
        // the one reported when both are down.
        DropBoxDownload.Download(peers.Products[1]);
        Assert.Equal(DownloadStatus.TOLVARConnectionFailed, Assert.Single((await peers.ProcessAsync(1)).Values));
    }

    [FtpFact]
    public async Task A_restarted_server_gets_the_next_command_on_a_new_connection()
    {
        await using DeliveryPeers peers = await DeliveryPeers.StartAsync();
        (string access, _) = peers.Dropbox.IssueTokens();
        DropBoxLogin.SavedToken = access;
        peers.SetupClient();
        DropBoxDownload.RegisterToServer();
        DropBoxDownload.Download(peers.Products[0]);
        // The reply proves that the first request was stored before the server is stopped.
        // Download alone only shows that it was sent.
        Assert.Single((await DropBoxDownload.CheckDownloads(SortOrder.OrderByDate))!);

        // Read before the stop and used again, because the client keeps its address and
        // SetupClient is not called a second time.
        int port = peers.Server.EndPoint.Port;
        await peers.StopServerAsync();
        await peers.StartServerAsync(port);

        Assert.True(DropBoxDownload.Download(peers.Products[1]));
        DownloadObject[]? list = await DropBoxDownload.CheckDownloads(SortOrder.OrderByDate);
        Assert.Equal(2, list!.Length);
        // The first request was stored by the stopped server, so finding two shows that the store
        // outlives a restart.
        Assert.Equal(2, peers.Server.Store.AllRequests().Count);
    }
}
