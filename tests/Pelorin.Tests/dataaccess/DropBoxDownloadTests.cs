/*
 * Checks the exact text that the static DropBoxDownload client sends, and how it reads replies,
 * against ScriptedDeliveryPeer. The peer hands over the decrypted messages in order through Next,
 * answers status queries from its Replies queue and counts connections. The constructor points the
 * client at a new peer with an in-memory settings store and a log sink, so a test starts without a
 * saved token. Because client, settings, keys and log are process-wide, Dispose undoes these
 * changes and the class belongs to the ProcessWideState collection.
 */
using Pelorin.Tests.app;
using Platform.Logging;
using Platform.Storage;

namespace Pelorin.Tests.dataaccess;

/// <summary>The delivery client's wire rules against a scripted server.</summary>
[Collection(ProcessWideState.Name)]
public sealed class DropBoxDownloadTests : IDisposable
{
    private readonly ScriptedDeliveryPeer _peer = new();
    private readonly ISettingsStore _previousSettings = Settings.Current;
    private readonly MemoryLogSink _log = new();
    private readonly string _device = DeviceIdentity.Id;

    public DropBoxDownloadTests()
    {
        Settings.Current = new MemorySettingsStore();
        EncryptionKeys.Current = new EncryptionKeys("pass-phrase-for-tests", "salt-for-tests", "0123456789abcdef");
        DropBoxDownload.publicKey = TestDeliveryKey.PublicXml;
        DropBoxDownload.timeout = TimeSpan.FromSeconds(10);
        DropBoxDownload.SetupAccount("ana", "pass word", "127.0.0.1", _peer.Port);
        Log.AddSink(_log);
        Log.Enabled = true;
    }

    public void Dispose()
    {
        Log.RemoveSink(_log);
        DropBoxDownload.SetupAccount("", "", "", 0);
        // Has to follow SetupAccount, which sets the port to 0. Only null counts as not set.
        DropBoxDownload.serverPort = null;
        Settings.Current = _previousSettings;
        EncryptionKeys.Reset();
        _peer.Dispose();
    }

