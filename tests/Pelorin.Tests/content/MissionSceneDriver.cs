using Pelorin.Tests.web;
using Platform.Core;
using Platform.Html;
using Platform.Text;
using Platform.UI;
using vantrel;
using vantrel.ui;

namespace Pelorin.Tests.content;

/// <summary>What the mission-scene tests do alike on the headless loop: set it up, switch sub-session, wait for the page.</summary>
internal static class MissionSceneDriver
{
    /// <summary>The shipped fonts, a 1280×720 screen and every scene of the catalogue.</summary>
    public static void Prepare(HeadlessLoop loop)
    {
        string fonts = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");
        FontLibrary.Shared.Default ??= FontLibrary.Shared.LoadDefault(Path.Combine(fonts, "DejaVuSans.ttf"), Path.Combine(fonts, "DejaVuSans-Bold.ttf"));
        loop.Engine.Screen.SetSize(1280, 720);
        SceneCatalog.RegisterAll(loop.Engine.Scenes);
    }

    /// <summary>Closes the web view, which outlives scenes, before the loop ends.</summary>
    public static void CloseWebView(HeadlessLoop loop)
    {
        if (WebViewManager.HasInstance)
            SceneObject.Destroy(WebViewManager.Instance.Owner);
        loop.RunFrames(1);
    }

    /// <summary>Presses the sub-session button <paramref name="tab"/> (none for the first) and waits until its sub-session is shown.</summary>
    public static SceneObject Show(HeadlessLoop loop, string tab)
    {
        var buttons = loop.Scene.FindObjectOfType<SubSessionsButtonsController>()!;
        if (tab != "Description")
            loop.Scene.FindObjectsOfType<Button>().Single(b => b.Owner.Name == tab).Press();
        loop.RunUntil(() => buttons.CurrentSession is { ActiveSelf: true } s && s.Name == tab, maxFrames: 60);
        return buttons.CurrentSession!;
    }

    /// <summary>The web view once its page (or its message) is shown.</summary>
    public static HtmlWebView LoadedPage(HeadlessLoop loop)
    {
        loop.RunUntil(() => WebViewManager.HasInstance && WebViewManager.Instance.webViewObject is HtmlWebView { Host.IsLoading: false, Page: not null },
            seconds: 30);
        return (HtmlWebView)WebViewManager.Instance.webViewObject!;
    }
}
