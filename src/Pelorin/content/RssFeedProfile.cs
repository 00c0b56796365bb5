namespace vantrel;

/// <summary>Which RSS 2.0 feeds the news reads and where in an item its link and its date are.</summary>
public sealed class RssFeedProfile : ConfigAsset
{
    /// <summary>Feeds to read, in order; empty entries are skipped.</summary>
    public List<string> sourceURIs =
    [
        "https://news.tolvar.example/rss?tags=pelorin-operational-news",
        "https://news.tolvar.example/rss?tags=news,pelorin",
    ];

    /// <summary>Each entry: prefix, "=", and the namespace name in double quotes.</summary>
    public List<string> xmlNamespaces = ["dc=\"http://purl.org/dc/elements/1.1/\""];

    /// <summary>Selects the news items in a feed.</summary>
    public string listViewItemXPath = "//channel/item";

    /// <summary>Child of an item holding the address of its web page.</summary>
    public string RSSLinkNodeName = "link";

    /// <summary>Child of an item holding the date by which items are ordered.</summary>
    public string RSSOrderingNodeName = "dc:date";
}
