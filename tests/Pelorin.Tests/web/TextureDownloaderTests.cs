/*
 * Downloads images from local test servers through a TextureDownloader in a headless scene and
 * checks the success and failure callbacks together with the log. The constructor configures the
 * static WebRequestManager and Dispose resets it, so the class joins the collection for
 * process-wide state. Frames must keep running during a download, which FrameDriver's RunUntil
 * does.
 */
using Pelorin.Tests.app;
using Platform.Core;
using Platform.Rendering;
using vantrel;

namespace Pelorin.Tests.web;

[Collection(ProcessWideState.Name)]
public sealed class TextureDownloaderTests : IClassFixture<WebServers>, IDisposable
{
    private readonly WebServers _servers;
    private readonly LogCapture _log = new();
    private readonly HeadlessLoop _loop = HeadlessLoop.Create();
    private readonly TextureDownloader _downloader;

    public TextureDownloaderTests(WebServers servers)
    {
        _servers = servers;
        WebRequestManager.Configure(servers.SettingsFor(servers.Content));
        // A file that is served normally but holds no image, so the request succeeds and the
        // decoding fails.
        File.WriteAllText(Path.Combine(servers.Root, "not-an-image.jpg"), "text");
        _downloader = _loop.Scene.Spawn("Downloader").Add(new TextureDownloader());
    }

    public void Dispose()
    {
        _loop.Dispose();
        WebRequestManager.Configure(WebRequestManagerSettings.None);
        _log.Dispose();
    }

    [Fact]
    public void An_image_arrives_through_the_plain_request_without_any_learned_key()
    {
        // An earlier test may have left a key in the static dictionary, which would make the last
        // check meaningless.
        WebServers.ForgetLearnedKey();
        Texture? received = null;

        _downloader.Download(WebServers.Url(_servers.OtherKey, WebRequestManager.StartupImagePath), t => received = t, () => Assert.Fail("failed"));
        _loop.RunUntil(() => received is not null, seconds: 30);

        Assert.True(received!.Width > 0);
        Assert.Empty(_log.Errors);
        Assert.False(GlobalDictionary.HasKey(WebRequestManager.AppDataServerKey));
    }

    [Theory]
    [InlineData("/missing.jpg", "HTTP/1.1 404 Not Found")]
    [InlineData("/not-an-image.jpg", "cannot decode the image")]
    public void A_failed_download_logs_the_reason_and_calls_on_fail(string path, string reason)
    {
        string url = WebServers.Url(_servers.Content, path);
        bool failed = false;

        // The success callback fails the test, so a failure must arrive through the other one.
        _downloader.Download(url, _ => Assert.Fail("succeeded"), () => failed = true);
        _loop.RunUntil(() => failed, seconds: 30);

        string error = Assert.Single(_log.Errors);
        Assert.StartsWith("TextureDownloader: unable to load '" + url + "': " + reason, error, StringComparison.Ordinal);
    }
}
