/*
 * Checks how HTML text is turned into a flat list of blocks with rich text, links and table cells.
 * Each test passes markup and a base address to `HtmlPageReader.Read` and compares the blocks that
 * come back, so no page is fetched. The first test walks one page holding many kinds of element;
 * the second feeds single paragraphs whose markup must be neutralised or repaired.
 */
using Platform.Html;

namespace Platform.Tests.Html;

public sealed class HtmlPageReaderTests
{
    /// <summary>
    /// Relative addresses are resolved against this page's folder: "ground.html" lands beside it in
    /// "pages", while "../img/a.jpg" climbs one level up first.
    /// </summary>
    private static readonly Uri Base = new("https://mission.example/pages/index.html");

    [Fact]
    public void Headings_paragraphs_emphasis_lists_images_and_tables_become_blocks_in_reading_order()
    {
        const string Html = """
            <html><head><title> The mission </title><style>p{color:red}</style><script>alert(1)</script></head><body>
            <h1>Pelorin</h1>
            <p>An <b>Earth</b>-observation   satellite, <i>705 km</i> up. <a href="ground.html">Stations</a></p>
            <ul><li>Point</li><li>Area<ul><li>Sea</li></ul></li></ul>
            <ol start="3"><li>Third</li></ol>
            <img src="../img/a.jpg" alt="Spacecraft">
            <table><tr><th>Station</th><th>Lat</th></tr><tr><td>Vardø</td><td>70.4° N</td></tr></table>
            <script>document.write('x')</script>
            </body></html>
            """;
        HtmlPage page = HtmlPageReader.Read(Html, Base);
        Assert.Equal("The mission", page.Title);
        // Collection wants exactly one inspector per block, in order, so a block made from the
        // style or script elements would fail the test. The nested list yields "Sea" as a block of
        // its own after "Area", one level deeper and with another marker, and the ordered list
        // counts from its start value.
        Assert.Collection(page.Blocks,
            b => Assert.Equal((HtmlBlockKind.Heading, 1, "Pelorin"), (b.Kind, b.Level, b.RichText)),
            b =>
            {
                Assert.Equal(HtmlBlockKind.Paragraph, b.Kind);
                Assert.Equal("An <b>Earth</b>-observation satellite, <i>705 km</i> up. <color=#4EA1FF>Stations</color>", b.RichText);
                Assert.Equal(["https://mission.example/pages/ground.html"], b.Links);
            },
            b => Assert.Equal((HtmlBlockKind.ListItem, "•", 0, "Point"), (b.Kind, b.Marker, b.Level, b.RichText)),
            b => Assert.Equal((HtmlBlockKind.ListItem, "•", 0, "Area"), (b.Kind, b.Marker, b.Level, b.RichText)),
            b => Assert.Equal((HtmlBlockKind.ListItem, "◦", 1, "Sea"), (b.Kind, b.Marker, b.Level, b.RichText)),
            b => Assert.Equal((HtmlBlockKind.ListItem, "3.", "Third"), (b.Kind, b.Marker, b.RichText)),
            b => Assert.Equal((HtmlBlockKind.Image, "https://mission.example/img/a.jpg", "Spacecraft"), (b.Kind, b.Source, b.RichText)),
            b => Assert.Equal((HtmlBlockKind.TableRow, true, "Station|Lat"), (b.Kind, b.IsHeaderRow, string.Join('|', b.Cells!))),
            b => Assert.Equal((HtmlBlockKind.TableRow, false, "Vardø|70.4° N"), (b.Kind, b.IsHeaderRow, string.Join('|', b.Cells!))));
    }

    /// <summary>
    /// In the first case a zero-width space after "&lt;" keeps the decoded text from reading as a
    /// rich-text tag. In the second the link's words stay but get neither link colour nor an entry
    /// in Links. In the third the open &lt;b&gt; is closed at the end of the paragraph.
    /// </summary>
    [Theory]
    [InlineData("<p>a &lt;b&gt; tag</p>", "a <\u200Bb> tag")]              // text that looks like a tag stays text
    [InlineData("<p><a href=\"javascript:alert(1)\">x</a></p>", "x")]     // no script links
    [InlineData("<p onclick=\"x()\">Broken <b>markup</p>", "Broken <b>markup</b>")]
    public void Text_is_kept_as_text_and_scripts_do_not_survive(string html, string expected)
    {
        HtmlBlock block = Assert.Single(HtmlPageReader.Read(html, Base).Blocks);
        Assert.Equal(expected, block.RichText);
        Assert.Empty(block.Links);
    }
}
