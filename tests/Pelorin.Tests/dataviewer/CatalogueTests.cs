/*
 * Checks how the orbit selection fetches one index file per day, keeps the products that overlap
 * the chosen window and lets the user step through them. A test first writes its index files with
 * Index, then calls Fetch, which starts the session and runs frames until the requests are done.
 * The expectations are read from the session's product list, its pop-up and the captured log. A
 * last test covers the product address built from a chosen name.
 */
using Pelorin.Tests.products;
using Pelorin.Tests.web;
using Pelorin.Tests.zorq;
using Platform.Core;
using Platform.UI;
using vantrel;
using vantrel.DataViewer;
using vantrel.ui;
using zorq;

namespace Pelorin.Tests.dataviewer;

/// <summary>The product catalogue over daily index files in a temporary archive reached through "file:" addresses.</summary>
public sealed class CatalogueTests : ViewerTestBase
{
    /// <summary>
    /// Index writes straight into this folder, so it has to exist before a test starts.
    /// </summary>
    public CatalogueTests() => Directory.CreateDirectory(Path.Combine(Root, "Index"));

    private SatelliteDataTypeConfig Config() => new SatelliteDataTypeConfig
    {
        url = "file://" + Root,
        dateExtractionFunc = new PelorinDateExtractionFunc(),
        dataVariableSceneName = "Viewer",
    };

    private void Index(string day, params string[] lines) =>
        File.WriteAllText(Path.Combine(Root, "Index", day + ".idx"), string.Join("\n", lines));

    /// <summary>
    /// Index files must be written before this call, because Initialize starts the requests. It
    /// returns a session whose list and pop-up can be read at once.
    /// </summary>
    private OrbitSelectSubsession Fetch(string start, string end)
    {
        var session = Loop.Scene.Spawn("Session").Add(new OrbitSelectSubsession());
        session.Initialize(Config(), ProductFixtures.Utc(start), ProductFixtures.Utc(end), "Previous");
        FrameDriver.RunUntil(Loop, () => session.FetchDone, 20.0);
        return session;
    }

    /// <summary>
    /// The index holds nothing but names, so the start and end inside a name are what the window is
    /// compared with.
    /// </summary>
    private static string Name(string start, string end) => $"PEL_PNT__{start}_{end}_00001.gz";

    /// <summary>
    /// Days are stepped from the start's own time: from 10:00 on the 1st the third step is 10:00 on
    /// the 3rd, past an end at 09:00, so that day is left out. An end exactly on a step still
    /// counts, as the first case shows.
    /// </summary>
    [Theory]
    [InlineData("2024-03-01T00:00:00Z", "2024-03-03T00:00:00Z", new[] { "20240301", "20240302", "20240303" })]
    [InlineData("2024-03-01T10:00:00Z", "2024-03-03T09:00:00Z", new[] { "20240301", "20240302" })]
    public void One_index_is_requested_per_day_of_the_window(string start, string end, string[] days)
    {
        Fetch(start, end);
        // The day is cut out by position: eight characters, starting sixteen from the end of the
        // log line. New wording after the address in that message would break the slice.
        string[] requested = [.. Log.Infos.Where(l => l.StartsWith("downloading idx file", StringComparison.Ordinal))
            .Select(l => l[^16..^8])];
        Assert.Equal(days, requested);
    }

    [Fact]
    public void Products_overlapping_the_window_are_listed_once_in_day_and_index_order()
    {
        // The window runs from 10:00 on the 1st to 10:00 on the 3rd. One product spans midnight
        // and stands in two indexes, one ends exactly at the window's start and still counts, and
        // one begins a second after its end and is dropped.
        string crossing = Name("20240301T231000", "20240302T004600");
        string touching = Name("20240301T083000", "20240301T100000");
        string after = Name("20240303T100001", "20240303T113000");
        Index("20240301", Name("20240301T050000", "20240301T063000"), touching, crossing);
        // The trailing carriage return stands for an index with Windows line ends. Unless it is
        // trimmed, this name would differ from the one of the day before and be listed twice.
        Index("20240302", crossing + "\r", Name("20240302T120000", "20240302T133000"));
        Index("20240303", after, Name("20240303T080000", "20240303T093000"));

        OrbitSelectSubsession session = Fetch("2024-03-01T10:00:00Z", "2024-03-03T10:00:00Z");

        Assert.Equal([touching, crossing, Name("20240302T120000", "20240302T133000"), Name("20240303T080000", "20240303T093000")], session.products);
        Assert.True(session.flagInitialized);
        Assert.Equal(0, session.selectedProductIndex);
    }

