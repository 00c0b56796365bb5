using Platform.Core;
using Platform.Html;
using Platform.Logging;
using Platform.Storage;
using Platform.UI;

namespace vantrel;

/// <summary>
/// Owns the application's one web view: places it over the whole screen or exactly over a panel, loads web
/// addresses or files of the data folder into it, shows and hides it, and lets the back key step back through its
/// history or close it. One per process, kept across scene loads.
/// </summary>
public sealed partial class WebViewManager : Component
{
    private static WebViewManager? _instance;

    /// <summary>The view, made on the first load; none before and after <see cref="DestroyWebView"/>.</summary>
    public IWebView? webViewObject;

    public ViewModes currentViewMode = ViewModes.FullScreen;

    /// <summary>When true, the back key no longer closes the view.</summary>
    public bool IsWebViewResilient;

    private vantrel.ui.BackKey? _viewBackKey;

    /// <summary>Where relative addresses are looked for first; the application's data folder when none is set.</summary>
    public string? DataFolder { get; set; }

    /// <summary>
    /// The manager: the one made before, else one found in the scene, else a new object "WebViewManager" carrying
    /// it. It survives scene loads.
    /// </summary>
    public static WebViewManager Instance
    {
        get
        {
            if (_instance is { IsDestroyed: false })
                return _instance;
            Engine engine = Engine.Current;
            _instance = engine.Scene.FindObjectOfType<WebViewManager>();
            if (_instance is null)
            {
                var owner = new SceneObject("WebViewManager");
                _instance = owner.Add(new WebViewManager());
            }
            _instance.Owner.DontDestroyOnLoad();
            return _instance;
        }
    }

    /// <summary>Whether a manager exists now (without making one).</summary>
    public static bool HasInstance => _instance is { IsDestroyed: false };

    protected override void Start()
    {
        if (_instance is { IsDestroyed: false } first && !ReferenceEquals(first, this))
        {
            SceneObject.Destroy(Owner);
            return;
        }
        _instance = this;
        Owner.DontDestroyOnLoad();
    }

    protected override void Update()
    {
        // Our own panel takes the back key through the screens' back-key order (see EnsureView); other views here.
        if (webViewObject is null or HtmlWebView || !webViewObject.GetVisibility() || !Owner.Engine.Input.BackPressed)
            return;
        OnBackKey();
    }

    /// <summary>
    /// The back key while the view is shown: one page back, else the view closes unless it is resilient; a resilient
    /// view with no page to go back to is part of its screen, so the key goes on to the screen's own back.
    /// </summary>
    private void OnBackKey()
    {
        if (webViewObject is null)
            return;
        if (webViewObject.CanGoBack())
            webViewObject.GoBack();
        else if (!IsWebViewResilient)
            DestroyWebView();
        else
            _viewBackKey?.PassOn();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            webViewObject?.Destroy();
            webViewObject = null;
            _instance = null;
        }
    }

    /// <summary>Makes the view if needed, fits it over <paramref name="panel"/>, loads the address and shows the view.</summary>
    public void Load(string uri, Canvas? rootCanvas, RectTransform? panel)
    {
        string? address = ResolveAddress(uri);
        if (address is null)
            return;
        EnsureView();
        SetWebViewMargins(rootCanvas, panel);
        webViewObject!.LoadURL(address);
        if (!webViewObject.GetVisibility())
            webViewObject.SetVisibility(true);
    }

    /// <summary>Makes the view if needed, full screen, loads the address and shows the view.</summary>
    public void LoadFullScreen(string uri)
    {
        string? address = ResolveAddress(uri);
        if (address is null)
            return;
        EnsureView();
        if (currentViewMode == ViewModes.Framed)
            SetWebViewFullScreen();
        webViewObject!.LoadURL(address);
        if (!webViewObject.GetVisibility())
            webViewObject.SetVisibility(true);
    }

    public void SetWebViewFullScreen()
    {
        if (webViewObject is null)
        {
            Log.Error("WebViewManager.SetWebViewFullScreen: no web wiew to set.");
            return;
        }
        webViewObject.SetMargins(0, 0, 0, 0);
        currentViewMode = ViewModes.FullScreen;
    }

    public void UpdateWebViewResource(string uri)
    {
        if (webViewObject is null)
        {
            Log.Error("WebViewManager.UpdateWebViewContent: no web wiew to update.");
            return;
        }
        if (ResolveAddress(uri) is { } address)
            webViewObject.LoadURL(address);
    }

    public void SetWebViewVisibility(bool value)
    {
        if (webViewObject is null)
        {
            Log.Error("WebViewManager.SetVebViewVisibility: no web wiew to set visibility to.");
            return;
        }
        webViewObject.SetVisibility(value);
    }

    public void SetWebViewResilient()
    {
        if (webViewObject is null)
        {
            Log.Error("WebViewManager: no webViewObjet to set resilient");
            return;
        }
        IsWebViewResilient = true;
    }

    public void DestroyWebView()
    {
        webViewObject?.Destroy();
        webViewObject = null;
        currentViewMode = ViewModes.FullScreen;
        IsWebViewResilient = false;
    }

    private void EnsureView()
    {
        if (webViewObject is not null)
            return;
        webViewObject = WebViews.Create();
        if (webViewObject is HtmlWebView html)
        {
            html.FileRoots.Add(Path.GetFullPath(DataFolder ?? AppPaths.DataFolder));
            html.FileRoots.Add(Path.GetFullPath(AppPaths.ShippedFolder));
            // Pages and their pictures from the content server are pinned as every other request is.
            html.Host.PageRequest = WebRequestManager.GetWebRequest;
            html.Host.ImageRequest = WebRequestManager.GetWebRequestTexture;
            // Shown over a screen, the view answers the back key before the screen does.
            _viewBackKey = html.Root.Add(new vantrel.ui.BackKey { onBack = OnBackKey });
        }
    }
}
