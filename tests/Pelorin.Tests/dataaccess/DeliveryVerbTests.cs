/*
 * Runs the delivery command line in process through TrackVerbTests.Run and checks exit codes,
 * printed output and what the server stored. One test walks through register, download, check and
 * delete against live peers. The others cover failures, where exit code 2 means the arguments were
 * wrong and 1 means the command could not be carried out. Secrets are supplied through the verb's
 * static StandardInput, which therefore has to be set before the run that reads it and is cleared
 * in Dispose.
 */
using Pelorin.Desktop;
using Pelorin.Tests.Verbs;
using Platform.Storage;

namespace Pelorin.Tests.dataaccess;

/// <summary>`pelorin delivery …` against the real delivery server.</summary>
public sealed class DeliveryVerbTests : IDisposable
{
    public void Dispose() => Desktop.Verbs.DeliveryVerb.StandardInput = null;

    [FtpFact]
    public async Task Register_download_check_and_delete_from_a_script()
    {
        await using DeliveryPeers peers = await DeliveryPeers.StartAsync();
        (string access, string refresh) = peers.Dropbox.IssueTokens();
        string server = "127.0.0.1:" + peers.Server.EndPoint.Port;
        string[] common = ["--server", server, "--public-key", peers.PublicKeyFile];

        // The order of the lines matters: password, access token, refresh token. They come by
        // standard input and not as arguments.
        Desktop.Verbs.DeliveryVerb.StandardInput = new StringReader($"{AgencyFtp.Password}\n{access}\n{refresh}\n");
        (int exit, _, string errors) = TrackVerbTests.Run(["delivery", "register", "--user", AgencyFtp.User, .. common]);
        Assert.Equal(0, exit);
        Assert.DoesNotContain(AgencyFtp.Password, errors, StringComparison.Ordinal);
        Assert.DoesNotContain(access, errors, StringComparison.Ordinal);

        Assert.Equal(0, TrackVerbTests.Run(["delivery", "download", "--product", peers.Products[0], .. common]).Exit);
        string list = Path.Combine(peers.Folder, "products.txt");
        // One product per line. The final newline must not count as another product: the store
        // below holds just two rows for the collection.
        await File.WriteAllTextAsync(list, string.Join("\n", peers.Products) + "\n");
        Assert.Equal(0, TrackVerbTests.Run(["delivery", "download-collection", "--collection", "mine", "--products", list, .. common]).Exit);
        // A single download is stored without a collection, as 1 of 1. The collection's rows carry
        // their position and the total, 1 of 2 and 2 of 2.
        Assert.Equal([(null, 1, 1), ("mine", 1, 2), ("mine", 2, 2)],
            peers.Server.Store.AllRequests().Select(r => (r.Collection, r.Position, r.Count)));

        // The worker is held until here, so the statuses below are final only because all three
        // requests have finished.
        await peers.ProcessAsync(3);
        (exit, string csv, _) = TrackVerbTests.Run(["delivery", "check", "--order", "type", .. common]);
        Assert.Equal(0, exit);
        string[] rows = csv.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("rowID,date,product,status", rows[0]);
        // The header is not a request, so it is taken off the count.
        Assert.Equal(3, rows.Length - 1);
        Assert.All(rows.Skip(1), r => Assert.EndsWith(",DownloadCompleted", r, StringComparison.Ordinal));

        string firstRow = rows[1].Split(',')[0];
        Assert.Equal(0, TrackVerbTests.Run(["delivery", "delete", "--row", firstRow, .. common]).Exit);
        // Three lines again, but now the header and the two rows left after the delete.
        Assert.Equal(3, TrackVerbTests.Run(["delivery", "check", .. common]).Out.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        // Separate runs of the verb must present the same device id, or check and delete would not
        // find the rows that download made.
        Assert.Equal(DeviceIdentity.Id, Assert.Single(peers.Server.Store.AllRequests().Select(r => r.Device).Distinct()));
    }

    /// <summary>
    /// In order: no subcommand, an unknown one, no server, a server without a port, an unknown sort
    /// order, a row that is not a number, and a download without a product. An unreachable server
    /// or a missing key file exits with 1, so 2 shows that the arguments are refused before either
    /// is tried.
    /// </summary>
    [Theory]
    [InlineData("delivery")]
    [InlineData("delivery", "fetch", "--server", "h:1", "--public-key", "k")]
    [InlineData("delivery", "check", "--public-key", "k")]
    [InlineData("delivery", "check", "--server", "nohost", "--public-key", "k")]
    [InlineData("delivery", "check", "--order", "size", "--server", "h:1", "--public-key", "k")]
    [InlineData("delivery", "delete", "--row", "x", "--server", "h:1", "--public-key", "k")]
    [InlineData("delivery", "download", "--server", "h:1", "--public-key", "k")]
    public void Usage_errors_exit_2(params string[] args) => Assert.Equal(2, TrackVerbTests.Run(args).Exit);

    [Fact]
    public void A_server_that_cannot_be_reached_or_a_missing_key_exits_1_saying_why()
    {
        string key = Path.Combine(Path.GetTempPath(), $"pelorin-key-{Guid.NewGuid():N}.xml");
        // A valid key, so that the first run below can fail only at the connection.
        File.WriteAllText(key, TestDeliveryKey.PublicXml);
        try
        {
            (int exit, _, string errors) = TrackVerbTests.Run("delivery", "download", "--product", "P", "--server", "127.0.0.1:1", "--public-key", key);
            Assert.Equal(1, exit);
            // The reason is looked for in the last line that is not empty, so other lines may come
            // before it.
            Assert.StartsWith("pelorin delivery: the delivery server 127.0.0.1:1 cannot be reached", errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1], StringComparison.Ordinal);
            (exit, _, errors) = TrackVerbTests.Run("delivery", "check", "--server", "127.0.0.1:1", "--public-key", key + ".missing");
            Assert.Equal(1, exit);
            // The input ends after the password, without the access token that registration reads
            // next.
            Desktop.Verbs.DeliveryVerb.StandardInput = new StringReader("only-a-password\n");
            Assert.Equal(1, TrackVerbTests.Run("delivery", "register", "--user", "u", "--server", "127.0.0.1:1", "--public-key", key).Exit);
        }
        finally
        {
            File.Delete(key);
        }
    }
}
