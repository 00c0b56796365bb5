namespace vantrel;

/// <summary>
/// Where a news item stands among the others: by date (UTC), then by link. Two items are the same news only when
/// both are equal, so two feeds may carry different news published at the same second.
/// </summary>
public readonly record struct RssFeedKey(DateTime Date, string Link) : IComparable<RssFeedKey>
{
    public int CompareTo(RssFeedKey other)
    {
        int byDate = Date.CompareTo(other.Date);
        return byDate != 0 ? byDate : string.CompareOrdinal(Link, other.Link);
    }
}
