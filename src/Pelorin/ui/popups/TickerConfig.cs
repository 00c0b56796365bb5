namespace vantrel.ui;

/// <summary>How a <see cref="Ticker"/> scrolls: its speed, the text between items and how many strings it cycles through.</summary>
public sealed class TickerConfig : ConfigAsset
{
    /// <summary>Scroll speed in units of the enclosing canvas scaler's reference resolution per second.</summary>
    public float itemsSpeed;

    /// <summary>Appended to every item's text.</summary>
    public string separator = "  |  ";

    /// <summary>The ticker cycles through the first this many strings only.</summary>
    public int maxItems = 5;
}
