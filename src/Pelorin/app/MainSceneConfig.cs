using vantrel.ui;

namespace vantrel;

/// <summary>The main menu's pictures (asset paths below the shipped folder; "" = none), its ticker and its news feed.</summary>
public sealed class MainSceneConfig : ConfigAsset
{
    public string satelliteSprite = string.Empty;
    public string headerSprite = string.Empty;
    public string backgroundSprite = string.Empty;
    public TickerConfig? tickerConfig;
    public RssFeedProfile? rssConfig;
}
