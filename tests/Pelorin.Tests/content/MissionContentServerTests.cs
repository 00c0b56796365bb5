/*
 * Opens the mission scene with a content server configured, once with the server whose key is
 * expected and once with one that shows another key. The constructor prepares the loop and writes
 * the server's content; each test then calls OpenMissionScene and goes through the tabs with
 * MissionSceneDriver. The first test looks at both ends, the loaded components and the server's
 * log, while the second looks at the messages on screen and the logged errors. Settings and key
 * are process-wide, so Dispose resets them.
 */
using Pelorin.Servers.Content;
using Pelorin.Tests.app;
using Pelorin.Tests.web;
using Platform.Core;
using Platform.Html;
using Platform.UI;
using vantrel;
using vantrel.ui;

namespace Pelorin.Tests.content;

/// <summary>
/// The mission scene with a content server set in the deployment: the pages, news, photos and videos come from it
/// over the pinned requests; a server that shows another key is refused, and the scene says so.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class MissionContentServerTests : IClassFixture<WebServers>, IDisposable
{
    private readonly WebServers _servers;
    private readonly LogCapture _log = new();
    private readonly HeadlessLoop _loop = HeadlessLoop.Create(TimeSpan.FromSeconds(1.0 / 30));

    public MissionContentServerTests(WebServers servers)
    {
        _servers = servers;
        // This registers the scenes, so it has to happen before OpenMissionScene loads one by
        // name.
        MissionSceneDriver.Prepare(_loop);
        // The server's tree as a deployment writes it: the generated texts with the server's addresses, the shipped pictures beside them.
        var generator = new ContentGenerator(Path.Combine(servers.Root, "content"), WebServers.Url(servers.Content, "/" + ContentAddress.ServerFolder));
        generator.Run();
        generator.CopyMedia(Path.Combine(AppContext.BaseDirectory, "Assets", "Content"));
    }

    public void Dispose()
    {
        // Closing the web view runs a frame, so it must come before the loop is disposed.
        MissionSceneDriver.CloseWebView(_loop);
        _loop.Dispose();
        WebRequestManager.Configure(WebRequestManagerSettings.None);
        WebServers.ForgetLearnedKey();
        _log.Dispose();
    }

    /// <summary>The mission scene with <paramref name="server"/> as the content server and the real server's key learned.</summary>
    private void OpenMissionScene(Servers.Data.DataServer server)
    {
        // Settings and key are in place before the scene is loaded, because its requests depend on
        // them. The key is the real content server's whichever server is passed, so with OtherKey
        // the two do not match and the connection is refused.
        WebRequestManager.Configure(_servers.SettingsFor(server));
        GlobalDictionary.SetValue(WebRequestManager.AppDataServerKey, _servers.ContentKey);
        _loop.Engine.LoadScene(MissionScene.Name);
    }

    private SceneObject Show(string tab) => MissionSceneDriver.Show(_loop, tab);

    private HtmlWebView LoadedPage() => MissionSceneDriver.LoadedPage(_loop);

    private string Served() => _servers.ContentLog.ToString();

    [Fact]
    public void The_pages_news_photos_and_videos_and_the_menu_feed_come_from_the_content_server()
    {
        OpenMissionScene(_servers.Content);
        string server = WebServers.Url(_servers.Content, "/content/");

        Show("Description");
        Assert.Equal(server + "Pages/mission.html", LoadedPage().CurrentUrl);
        Assert.Equal("The Pelorin mission", LoadedPage().Page!.Title);
        // The page counts as loaded before its pictures have arrived, so the log is only searched
        // once no image is pending.
        _loop.RunUntil(() => LoadedPage().Host.PendingImages == 0, seconds: 30);
        // The space after the name ends the path in the request line, so a longer path cannot
        // match by accident.
        Assert.Contains("GET /content/Photos/large/photo-06.jpg ", Served(), StringComparison.Ordinal);

        SceneObject photos = Show("Photos");
        var grid = photos.GetComponentInChildren<PhotoGridManager>()!;
        // The count is part of the condition because All is true for an empty list, and the wait
        // would end before a photo was added.
        _loop.RunUntil(() => grid.Photos.Count == 10 && grid.Photos.All(p => p.HasThumbnail), seconds: 30);
        // Pelorin's shipped catalogue gives ten photos as well, so the count does not tell where
        // they came from; the addresses and the server's log do.
        Assert.Equal(server + "Photos/catalogue.xml", photos.GetComponent<PhotoXMLParser>()!.XMLLocation);
        Assert.All(grid.Photos, p => Assert.StartsWith(server, p.FullResURL, StringComparison.Ordinal));
        Assert.Contains("GET /content/Photos/thumbs/photo-10.jpg ", Served(), StringComparison.Ordinal);

        SceneObject videos = Show("Videos");
        var parser = videos.GetComponent<VideoXMLParser>()!;
        _loop.RunUntil(() => parser.IsDone, seconds: 30);
        Assert.Equal(2, parser.dataSource!.Count());
        Assert.Contains("GET /content/Videos/catalogue.xml ", Served(), StringComparison.Ordinal);

        SceneObject news = Show("News");
        var getter = news.GetComponentInChildren<RssFeedGetter>()!;
        _loop.RunUntil(() => getter.IsDone, seconds: 30);
        Assert.Equal(12, getter.sortedItemsDict.Count);
        Assert.All(getter.rssFeedProfile.sourceURIs, u => Assert.StartsWith(server + "News/", u, StringComparison.Ordinal));

        // The main menu's ticker and feed too.
        _loop.Engine.LoadScene(MainScene.Name);
        // The getter is looked up anew at each check, because the one held from the News tab
        // belongs to the mission scene and not to the menu.
        _loop.RunUntil(() => _loop.Scene.FindObjectOfType<RssFeedGetter>() is { IsDone: true }, seconds: 30);
        RssFeedGetter menu = _loop.Scene.FindObjectOfType<RssFeedGetter>()!;
        Assert.Equal(12, menu.sortedItemsDict.Count);
        Assert.All(menu.rssFeedProfile.sourceURIs, u => Assert.StartsWith(server + "News/", u, StringComparison.Ordinal));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void A_content_server_with_another_key_is_refused_and_each_view_says_so()
    {
        OpenMissionScene(_servers.OtherKey);

        Show("Description");
        // A refused page still ends as a loaded page that carries a message, so LoadedPage returns
        // and only the title shows the failure.
        Assert.Equal("This page could not be opened", LoadedPage().Page!.Title);

        SceneObject photos = Show("Photos");
        // IsDone also becomes true when reading fails, so this wait ends; the empty grid and the
        // message then show that it was a failure.
        _loop.RunUntil(() => photos.GetComponent<PhotoXMLParser>()!.IsDone, seconds: 30);
        Assert.Empty(photos.GetComponentInChildren<PhotoGridManager>()!.Photos);
        Assert.Contains("The photo catalogue could not be read.", VisibleTexts.Format(_loop.Scene), StringComparison.Ordinal);

        SceneObject videos = Show("Videos");
        _loop.RunUntil(() => videos.GetComponent<VideoXMLParser>()!.IsDone, seconds: 30);
        Assert.Contains("The video catalogue could not be read.", VisibleTexts.Format(_loop.Scene), StringComparison.Ordinal);

        Assert.Contains("Certificate error", _log.Errors);
        // Only the start of the line is compared, which leaves the wording of the failure itself
        // open.
        Assert.Contains(_log.Errors, e => e.StartsWith("PhotoXMLParser -> Read() : ", StringComparison.Ordinal));
    }
}
