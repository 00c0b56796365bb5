namespace Platform.Html;

/// <summary>Makes the application's web views; tests and other platforms install their own maker.</summary>
public static class WebViews
{
    private static Func<IWebView> _factory = static () => new HtmlWebView();

    /// <summary>Makes a new web view (by default our own HTML panel).</summary>
    public static Func<IWebView> Factory
    {
        get => _factory;
        set => _factory = value ?? throw new ArgumentNullException(nameof(value), "install a web-view maker");
    }

    public static IWebView Create() => _factory();
}
