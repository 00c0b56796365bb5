using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Html;

/// <summary>
/// Our own web view: an overlay canvas above every scene that lays pages out with the text engine (see
/// <see cref="HtmlPageReader"/>) in a scrolling panel. No script runs; a link to another site goes to the
/// system browser. It lives across scene loads until <see cref="Destroy"/>.
/// </summary>
public sealed class HtmlWebView : IWebView
{
    /// <summary>Sort order of the view's canvas: above the scenes' own canvases.</summary>
    public const int CanvasSortOrder = 900;

    private readonly SceneObject _root;
    private readonly RectTransform _frame;
    private readonly HtmlViewHost _host;
    private readonly WebViewScale _scale;

    public HtmlWebView()
    {
        _root = UiObjects.Create("WebView");
        _root.DontDestroyOnLoad();
        Canvas canvas = _root.Add(new Canvas { SortOrder = CanvasSortOrder });
        SceneObject frame = UiObjects.Create("Frame", _root);
        _frame = frame.RequireRectTransform();
        _frame.Stretch();
        _scale = _root.Add(new WebViewScale(canvas, _frame));
        frame.Add(new Image { Color = HtmlViewHost.Paper });

        SceneObject viewport = UiObjects.Create("Viewport", frame);
        RectTransform viewportRect = viewport.RequireRectTransform();
        viewportRect.Stretch(top: HtmlViewHost.BarHeight);
        viewport.Add(new Image { Color = HtmlViewHost.Paper.WithAlpha(0.004f) });
        viewport.Add(new RectMask());
        SceneObject content = UiObjects.Create("Content", viewport);
        RectTransform contentRect = content.RequireRectTransform();
        contentRect.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, 100), Vector2.Zero);
        ScrollRect scroll = viewport.Add(new ScrollRect { Content = contentRect, Horizontal = false, MovementType = MovementType.Clamped, ScrollSensitivity = 60f });
        _host = _root.Add(new HtmlViewHost(frame, viewportRect, contentRect, scroll));
    }

    /// <summary>The folders "file:" pages and pictures may come from; a file outside them is refused.</summary>
    public List<string> FileRoots => _host.FileRoots;

    /// <summary>The page's blocks as laid out (tests look at them).</summary>
    public HtmlPage? Page => _host.Page;

    /// <summary>The object the view's interface hangs under.</summary>
    public SceneObject Root => _root;

    /// <summary>The host component (tests drive links through it).</summary>
    public HtmlViewHost Host => _host;

    public string CurrentUrl => _host.CurrentUrl;

    public void LoadURL(string url) => _host.Navigate(url, pushHistory: true);

    /// <summary>The view's distance from each screen edge, in pixels; its pages scale with large screens (see <see cref="WebViewScale"/>).</summary>
    public void SetMargins(int left, int top, int right, int bottom) => _scale.SetMargins(left, top, right, bottom);

    public void SetVisibility(bool visible)
    {
        if (!_root.IsDestroyed)
            _root.SetActive(visible);
    }

    public bool GetVisibility() => !_root.IsDestroyed && _root.ActiveSelf;

    public bool CanGoBack() => _host.History.Count > 1;

    public void GoBack() => _host.GoBack();

    public void Destroy() => SceneObject.Destroy(_root);
}
