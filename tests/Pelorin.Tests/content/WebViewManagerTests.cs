/*
 * Tests the manager that shows pages in a web view: where an address leads, how a panel becomes
 * margins, and what the back key does. The constructor swaps the process-wide view factory for one
 * that returns a recording FakeWebView, points the manager's data folder at a temporary one and
 * runs a frame to start it. Tests then call the manager and read the fake's loaded addresses,
 * margins and flags, or the captured log. PressBack feeds key input through the frame loop.
 */
using System.Numerics;
using Pelorin.Tests.app;
using Platform.Core;
using Platform.Html;
using Platform.Input;
using Platform.Services;
using Platform.UI;
using vantrel;

namespace Pelorin.Tests.content;

[Collection(ProcessWideState.Name)]
public sealed class WebViewManagerTests : IDisposable
{
    private readonly HeadlessLoop _loop = HeadlessLoop.Create(TimeSpan.FromSeconds(1.0 / 30));
    private readonly ContentFixtures _files = new();
    private readonly LogCapture _log = new();
    private readonly Func<IWebView> _previousViews = WebViews.Factory;
    private readonly FakeWebView _view = new();
    private readonly WebViewManager _manager;

    public WebViewManagerTests()
    {
        // The factory is replaced before the manager exists, so every view it asks for is the fake
        // one.
        WebViews.Factory = () => _view;
        _manager = _loop.Scene.Spawn("WebViewManager").Add(new WebViewManager { DataFolder = _files.Folder });
        _loop.RunFrames(1);
    }

    public void Dispose()
    {
        SceneObject.Destroy(_manager.Owner);
        // The frame after Destroy lets the removal take effect while the fake factory is still in
        // place; the previous factory comes back only then.
        _loop.RunFrames(1);
        WebViews.Factory = _previousViews;
        _log.Dispose();
        _files.Dispose();
        _loop.Dispose();
    }

    /// <summary>
    /// Records calls instead of drawing. Loaded doubles as the page history: loading appends an
    /// address, going back removes the last one, and the current address is the last entry or an
    /// empty string when nothing has been loaded.
    /// </summary>
    private sealed class FakeWebView : IWebView
    {
        public List<string> Loaded { get; } = [];
        public (int, int, int, int) Margins { get; private set; }
        public bool Visible { get; private set; }
        public bool Destroyed { get; private set; }
        public string CurrentUrl => Loaded.Count > 0 ? Loaded[^1] : string.Empty;
        public void LoadURL(string url) => Loaded.Add(url);
        public void SetMargins(int left, int top, int right, int bottom) => Margins = (left, top, right, bottom);
        public void SetVisibility(bool visible) => Visible = visible;
        public bool GetVisibility() => Visible;
        /// <summary>
        /// The first page has nothing before it, so going back needs at least two entries. That
        /// also keeps GoBack from emptying the list.
        /// </summary>
        public bool CanGoBack() => Loaded.Count > 1;
        public void GoBack() => Loaded.RemoveAt(Loaded.Count - 1);
        public void Destroy() => Destroyed = true;
    }

    /// <summary>
    /// The rectangle's y counts up from the bottom of the screen, while margins are distances from
    /// each edge in the order left, top, right, bottom. The top margin is 1920 - (200 + 1000) = 720
    /// and the bottom one is 200; the width fills the screen, so both sides are 0.
    /// </summary>
    [Fact]
    public void A_panel_from_y_200_to_1200_on_a_1080_by_1920_screen_gives_margins_0_720_0_200() =>
        Assert.Equal((0, 720, 0, 200), WebViewManager.Margins(new UiRect(0, 200, 1080, 1000), 1080, 1920));

    [Fact]
    public void A_relative_address_loads_the_file_of_the_data_folder_and_a_web_address_is_unchanged()
    {
        _files.Write("html/PART.html", "<h1>Part</h1>");
        _manager.LoadFullScreen("html/PART.html");
        // The page reaches the view as an absolute file address below the data folder, not as the
        // relative text that was passed in.
        Assert.Equal(new Uri(Path.Combine(_files.Folder, "html", "PART.html")).AbsoluteUri, _view.Loaded[^1]);
        Assert.Contains("WebViewManager: loading " + _view.Loaded[^1], _log.Sink.TextsOf(Platform.Logging.LogLevel.Info));
        _manager.UpdateWebViewResource("https://mission.example/a");
        Assert.Equal("https://mission.example/a", _view.Loaded[^1]);
        Assert.True(_view.Visible);
    }

    [Theory]
    [InlineData("/etc/passwd")]
    [InlineData("../../../../etc/passwd")]
    [InlineData("html/../../outside.html")]
    [InlineData("file:///etc/passwd")]
    [InlineData("C:\\Windows\\win.ini")]
    public void Regression_14_an_address_outside_the_data_folder_is_refused_with_one_error_line(string address)
    {
        _manager.LoadFullScreen(address);
        // A refused address never gets as far as LoadURL, and the error is logged exactly once.
        Assert.Empty(_view.Loaded);
        Assert.Single(_log.Errors, e => e.StartsWith("WebViewManager: refused", StringComparison.Ordinal));
    }

    [Fact]
    public void Load_without_a_panel_shows_the_page_full_screen_with_the_warning()
    {
        // Margins need both a canvas and a panel. Without them the manager falls back to full
        // screen with zero margins and logs a warning, not an error.
        _manager.Load("https://mission.example/a", rootCanvas: null, panel: null);
        Assert.Equal(ViewModes.FullScreen, _manager.currentViewMode);
        Assert.Equal((0, 0, 0, 0), _view.Margins);
        Assert.Contains("WebViewManager: unable to calculate web view margins. Check panel and rootCanvas params. Loading webViewFullScreen.", _log.Warnings);
    }

    [Fact]
    public void The_back_key_goes_back_a_page_then_closes_a_view_that_is_not_resilient()
    {
        _manager.LoadFullScreen("https://mission.example/a");
        _manager.UpdateWebViewResource("https://mission.example/b");
        // Two pages are loaded, so the first press drops b and shows a. The second finds no
        // earlier page, so it destroys the view and clears webViewObject.
        PressBack();
        Assert.Equal("https://mission.example/a", _view.CurrentUrl);
        Assert.False(_view.Destroyed);
        PressBack();
        Assert.True(_view.Destroyed);
        Assert.Null(_manager.webViewObject);
    }

    [Fact]
    public void Calls_without_a_view_say_so()
    {
        _manager.SetWebViewFullScreen();
        _manager.UpdateWebViewResource("https://mission.example/a");
        _manager.SetWebViewVisibility(true);
        _manager.SetWebViewResilient();
        // No page has been loaded, so each of the four calls has no view to act on and logs one
        // line. The list fixes both their wording and their order.
        Assert.Equal(["WebViewManager.SetWebViewFullScreen: no web wiew to set.", "WebViewManager.UpdateWebViewContent: no web wiew to update.",
            "WebViewManager.SetVebViewVisibility: no web wiew to set visibility to.", "WebViewManager: no webViewObjet to set resilient"],
            _log.Errors.Where(e => e.StartsWith("WebViewManager", StringComparison.Ordinal)));
    }

    private void PressBack()
    {
        _loop.Input = new InputSnapshot { KeysPressed = [Key.Escape], KeysHeld = [Key.Escape] };
        _loop.RunFrames(1);
        // The frame with empty input releases the key, so the next PressBack counts as a new press
        // and not as one long hold.
        _loop.Input = InputSnapshot.Empty;
        _loop.RunFrames(1);
    }
}
