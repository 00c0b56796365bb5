namespace Platform.Html;

/// <summary>
/// The application's web view: a page panel placed by margins in screen pixels over the window, with its own
/// page history. Main thread only.
/// </summary>
public interface IWebView
{
    /// <summary>Loads an absolute address ("http:", "https:" or "file:") as a new page of the history.</summary>
    void LoadURL(string url);

    /// <summary>Places the view inset from the window's left, top, right and bottom edges, in screen pixels.</summary>
    void SetMargins(int left, int top, int right, int bottom);

    /// <summary>Shows or hides the view.</summary>
    void SetVisibility(bool visible);

    bool GetVisibility();

    /// <summary>True when a page before the current one is in the history.</summary>
    bool CanGoBack();

    /// <summary>Shows the page before the current one.</summary>
    void GoBack();

    /// <summary>Removes the view; it is not used afterwards.</summary>
    void Destroy();

    /// <summary>The address of the page shown (or being loaded), empty before the first.</summary>
    string CurrentUrl { get; }
}
