/*
 * Puts the delivery server under load and under malformed input, using RawDeliveryClient to write
 * encoded messages straight to the socket instead of going through the application's client. Both
 * tests leave out the FTP server, since they never resume the worker and look only at which
 * requests were stored. A status query doubles as a synchronisation point: its reply comes after
 * the earlier messages on the same connection have been handled, so the store can be read
 * afterwards without waiting.
 */
using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;

namespace Pelorin.Tests.dataaccess;

/// <summary>The delivery server under many clients at once and under input no client should send.</summary>
public sealed class DeliveryServerLoadTests(ITestOutputHelper output)
{
    [Fact]
    public async Task Two_hundred_clients_sending_twenty_commands_each_at_once_lose_nothing()
    {
        const int clients = 200, commands = 20;
        await using DeliveryPeers peers = await DeliveryPeers.StartAsync(withFtp: false);
        // Encrypted beforehand, so the clock below measures the server.
        var plans = Enumerable.Range(0, clients).AsParallel().Select(c =>
        {
            var client = new RawDeliveryClient("device-" + c.ToString(CultureInfo.InvariantCulture));
            // Commands 4, 9, 14 and 19 are status queries and the rest are downloads, so a client
            // sends 16 downloads and 4 queries. The name P-c-i is unique to one client and one
            // command.
            byte[][] wires = [.. Enumerable.Range(0, commands).Select(i => i % 5 == 4
                ? client.Encode(ServerCommand.CheckDownloads, "0")
                : client.Encode(ServerCommand.DownloadSingle, $"P-{c}-{i}"))];
            return (client, wires);
        }).ToArray();

        var clock = Stopwatch.StartNew();
        int[] answered = await Task.WhenAll(plans.Select(async plan =>
        {
            await using RawDeliveryClient client = plan.client;
            await client.ConnectAsync(peers.Server.EndPoint);
            int sent = 0, replies = 0;
            for (int i = 0; i < commands; i++)
            {
                if (i % 5 == 4)
                {
                    List<string> lines = await client.CheckAsync(plan.wires[i]);
                    // The expected counts are 4, 8, 12 and 16 at the four queries.
                    Assert.Equal(sent, lines.Count);   // every earlier request of this client, no other client's
                    replies++;
                }
                else
                {
                    await client.SendAsync(plan.wires[i]);
                    sent++;
                }
            }
            return replies;
        }));
        clock.Stop();

        Assert.All(answered, n => Assert.Equal(4, n));
        var stored = peers.Server.Store.AllRequests();
        // 200 clients with 16 downloads each make 3200 rows. The distinct count below shows that
        // none was stored twice in place of a lost one.
        Assert.Equal(clients * 16, stored.Count);
        Assert.Equal(clients * 16, stored.Select(r => r.Product).Distinct(StringComparer.Ordinal).Count());
        // "P-7-3" splits into "P", "7" and "3", so its row must belong to "device-7".
        Assert.All(stored, r => Assert.Equal("device-" + r.Product.Split('-')[1], r.Device));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{clients} clients x {commands} commands ({clients * 16} requests stored, {clients * 4} status queries answered) in {clock.Elapsed.TotalSeconds:F2} s"));
    }

    [Fact]
    public async Task Garbage_half_messages_huge_messages_and_silent_clients_leave_the_others_served()
    {
        await using DeliveryPeers peers = await DeliveryPeers.StartAsync(withFtp: false);
        // The fixed seed sends the same noise on each run.
        var random = new Random(13);
        byte[] noise = new byte[64 * 1024];
        random.NextBytes(noise);
        var good = new RawDeliveryClient("good-device");
        byte[] valid = good.Encode(ServerCommand.DownloadSingle, "after-garbage");

        // Keeps the misbehaving connections open until the end, so the good client is served while
        // they are still there.
        var bad = new List<RawDeliveryClient>();
        async Task<RawDeliveryClient> Open(string name)
        {
            var client = new RawDeliveryClient(name);
            await client.ConnectAsync(peers.Server.EndPoint);
            bad.Add(client);
            return client;
        }
        await (await Open("noise")).SendAsync(noise);
        // Two blocks with the length of a real message, '#' and 684 characters: the first uses a
        // character outside the base64 alphabet, the second characters inside it.
        await (await Open("hash")).SendAsync(System.Text.Encoding.ASCII.GetBytes("#" + new string('!', 684) + "#" + new string('A', 684)));
        // A message is 685 bytes, so the server is left waiting for the other 385.
        await (await Open("half")).SendAsync(valid[..300]);   // and then silent, connection held open
        byte[] huge = new byte[1024 * 1024];
        huge.AsSpan().Fill((byte)'A');
        // Starts like a message but runs on for 1 MiB without another '#'.
        huge[0] = (byte)'#';
        await (await Open("huge")).SendAsync(huge);
        // A client that sends a broken start and then a good message on the same connection is still heard.
        RawDeliveryClient resync = await Open("resync-device");
        // The good message brings its own '#', from which the server can pick up the thread after
        // "#abc".
        await resync.SendAsync([.. System.Text.Encoding.ASCII.GetBytes("#abc"), .. resync.Encode(ServerCommand.DownloadSingle, "resynced")]);

        await good.ConnectAsync(peers.Server.EndPoint);
        await good.SendAsync(valid);
        Assert.Single(await good.CheckAsync(good.Encode(ServerCommand.CheckDownloads, "0")));
        Assert.Single(await resync.CheckAsync(resync.Encode(ServerCommand.CheckDownloads, "0")));

        // Reading the store directly shows that the bad input left no rows of its own, not even
        // the half message, which was cut from the same bytes as the good one.
        Assert.Equal(["after-garbage", "resynced"], peers.Server.Store.AllRequests().Select(r => r.Product).Order(StringComparer.Ordinal));
        await good.DisposeAsync();
        foreach (RawDeliveryClient client in bad)
            await client.DisposeAsync();
    }
}
