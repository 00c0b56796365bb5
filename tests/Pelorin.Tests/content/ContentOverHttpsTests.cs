/*
 * Fetches two news feeds and the video catalogue from a data server and checks what the getter and
 * the parser make of them. The constructor sets the request settings and the server's key and
 * generates the content, all before a component is created. The test then adds each component and
 * runs the loop until it reports that it is done. Settings and key are process-wide, so Dispose
 * resets them.
 */
using Pelorin.Servers.Content;
using Pelorin.Tests.app;
using Pelorin.Tests.web;
using Platform.Core;
using Platform.UI;
using vantrel;

namespace Pelorin.Tests.content;

/// <summary>The mission content served by a real data server on loopback and read through the pinned requests.</summary>
[Collection(ProcessWideState.Name)]
public sealed class ContentOverHttpsTests : IClassFixture<WebServers>, IDisposable
{
    private readonly WebServers _servers;
    private readonly LogCapture _log = new();
    private readonly HeadlessLoop _loop = HeadlessLoop.Create();

    public ContentOverHttpsTests(WebServers servers)
    {
        _servers = servers;
        WebRequestManager.Configure(servers.SettingsFor(servers.Content));
        GlobalDictionary.SetValue(WebRequestManager.AppDataServerKey, servers.ContentKey);
        // The base address ends up in the generated links, which is why the test expects the news
        // page at this server's address.
        new ContentGenerator(Path.Combine(servers.Root, "content"), WebServers.Url(servers.Content, "/content/")).Run();
    }

    public void Dispose()
    {
        // The loop goes first, so that nothing it still runs meets settings that were already
        // reset.
        _loop.Dispose();
        WebRequestManager.Configure(WebRequestManagerSettings.None);
        WebServers.ForgetLearnedKey();
        _log.Dispose();
    }

    [Fact]
    public void The_two_feeds_and_the_catalogues_arrive_from_the_data_server()
    {
        var profile = new RssFeedProfile
        {
            sourceURIs = [WebServers.Url(_servers.Content, "/content/News/pelorin-operational-news.xml"), WebServers.Url(_servers.Content, "/content/News/pelorin-news.xml")],
        };
        RssFeedGetter getter = UiObjects.Create("News").Add(new RssFeedGetter { rssFeedProfile = profile });
        int events = 0;
        getter.RssFeedRecievedEvent += () => events++;
        _loop.RunUntil(() => getter.IsDone, seconds: 30);

        // The event comes once for each source address, so two feeds give two events, although
        // their items are merged into one dictionary.
        Assert.Equal(2, events);
        Assert.Equal(12, getter.sortedItemsDict.Count);   // thirteen items in the two feeds, one of them in both
        string link = getter.PageAddress(getter.sortedItemsDict.Values.Last())!;
        Assert.Equal(WebServers.Url(_servers.Content, "/content/News/pages/news-12.html"), link);

        VideoXMLParser videos = UiObjects.Create("Videos").Add(new VideoXMLParser
        {
            XMLLocation = WebServers.Url(_servers.Content, "/content/Videos/catalogue.xml"),
            dataSource = UiObjects.Create("Source").Add(new VideoDataSource()),
        });
        _loop.RunUntil(() => videos.IsDone, seconds: 30);
        Assert.Equal(2, videos.dataSource!.Count());
    }
}
