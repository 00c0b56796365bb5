/*
 * Covers the news feed path from XML text to what the user sees: parsing and ordering of items,
 * date and text formatting, then the list and the ticker fed by their getters. The parser tests
 * work on strings through Parse, while the end-to-end tests write feeds to a temporary folder,
 * build the UI with NewsObjects and run the frame loop until both getters are done. Items live in
 * a dictionary sorted oldest first, and the list and ticker show them newest first. Errors are
 * judged through ContentErrors, which keeps only the lines of the feed and web view classes.
 */
using System.Xml;
using CsCheck;
using Pelorin.Tests.app;
using Pelorin.Tests.web;
using Platform.Core;
using Platform.Text;
using Platform.UI;
using vantrel;
using vantrel.ui;

namespace Pelorin.Tests.content;

[Collection(ProcessWideState.Name)]
public sealed class RssFeedTests : IDisposable
{
    private readonly HeadlessLoop _loop = HeadlessLoop.Create(TimeSpan.FromSeconds(0.05));
    private readonly ContentFixtures _files = new();
    private readonly LogCapture _log = new();

    public RssFeedTests()
    {
        string fonts = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");
        // The font library is shared by the whole process, so the fonts are loaded only when no
        // earlier test has done it, and they stay loaded afterwards.
        FontLibrary.Shared.Default ??= FontLibrary.Shared.LoadDefault(Path.Combine(fonts, "DejaVuSans.ttf"), Path.Combine(fonts, "DejaVuSans-Bold.ttf"));
    }

    public void Dispose()
    {
        _log.Dispose();
        _files.Dispose();
        _loop.Dispose();
    }

    /// <summary>The error lines of the content classes (tests of other classes may log beside these).</summary>
    private List<string> ContentErrors() => [.. _log.Errors.Where(e => e.StartsWith("RssFeed", StringComparison.Ordinal) || e.StartsWith("WebViewManager", StringComparison.Ordinal))];

    /// <summary>
    /// Fills a fresh sorted dictionary, so the order of Values in a test is the order defined by
    /// RssFeedKey and not the order of the feed text.
    /// </summary>
    private static SortedDictionary<RssFeedKey, XmlElement> Parse(string body, out RssFeedParseResult result)
    {
        var items = new SortedDictionary<RssFeedKey, XmlElement>();
        result = RssFeedParser.Parse(body, new RssFeedProfile(), items);
        return items;
    }

    [Fact]
    public void Items_are_ordered_by_date_and_one_with_the_same_date_and_link_is_dropped()
    {
        // "Early" at 08:00+02:00 and "Early again" at 06:00Z are the same instant with the same
        // link, so the second is dropped and four items give three. The two items at 10:20:30Z
        // share a date but not a link, so both stay.
        var items = Parse(ContentFixtures.Feed(
            ("Late", "2026-03-04T10:20:30Z", "https://n.example/late"),
            ("Early", "2026-03-01T08:00:00+02:00", "https://n.example/early"),
            ("Early again", "2026-03-01T06:00:00Z", "https://n.example/early"),
            ("Same second, other news", "2026-03-04T10:20:30Z", "https://n.example/other")), out RssFeedParseResult result);

        Assert.True(result.Complete);
        Assert.Equal(3, result.Added);
        Assert.Equal(["Early", "Late", "Same second, other news"], items.Values.Select(i => RssFeedParser.ChildText(i, "title")));
        // The key holds the instant in UTC: 08:00 with an offset of +02:00 becomes 06:00.
        Assert.Equal(new DateTime(2026, 3, 1, 6, 0, 0, DateTimeKind.Utc), items.Keys.First().Date);
    }

