using Platform.Core;
using Platform.Logging;
using Platform.Storage;
using Platform.UI;

namespace vantrel;

public sealed partial class WebViewManager
{
    /// <summary>
    /// The address the view loads: a web address unchanged; any other text a path below the data folder (or, for
    /// the application's own pages not copied there, below the shipped folder), as a "file://" address. A path
    /// that leads outside both folders (absolute, or climbing with "..") is refused with an error line: none.
    /// </summary>
    public string? ResolveAddress(string? uri)
    {
        uri ??= string.Empty;
        if (uri.StartsWith("http://", StringComparison.Ordinal) || uri.StartsWith("https://", StringComparison.Ordinal))
            return uri;
        string data = Path.GetFullPath(DataFolder ?? AppPaths.DataFolder);
        string? path = Inside(data, uri);
        if (path is null)
        {
            Log.Error($"WebViewManager: refused \"{uri}\": the address is neither a web address nor a file of the data folder");
            return null;
        }
        if (!File.Exists(path) && Inside(Path.GetFullPath(AppPaths.ShippedFolder), uri) is { } shipped && File.Exists(shipped))
            path = shipped;
        string address = new Uri(path).AbsoluteUri;
        Log.Info("WebViewManager: loading " + address);
        return address;
    }

    /// <summary>
    /// Fits the view over <paramref name="panel"/>: its on-screen box in screen pixels (origin bottom left) turned
    /// into margins from the four edges. Without a panel or canvas the view goes full screen.
    /// </summary>
    public void SetWebViewMargins(Canvas? rootCanvas, RectTransform? panel)
    {
        if (webViewObject is null)
        {
            Log.Error("WebViewManager: no WebView to set");
            return;
        }
        if (panel is null || rootCanvas is null || panel.Owner.IsDestroyed)
        {
            Log.Warning("WebViewManager: unable to calculate web view margins. Check panel and rootCanvas params. Loading webViewFullScreen.");
            webViewObject.SetMargins(0, 0, 0, 0);
            currentViewMode = ViewModes.FullScreen;
            return;
        }
        LayoutRebuilder.ForceRebuildLayoutImmediate(panel);
        // The panel's world box is in screen pixels with the origin at the bottom left (overlay canvases).
        UiRect box = GetRectTransformBounds(panel);
        Screen screen = Owner.Engine.Screen;
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "screen size = {0} x {1}", screen.Width, screen.Height));
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "webViewPanelRectTransform bounds = Center: ({0}, {1}), Extents: ({2}, {3})",
            box.X + (box.Width / 2), box.Y + (box.Height / 2), box.Width / 2, box.Height / 2));
        (int left, int top, int right, int bottom) = Margins(box, screen.Width, screen.Height);
        webViewObject.SetMargins(left, top, right, bottom);
        currentViewMode = ViewModes.Framed;
    }

    /// <summary>Margins from the four screen edges, each truncated to whole pixels.</summary>
    public static (int Left, int Top, int Right, int Bottom) Margins(UiRect box, int screenWidth, int screenHeight)
    {
        float cx = box.X + (box.Width / 2), cy = box.Y + (box.Height / 2), ex = box.Width / 2, ey = box.Height / 2;
        return ((int)(cx - ex), (int)(screenHeight - (cy + ey)), (int)(screenWidth - (cx + ex)), (int)(cy - ey));
    }

    /// <summary>The axis-aligned box around the rectangle's four corners in world space.</summary>
    public static UiRect GetRectTransformBounds(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return rect.GetWorldBounds();
    }

    private static string? Inside(string root, string relative)
    {
        if (relative.Length == 0 || relative.Contains('\0', StringComparison.Ordinal) || Path.IsPathRooted(relative)
            || relative.Contains(':', StringComparison.Ordinal))
            return null;
        string full = Path.GetFullPath(Path.Combine(root, relative));
        return Platform.Html.HtmlViewHost.IsInside(full, root) ? full : null;
    }
}
