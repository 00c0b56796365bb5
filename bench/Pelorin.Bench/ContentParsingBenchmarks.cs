using System.Xml;
using AngleSharp.Html.Parser;
using BenchmarkDotNet.Attributes;
using Platform.Html;
using vantrel;

namespace Pelorin.Bench;

/// <summary>
/// Reading the shipped news feeds and laying out the mission page, each against its floor: the XML parser alone
/// for the feeds (what the item selection, dates and ordering add), AngleSharp's parse alone for the page (what
/// turning the document into blocks adds).
/// </summary>
[MemoryDiagnoser]
public class ContentParsingBenchmarks
{
    private string[] _feeds = [];
    private string _page = string.Empty;
    private readonly RssFeedProfile _profile = new();
    private readonly HtmlParser _parser = new();
    private readonly Uri _base = new("file:///content/Pages/mission.html");

    [GlobalSetup]
    public void Setup()
    {
        string content = Path.Combine(AppContext.BaseDirectory, "Assets", "Content");
        _feeds = [File.ReadAllText(Path.Combine(content, "News", "pelorin-operational-news.xml")), File.ReadAllText(Path.Combine(content, "News", "pelorin-news.xml"))];
        _page = File.ReadAllText(Path.Combine(content, "Pages", "mission.html"));
    }

    [Benchmark(Baseline = true)]
    public int FeedsXmlOnly()
    {
        int n = 0;
        foreach (string feed in _feeds)
            n += ContentXml.TryLoad(feed, out _)!.ChildNodes.Count;
        return n;
    }

    [Benchmark]
    public int FeedsIntoOrderedItems()
    {
        var items = new SortedDictionary<RssFeedKey, XmlElement>();
        foreach (string feed in _feeds)
            RssFeedParser.Parse(feed, _profile, items);
        return items.Count;
    }

    [Benchmark]
    public int PageParseOnly()
    {
        using var document = _parser.ParseDocument(_page);
        return document.All.Length;
    }

    [Benchmark]
    public int PageIntoBlocks() => HtmlPageReader.Read(_page, _base).Blocks.Count;
}