    /// <summary>
    /// Each row pairs a feed text with the expected UTC time; null means that TryParseDate must
    /// return false.
    /// </summary>
    public static TheoryData<string, string?> Dates => new()
    {
        { "2026-03-04T10:20:30Z", "2026-03-04T10:20:30" },            // Dublin Core, ISO 8601 UTC
        { "2026-03-04T12:20:30+02:00", "2026-03-04T10:20:30" },       // the zone designator is honoured
        { "2026-03-04", "2026-03-04T00:00:00" },                      // a date alone is midnight UTC
        { "Wed, 04 Mar 2026 10:20:30 GMT", "2026-03-04T10:20:30" },   // RFC 822 as RSS writes it
        { "Wed, 04 Mar 2026 11:20:30 +0100", "2026-03-04T10:20:30" }, // RFC 822 numeric zone without a colon
        { "  2026-03-04T10:20:30Z\n", "2026-03-04T10:20:30" },        // white space around the text
        { "yesterday", null },
        { "", null },
        { "2026-13-40T99:00:00Z", null },
    };

    [Theory, MemberData(nameof(Dates))]
    public void Feed_dates_are_read_in_the_forms_feeds_write(string text, string? expectedUtc)
    {
        bool ok = RssFeedParser.TryParseDate(text, out DateTime utc);
        Assert.Equal(expectedUtc is not null, ok);
        if (expectedUtc is not null)
        {
            Assert.Equal(DateTime.Parse(expectedUtc, System.Globalization.CultureInfo.InvariantCulture), utc);
            // DateTime equality compares the ticks and ignores the kind, so the line above would
            // also pass for a local or unspecified time. The kind needs its own check.
            Assert.Equal(DateTimeKind.Utc, utc.Kind);
        }
    }

    [Fact]
    public void A_bad_date_stops_the_feed_and_keeps_the_items_before_it()
    {
        // "Three" has a good date but comes after the bad one, so it is not read. Only "One" is
        // left, and the error quotes the text that failed.
        var items = Parse(ContentFixtures.Feed(("One", "2026-01-01T00:00:00Z", "https://n.example/1"), ("Two", "soon", "https://n.example/2"),
            ("Three", "2026-01-03T00:00:00Z", "https://n.example/3")), out RssFeedParseResult result);
        Assert.False(result.Complete);
        Assert.Contains("\"soon\" is not a date and time", result.Error, StringComparison.Ordinal);
        Assert.Single(items);
    }

    [Fact]
    public void A_feed_with_a_document_type_is_refused_without_expanding_it()
    {
        // Expanded, entity b would become 8 × 10 = 80 letters and x would bring in the content of
        // a local file. The document is otherwise a feed with one dated item, so the empty result
        // comes from the document type and not from a missing item.
        const string Bomb = "<?xml version=\"1.0\"?><!DOCTYPE rss [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;\"><!ENTITY x SYSTEM \"file:///etc/passwd\">]>"
                            + "<rss xmlns:dc=\"http://purl.org/dc/elements/1.1/\"><channel><item><title>&b;&x;</title><dc:date>2026-01-01</dc:date></item></channel></rss>";
        var items = Parse(Bomb, out RssFeedParseResult result);
        Assert.False(result.Complete);
        Assert.Empty(items);
    }

    [Fact]
    public void Arbitrary_text_never_throws_from_any_content_parser()
    {
        // Plain random strings seldom get past the XML reader, so three more generators put the
        // random text inside the elements that the feed, video and photo parsers look for. The
        // text is not escaped, so a "<" or "&" in it also yields broken markup.
        Gen<string> text = Gen.OneOf(Gen.String, Gen.String.Select(s => "<rss><channel><item><dc:date>" + s + "</dc:date></item></channel></rss>"),
            Gen.String.Select(s => "<v><video><title>" + s + "</title><videoLink>" + s + "</videoLink></video></v>"),
            Gen.String.Select(s => "<p><caption>" + s + "</caption><urlThumb>" + s + "</urlThumb>" + s + "</p>"));
        // There is nothing to assert: the sample fails when the lambda throws, and results such as
        // false or an incomplete parse are acceptable.
        text.Sample(body =>
        {
            RssFeedParser.Parse(body, new RssFeedProfile(), []);
            RssFeedParser.TryParseDate(body, out _);
            VideoCatalogue.Parse(body);
            PhotoCatalogue.Parse(body);
            Platform.Html.HtmlPageReader.Read(body, new Uri("https://example.org/a/"));
            // Concatenating the two results forces both formatters to run on the same text; the
            // string itself is discarded.
            _ = new DescriptionFormatter().FormatText(body) + new PubDateFormatter().FormatText(body);
        }, iter: 1500);
    }

