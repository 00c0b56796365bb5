using vantrel.ui;

namespace vantrel;

/// <summary>The news ticker: the newest titles of the feeds its getter reads, up to the ticker's item limit.</summary>
public sealed class RssFeedTicker : Ticker
{
    public RssFeedGetter? rssFeedGetter;

    protected override void Start()
    {
        rssFeedGetter = GetComponent<RssFeedGetter>() ?? Owner.Add(new RssFeedGetter());
        rssFeedGetter.RssFeedRecievedEvent += OnFeedReceived;
        base.Start();
    }

    protected override void OnDestroy()
    {
        if (rssFeedGetter is not null)
            rssFeedGetter.RssFeedRecievedEvent -= OnFeedReceived;
    }

    /// <summary>Every feed brings the whole map again: the titles are taken afresh, newest first.</summary>
    private void OnFeedReceived()
    {
        if (rssFeedGetter is null)
            return;
        int max = (config ?? new TickerConfig()).maxItems;
        // The strip goes on after the title it showed last, wherever that title now stands.
        string? lastShown = ViewItems.Count > 0 && Index - 1 >= 0 && Index - 1 < dataSourceItems.Count ? dataSourceItems[Index - 1] : null;
        dataSourceItems.Clear();
        foreach (var item in rssFeedGetter.sortedItemsDict.Reverse())
        {
            dataSourceItems.Add(RssFeedParser.ChildText(item.Value, "title")?.Trim() ?? string.Empty);
            if (dataSourceItems.Count >= max)
                break;
        }
        int after = lastShown is null ? -1 : dataSourceItems.IndexOf(lastShown);
        Index = after >= 0 ? after + 1 : Index;
    }
}