    [Fact]
    public void Index_lines_that_could_change_an_address_are_refused_and_unreadable_ones_skipped()
    {
        string good = Name("20240301T110000", "20240301T123000");
        // The first five lines are refused with a warning, for a parent folder, a backslash, a
        // colon, a control character and leading dots. The empty line and the name without times
        // are passed over without that warning.
        Index("20240301", "../" + good, "a\\" + good, "C:" + good, good + "\u0007", "..hidden" + good, "", "not-a-product.gz", good);

        OrbitSelectSubsession session = Fetch("2024-03-01T10:00:00Z", "2024-03-01T20:00:00Z");

        Assert.Equal([good], session.products);
        Assert.Equal(5, Log.Warnings.Count(w => w.Contains("index line refused", StringComparison.Ordinal)));
    }

    [Fact]
    public void Next_and_previous_wrap_around_and_do_nothing_before_the_list_is_ready()
    {
        // This session was never initialized, so it has no list: the three calls must neither
        // throw nor move the index from -1.
        var idle = Loop.Scene.Spawn("Idle").Add(new OrbitSelectSubsession());
        idle.SelectNextProduct();
        idle.SelectPreviousProduct();
        idle.VisualizeSelectedProduct();
        Assert.Equal(-1, idle.selectedProductIndex);
        Assert.False(GlobalDictionary.HasKey("ProductName") && GlobalDictionary.GetValue("ProductName") is "x");

        Index("20240301", Name("20240301T110000", "20240301T120000"), Name("20240301T120000", "20240301T130000"), Name("20240301T130000", "20240301T140000"));
        OrbitSelectSubsession session = Fetch("2024-03-01T10:00:00Z", "2024-03-01T20:00:00Z");
        // With three products, next from 2 wraps to 0 and previous from 0 wraps to 2. Index 9 is
        // outside the list and leaves the selection as it was.
        session.SelectProduct(2);
        session.SelectNextProduct();
        Assert.Equal(0, session.selectedProductIndex);
        session.SelectPreviousProduct();
        Assert.Equal(2, session.selectedProductIndex);
        session.SelectProduct(9);
        Assert.Equal(2, session.selectedProductIndex);
    }

    [Fact]
    public void A_server_page_for_a_missing_index_adds_nothing_and_an_empty_window_says_so()
    {
        // The request itself succeeds but brings a web page. It is logged as a missing index, and
        // since something did answer, the pop-up speaks of no products and not of an unreachable
        // server.
        File.WriteAllText(Path.Combine(Root, "Index", "20240301.idx"), "<html>404</html>");

        OrbitSelectSubsession session = Fetch("2024-03-01T10:00:00Z", "2024-03-01T20:00:00Z");

        Assert.Contains(Log.Warnings, w => w == "IdxFile file://" + Root + "/Index/20240301.idx not found on server");
        Assert.Empty(session.products);
        Assert.Equal(OrbitSelectSubsession.NoProductsMessage, session.EmptyPopUp!.messageText!.Value);
    }

    [Fact]
    public void When_no_index_could_be_fetched_the_pop_up_says_the_server_was_not_reached()
    {
        // No index file is written, so the requests for both days fail. That leaves the session
        // uninitialized, unlike a window that is merely empty.
        OrbitSelectSubsession session = Fetch("2024-03-01T10:00:00Z", "2024-03-02T20:00:00Z");

        Assert.False(session.flagInitialized);
        Assert.Equal(OrbitSelectSubsession.UnreachableMessage, session.EmptyPopUp!.messageText!.Value);
    }

    /// <summary>
    /// In a web address an unescaped # would begin the fragment and cut the name short, so it
    /// becomes %23. A file address is used as a plain path, where escaping would name another file.
    /// </summary>
    [Theory]
    [InlineData("https://h/p", "a b#1.gz", "https://h/p/Products/a%20b%231.gz")]
    [InlineData("http://h/p", "PEL_1.gz", "http://h/p/Products/PEL_1.gz")]
    [InlineData("file:Archive", "a b#1.gz", "file:Archive/Products/a b#1.gz")]
    public void Product_names_are_escaped_in_web_addresses_only(string baseUrl, string name, string expected) =>
        Assert.Equal(expected, DataServer.ProductUrl(baseUrl, name));
}