    /// <summary>
    /// Tags vanish, the non-breaking space entity counts as white space, each run of white space
    /// becomes one space and the ends are trimmed. In the second row three spaces and a line break
    /// tag between A and B leave a single space.
    /// </summary>
    public static TheoryData<string, string> Descriptions => new()
    {
        { "  <p>Launch&nbsp; window <b>opens</b></p>\n\n  today ", "Launch window opens today" },
        { "<a href=\"x\">A</a>   <br/>B", "A B" },
        { "plain", "plain" },
    };

    [Theory, MemberData(nameof(Descriptions))]
    public void Description_collapses_markup_to_plain_text(string text, string expected) =>
        Assert.Equal(expected, new DescriptionFormatter().FormatText(text));

    /// <summary>
    /// The text is cut at the first colon and then loses three more characters, which are the space
    /// and the two hour digits: "Tue, 04 Mar 2021 10" becomes "Tue, 04 Mar 2021". When fewer than
    /// three characters are left, as with "ab", the result is empty.
    /// </summary>
    [Theory]
    [InlineData("Tue, 04 Mar 2021 10:20:30 GMT", "Tue, 04 Mar 2021")]   // the day of an RSS publication date
    [InlineData("Tue, 04 Mar 2021", "Tue, 04 Mar 2")]                   // no colon: all of it, less three
    [InlineData("ab:cd", "")]
    public void Publication_date_keeps_the_day(string text, string expected) => Assert.Equal(expected, new PubDateFormatter().FormatText(text));

    /// <summary>
    /// Builds a news list and a ticker under one canvas, each with its own getter on the same
    /// profile. Every source is therefore fetched twice, which matters when errors are counted. The
    /// getter is added to its object before the controller or ticker that works with it.
    /// </summary>
    private (RssFeedListViewController List, RssFeedTicker Ticker) NewsObjects(RssFeedProfile profile, int maxItems)
    {
        SceneObject canvas = UiObjects.Create("Canvas");
        canvas.Add(new Canvas());
        SceneObject list = UiObjects.Create("News", canvas);
        list.Add(new RssFeedGetter { rssFeedProfile = profile });
        SceneObject content = UiObjects.Create("Content", list);
        RectTransform contentRect = content.RequireRectTransform();
        content.Add(new VerticalLayoutGroup { ChildControlHeight = false, ChildForceExpandHeight = false });
        list.Add(new ScrollRect { Content = contentRect, Horizontal = false });
        list.Add(new ListView { centerSelectedItem = false });
        // The template builds a new row under the parent it is given, with a child called "title"
        // that holds the text component.
        var template = new Template("NewsItem", parent =>
        {
            SceneObject item = UiObjects.Create("Item", parent);
            item.RequireRectTransform().Set(new(0, 1), new(0, 1), new(0.5f, 0.5f), new(300, 40), default);
            item.Add(new Platform.UI.Image());
            UiObjects.Create("title", item).Add(new Text());
            return item;
        });
        RssFeedListViewController controller = list.Add(new RssFeedListViewController { itemTemplate = template, htmlPanel = UiObjects.Create("Panel", canvas) });
        SceneObject strip = UiObjects.Create("Ticker", canvas);
        strip.Add(new RssFeedGetter { rssFeedProfile = profile });
        RssFeedTicker ticker = strip.Add(new RssFeedTicker { config = new TickerConfig { maxItems = maxItems } });
        return (controller, ticker);
    }

