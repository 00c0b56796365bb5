/*
 * Turns news items into list entries and opens the selected item's page in the shared web view.
 * RssFeedListViewController hands over the template, profile, getter and panel, then registers
 * this object with the list view, which works through the IDataViewDelegate methods. Selection
 * resolves the item's link through the getter, shows the panel and loads the page there; hiding
 * the panel keeps the web view, which goes at the next selection or when this component is
 * destroyed.
 */
using Platform.Core;
using Platform.Logging;
using Platform.Rendering;
using Platform.UI;
using vantrel.ui;

namespace vantrel;

/// <summary>
/// The news list's delegate: makes an entry per news item from the item template and opens the item's page in
/// the web view over <see cref="htmlPanel"/> when it is selected.
/// </summary>
public sealed class RssFeedListViewDelegate : Component, IDataViewDelegate
{
    public bool debugMode;

    public Template? itemTemplate;

    public Color unselectionColor = new(1f, 1f, 1f, 1f);

    /// <summary>
    /// Replaced by the getter's own profile when the controller starts, so both read the link from
    /// the same child element.
    /// </summary>
    public RssFeedProfile rssFeedProfile = new();

    /// <summary>The panel holding the web view.</summary>
    public SceneObject? htmlPanel;

    /// <summary>The getter whose items the list shows (for where their pages are).</summary>
    public RssFeedGetter? rssFeedGetter;

    private Canvas? _canvas;

    protected override void Start()
    {
        _canvas = GetComponentInParent<Canvas>()?.RootCanvas;
        if (_canvas is null)
            Log.Error("RssFeedListViewDelegate: no canvas found among the parents");
        if (htmlPanel is null)
            Log.Error("RssFeedListViewDelegate: the news panel is missing");
    }

    protected override void OnDestroy()
    {
        if (WebViewManager.HasInstance)
            WebViewManager.Instance.DestroyWebView();
    }

    /// <summary>
    /// Gives null when there is no template or the data is not a news item, so the caller must
    /// accept a missing entry.
    /// </summary>
    public IDataViewItem? CreateViewItem(IDataSourceType data)
    {
        if (itemTemplate is null || data is not RssFeedDataSourceType news)
            return null;
        SceneObject instance = itemTemplate.Instantiate(Owner);
        if (!instance.ActiveSelf)
            instance.SetActive(true);
        if (instance.GetComponent<Platform.UI.Image>() is { } background)
            background.Color = unselectionColor;
        // A template may carry its own entry component; one is added only when it has none.
        RssFeedListViewItem item = instance.GetComponent<RssFeedListViewItem>() ?? instance.Add(new RssFeedListViewItem());
        item.Setup(news.item);
        return item;
    }

    /// <summary>
    /// Refills an existing entry. Setup skips labels without a matching child element, so those
    /// keep the text they had.
    /// </summary>
    public void LoadViewItem(IDataSourceType data, IDataViewItem item)
    {
        if (data is RssFeedDataSourceType news && item is RssFeedListViewItem entry)
            entry.Setup(news.item);
    }

    public void UnloadViewItem(IDataSourceType data, IDataViewItem item) => (item as RssFeedListViewItem)?.Clear();

    public void OnItemAdded(IDataSourceType data, IDataViewItem item)
    {
        if (debugMode)
            Log.Info("Item with id '" + data.UniqueId() + "' has been added");
    }

    public void OnItemSelected(IDataSourceType data, IDataViewItem item)
    {
        if (data is not RssFeedDataSourceType news)
            return;
        WebViewManager manager = WebViewManager.Instance;
        // Done before the link is checked, so a refused link does not leave the previous item's
        // page loaded.
        manager.DestroyWebView();
        // A feed comes from outside: only its web addresses are opened, never a path of this machine.
        string? link = rssFeedGetter?.PageAddress(news.item) ?? HttpLink(news);
        if (link is null)
        {
            string written = (RssFeedParser.ChildText(news.item, rssFeedProfile.RSSLinkNodeName) ?? string.Empty).Trim();
            Log.Error($"RssFeedListViewDelegate: the news link \"{written}\" is not an http or https address");
            return;
        }
        htmlPanel?.SetActive(true);
        manager.Load(link, _canvas, htmlPanel?.GetRectTransform());
        manager.SetWebViewVisibility(true);
    }

    private string? HttpLink(RssFeedDataSourceType news)
    {
        string link = (RssFeedParser.ChildText(news.item, rssFeedProfile.RSSLinkNodeName) ?? string.Empty).Trim();
        return Uri.TryCreate(link, UriKind.Absolute, out Uri? uri) && uri.Scheme is "http" or "https" ? link : null;
    }

    /// <summary>Bound to the news panel's close control.</summary>
    public void HideNewsPanel()
    {
        htmlPanel?.SetActive(false);
        // HasInstance is asked first, so closing the panel does not reach for a manager that does
        // not exist.
        if (WebViewManager.HasInstance && WebViewManager.Instance.webViewObject is not null)
            WebViewManager.Instance.SetWebViewVisibility(false);
    }

    public void OnItemRemoved(IDataSourceType data, IDataViewItem item) { }

    public void OnItemUnselected(IDataSourceType data, IDataViewItem item) { }

    public void OnSelectionChanged(IReadOnlyList<IDataViewItem> selection) { }
}
