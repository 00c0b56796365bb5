using System.Numerics;
using Pelorin.Tests.app;
using Platform.Core;
using Platform.Html;
using Platform.Input;
using Platform.Text;
using Platform.UI;
using vantrel;

namespace Pelorin.Tests.content;

/// <summary>The content scenes on the headless loop, clicked as a user does.</summary>
[Collection(ProcessWideState.Name)]
public sealed class ContentScenesTests : IDisposable
{
    private readonly HeadlessLoop _loop = HeadlessLoop.Create(TimeSpan.FromSeconds(1.0 / 30));
    private readonly LogCapture _log = new();

    public ContentScenesTests()
    {
        string fonts = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");
        FontLibrary.Shared.Default ??= FontLibrary.Shared.LoadDefault(Path.Combine(fonts, "DejaVuSans.ttf"), Path.Combine(fonts, "DejaVuSans-Bold.ttf"));
        _loop.Engine.Screen.SetSize(1280, 720);
        SceneCatalog.RegisterAll(_loop.Engine.Scenes);
    }

    public void Dispose()
    {
        if (WebViewManager.HasInstance)
            SceneObject.Destroy(WebViewManager.Instance.Owner);
        _loop.RunFrames(1);
        _log.Dispose();
        _loop.Dispose();
    }

    private void Click(Vector2 screen)
    {
        // Down and up in one frame, as a quick click arrives between two frames.
        _loop.Input = new InputSnapshot { HasMouse = true, MousePosition = screen, ButtonsHeld = MouseButtons.Left, ButtonsPressed = MouseButtons.Left };
        _loop.RunFrames(1);
        _loop.Input = new InputSnapshot { HasMouse = true, MousePosition = screen, ButtonsReleased = MouseButtons.Left };
        _loop.RunFrames(1);
        _loop.Input = new InputSnapshot { HasMouse = true, MousePosition = screen };
        _loop.RunFrames(1);
    }

    [Fact]
    public void Clicking_a_news_item_opens_its_page_in_the_web_view_over_the_page_panel()
    {
        _loop.Engine.LoadScene(NewsScene.Name);
        _loop.RunFrames(1);
        var list = _loop.Scene.FindObjectOfType<RssFeedListViewController>()!;
        _loop.RunUntil(() => list.Getter is { IsDone: true } && list.DataSource.Count() == 12, maxFrames: 300);

        Click(new Vector2(270, 720 - 140));
        _loop.RunUntil(() => WebViewManager.HasInstance && WebViewManager.Instance.webViewObject is HtmlWebView { Host.IsLoading: false, Page: not null }, maxFrames: 300);

        var view = (HtmlWebView)WebViewManager.Instance.webViewObject!;
        Assert.EndsWith("Content/News/pages/news-12.html", view.CurrentUrl, StringComparison.Ordinal);
        Assert.Equal("One hundred days in orbit", view.Page!.Title);
        Assert.Equal(ViewModes.Framed, WebViewManager.Instance.currentViewMode);
        Assert.Empty(_log.Errors);
    }
}