    [Fact]
    public void Regression_14_two_feeds_fill_the_list_and_ticker_once_each_newest_first()
    {
        string first = _files.Write("a.xml", ContentFixtures.Feed(("A1", "2026-01-01T00:00:00Z", "https://n.example/a1"),
            ("Shared", "2026-01-05T00:00:00Z", "https://n.example/shared"), ("A3", "2026-01-03T00:00:00Z", "https://n.example/a3")));
        string second = _files.Write("b.xml", ContentFixtures.Feed(("B1", "2026-01-02T00:00:00Z", "https://n.example/b1"),
            ("Shared", "2026-01-05T00:00:00Z", "https://n.example/shared"), ("B2", "2026-01-05T00:00:00Z", "https://n.example/b2")));
        // The empty address between the two feeds must be passed over silently, as the check for
        // no content errors at the end shows.
        var profile = new RssFeedProfile { sourceURIs = [first, "", second] };
        (RssFeedListViewController list, RssFeedTicker ticker) = NewsObjects(profile, maxItems: 5);

        // Fetching spreads over frames. The property patterns are also false while a getter is
        // still null, so the wait covers start-up as well as loading.
        _loop.RunUntil(() => list.Getter is { IsDone: true } && ticker.rssFeedGetter is { IsDone: true }, seconds: 30);

        string[] titles = [.. list.DataSource.defaultDataSource.ids.Select(id => RssFeedParser.ChildText(((RssFeedDataSourceType)list.DataSource.Get(id)!).item, "title")!)];
        // Six items come in and "Shared" is in both feeds with the same date and link, so five
        // remain: two of 5 January, then A3 of the 3rd, B1 of the 2nd and A1 of the 1st. The
        // ticker limit of five cuts nothing off here.
        Assert.Equal(["Shared", "B2", "A3", "B1", "A1"], titles);
        Assert.Equal(["Shared", "B2", "A3", "B1", "A1"], ticker.dataSourceItems);
        Assert.Empty(ContentErrors());
    }

    [Fact]
    public void A_feed_that_cannot_be_fetched_is_skipped_with_its_address_and_the_ticker_keeps_its_limit()
    {
        // The file is never written, so the address is well formed but the fetch fails.
        string missing = new Uri(Path.Combine(_files.Folder, "missing.xml")).AbsoluteUri;
        // The day is built as a 0 followed by i, which gives valid dates only for i from 1 to 9.
        string feed = _files.Write("c.xml", ContentFixtures.Feed([.. Enumerable.Range(1, 8).Select(i => ($"N{i}", $"2026-02-0{i}T00:00:00Z", $"https://n.example/{i}"))]));
        (RssFeedListViewController list, RssFeedTicker ticker) = NewsObjects(new RssFeedProfile { sourceURIs = [missing, feed] }, maxItems: 5);

        _loop.RunUntil(() => list.Getter is { IsDone: true } && ticker.rssFeedGetter is { IsDone: true }, seconds: 30);

        // The limit belongs to the ticker: it shows the newest five of the eight items, N8 to N4,
        // while the list keeps all eight.
        Assert.Equal(["N8", "N7", "N6", "N5", "N4"], ticker.dataSourceItems);
        Assert.Equal(8, list.DataSource.Count());
        // One failing address gives two error lines because the list's getter and the ticker's
        // getter each try it once. The good feed after it is still read by both.
        Assert.Equal(2, ContentErrors().Count);
        Assert.All(ContentErrors(), e => Assert.EndsWith("\"" + missing + "\"", e, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("../../../../etc/passwd")]
    [InlineData("javascript:alert(1)")]
    public void Regression_14_a_news_link_that_is_not_a_web_address_is_not_opened(string link)
    {
        var getter = UiObjects.Create("G").Add(new RssFeedGetter());
        string body = ContentFixtures.Feed(("X", "2026-01-01T00:00:00Z", link));
        // Parsing accepts the item whatever its link is. The refusal comes later, when PageAddress
        // returns null instead of an address to open.
        Assert.True(getter.ParseXML(body, "https://n.example/feed"));
        Assert.Null(getter.PageAddress(getter.sortedItemsDict.Values.Single()));
    }

    [Fact]
    public void A_relative_news_link_of_a_shipped_feed_is_a_path_beside_the_feed()
    {
        var getter = UiObjects.Create("G").Add(new RssFeedGetter());
        // The second argument is the feed's own address, against which the link is resolved:
        // feed.xml is replaced by pages/x.html, and the result is a plain path without the "file:"
        // prefix.
        Assert.True(getter.ParseXML(ContentFixtures.Feed(("X", "2026-01-01T00:00:00Z", "pages/x.html")), "file:Content/News/feed.xml"));
        Assert.Equal("Content/News/pages/x.html", getter.PageAddress(getter.sortedItemsDict.Values.Single()));
    }
}