    [Fact]
    public void Register_sends_the_tokens_and_account_and_logs_none_of_them()
    {
        DropBoxLogin.SavedToken = "ACCESS";
        Assert.True(DropBoxDownload.RegisterToServer());
        // The pieces are separated by spaces. A missing refresh token is sent as the word
        // nullRefreshToken so that the later pieces keep their places, and the password comes
        // last, which is why it may contain a space.
        Assert.Equal($"0:{_device}:ACCESS nullRefreshToken pushToken ana pass word|", _peer.Next());
        DropBoxLogin.SavedRefreshToken = "REFRESH";
        DropBoxDownload.RegisterToServer();
        Assert.Equal($"0:{_device}:ACCESS REFRESH pushToken ana pass word|", _peer.Next());
        string logged = string.Join('\n', _log.Entries.Select(e => e.Text));
        // The log keeps the command number and the device but leaves out the content between the
        // last colon and the bar.
        Assert.Contains($"Sent message to server: 0:{_device}:|", logged, StringComparison.Ordinal);
        Assert.DoesNotContain("ACCESS", logged, StringComparison.Ordinal);
        Assert.DoesNotContain("pass word", logged, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_an_access_token_nothing_is_sent_and_no_connection_is_made()
    {
        Assert.False(DropBoxDownload.RegisterToServer());
        // The token is checked before connecting, so not even a socket is created.
        Assert.Null(DropBoxDownload.socketConnection);
        Assert.Equal(0, _peer.Connections);
    }

    [Fact]
    public void A_collection_is_one_message_per_product_with_position_count_and_one_name()
    {
        // The name is built from this local time, and the three messages share it because it is
        // what ties the collection together.
        DropBoxDownload.LocalNow = () => new DateTime(2021, 7, 5, 14, 3, 9);
        DropBoxDownload.Download(["A", "B C", "D"]);
        Assert.Equal($"2:{_device}:2021-07-05_14-03-09-collection 1 3 A|", _peer.Next());
        // The product is the last piece, so the space in "B C" survives, as it does in the
        // password.
        Assert.Equal($"2:{_device}:2021-07-05_14-03-09-collection 2 3 B C|", _peer.Next());
        Assert.Equal($"2:{_device}:2021-07-05_14-03-09-collection 3 3 D|", _peer.Next());
        DropBoxDownload.DeleteDownload(17);
        Assert.Equal($"5:{_device}:17|", _peer.Next());
    }

    [Fact]
    public void An_empty_collection_opens_the_connection_and_sends_nothing()
    {
        Assert.True(DropBoxDownload.Download(Array.Empty<string>()));
        Assert.NotNull(DropBoxDownload.socketConnection);
        DropBoxDownload.Download("P");
        // The peer hands messages over in order, so getting P first proves that the empty
        // collection sent nothing.
        Assert.Equal($"1:{_device}:P|", _peer.Next());
    }

    [Fact]
    public void A_message_over_501_bytes_is_refused_naming_the_limit_and_nothing_is_sent()
    {
        // With 463 characters of token the message has 508 bytes even before the device id is
        // counted, so it is over the limit whatever that id is.
        DropBoxLogin.SavedToken = new string('t', 463);
        var refused = Assert.Throws<DeliveryException>(() => DropBoxDownload.RegisterToServer());
        Assert.Contains("at most 501 bytes", refused.Message, StringComparison.Ordinal);
        Assert.Equal(0, _peer.Connections);
    }

    [Fact]
    public void Unset_values_and_a_user_name_with_a_space_fail_before_anything_is_sent()
    {
        DropBoxLogin.SavedToken = "ACCESS";
        // A space here would split the name in two and push the rest into the password, so it is
        // refused instead of sent.
        DropBoxDownload.SetupAccount("ana maria", "p", "127.0.0.1", _peer.Port);
        Assert.Throws<DeliveryException>(() => DropBoxDownload.RegisterToServer());
        DropBoxDownload.SetupAccount("", "p", "127.0.0.1", _peer.Port);
        Assert.Equal("DropBoxDownload: TOLVAR username not set.", Assert.Throws<DeliveryException>(() => DropBoxDownload.RegisterToServer()).Message);
        DropBoxDownload.SetupAccount("ana", "p", "", _peer.Port);
        Assert.Equal("DropBoxDownload: ServerIP not set.", Assert.Throws<DeliveryException>(() => DropBoxDownload.Download("P")).Message);
        DropBoxDownload.SetupAccount("ana", "p", "127.0.0.1", _peer.Port);
        // SetupAccount takes a plain number, so the unset port can only be produced by writing the
        // field afterwards.
        DropBoxDownload.serverPort = null;
        Assert.Equal("DropBoxDownload: serverPort not set.", Assert.Throws<DeliveryException>(() => DropBoxDownload.Download("P")).Message);
        Assert.Equal(0, _peer.Connections);
    }

    [Fact]
    public async Task Status_replies_are_read_in_order_and_a_bad_line_spoils_the_query_but_not_the_next()
    {
        // One reply mixes the line endings CR LF, LF and CR, two date formats, and statuses given
        // by name and by number. The third line has an empty piece before C, which is dropped, so
        // the line still counts as four pieces.
        _peer.Replies.Enqueue("2026-12-26T01:00:00Z, PRODUCT A, DownloadCompleted, 4\r\n2026-12-26T02:00:00Z, B, downloadcompleted, 5\n2026-12-26T03:00:00Z, , C, 3, 6\r7 May 2026 10:00, D, 7, 8\nendmonitor\n");
        // The first line has five pieces and the second is no status line at all. The end marker
        // still closes the reply.
        _peer.Replies.Enqueue("2026-12-26T01:00:00Z, A, 3, 4, extra\nnot even a line\nendmonitor\n");
        _peer.Replies.Enqueue("endmonitor\n");

        DownloadObject[]? first = await DropBoxDownload.CheckDownloads(SortOrder.OrderByType);
        Assert.Equal($"3:{_device}:1|", _peer.Next());
        Assert.NotNull(first);
        Assert.Equal(["PRODUCT A", "B", "C", "D"], first.Select(d => d.product));
        Assert.Equal([DownloadStatus.DownloadCompleted, DownloadStatus.DownloadCompleted, DownloadStatus.DownloadCompleted, (DownloadStatus)7], first.Select(d => d.status));
        Assert.Equal([4, 5, 6, 8], first.Select(d => d.rowID));

        // Null means that the query failed, while an empty array, as in the third query, means
        // that there are no requests. After the bad line the rest of the reply must still be read
        // up to endmonitor, or the next query would start in the middle of it.
        Assert.Null(await DropBoxDownload.CheckDownloads(SortOrder.OrderByDate));
        Assert.Contains(_log.Entries, e => e.Text == "Error reading download statuses: DownloadObject is missing a field");
        DownloadObject[]? third = await DropBoxDownload.CheckDownloads(SortOrder.OrderByDate);
        Assert.NotNull(third);
        Assert.Empty(third);
        // The failed query did not cost the connection: the three queries shared one.
        Assert.Equal(1, _peer.Connections);
    }

    [Fact]
    public async Task A_reply_cut_short_or_never_ended_gives_none_and_the_next_command_reconnects()
    {
        // Makes the peer close the connection instead of answering.
        _peer.Replies.Enqueue(ScriptedDeliveryPeer.Close);
        Assert.Null(await DropBoxDownload.CheckDownloads(SortOrder.OrderByDate));
        Assert.Contains(_log.Entries, e => e.Text == "Received null from DownloadMonitorServer");
        Assert.Null(DropBoxDownload.socketConnection);

        // Shortened because the next reply never ends, and the query would otherwise wait the full
        // ten seconds set in the constructor.
        DropBoxDownload.timeout = TimeSpan.FromMilliseconds(300);
        _peer.Replies.Enqueue("2026-12-26T01:00:00Z, A, 3, 4\n");   // and never "endmonitor"
        Assert.Null(await DropBoxDownload.CheckDownloads(SortOrder.OrderByDate));
        Assert.Contains(_log.Entries, e => e.Text.StartsWith("Error reading download statuses: no reply line within", StringComparison.Ordinal));

        DropBoxDownload.Download("P");
        // The client's connection is made before the peer's accept returns: wait for the peer to count it.
        SpinWait.SpinUntil(() => Volatile.Read(ref _peer.Connections) >= 3, TimeSpan.FromSeconds(10));
        // One connection for the query that was cut off, one for the query that timed out and one
        // for this download. A late reply to the second query therefore cannot be taken for the
        // answer to a later one.
        Assert.Equal(3, Volatile.Read(ref _peer.Connections));
    }

    [Fact]
    public void A_server_that_cannot_be_reached_fails_the_command()
    {
        // The test counts on nothing listening on port 1 of loopback.
        DropBoxDownload.SetupAccount("ana", "p", "127.0.0.1", 1);
        Assert.Throws<DeliveryException>(() => DropBoxDownload.Download("P"));
        // The failure reaches the caller as an exception and is also logged as an error.
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("exception when creating socket: ", StringComparison.Ordinal));
    }
}
