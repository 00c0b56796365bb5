/*
 * Builds a tree of static files under Root from the text tables in ContentTexts and MissionTexts.
 * Run calls the writers in a fixed order; each composes a whole document in memory and passes it
 * to Write, which creates the folder, stores the bytes and records the path in Written. Feeds and
 * catalogues carry addresses built on BaseAddress, while the HTML pages refer to each other and to
 * pictures by relative paths, so folder depth matters in them. Pictures and clips are only
 * referred to here; CopyMedia brings them in, and Run does not call it.
 */
using System.Globalization;
using System.Net;
using System.Text;
using Platform.Models;
using vantrel;

namespace Pelorin.Servers.Content;

/// <summary>
/// Writes the mission content the application ships: two RSS feeds with twelve news items and their pages, the
/// mission, ground-segment and part pages, the photo and video catalogues and the explorer's spacecraft model.
/// Every address inside is <see cref="BaseAddress"/> followed by the file's path, so the same tree serves as the
/// embedded default ("file:Content/") or from a data server ("https://host:port/"). Each of the other missions
/// gets its own feed, pages and catalogues in a folder of its name. The pictures and clips the
/// catalogues name are rendered by the application itself (tools/ContentMedia). Same input, same bytes.
/// </summary>
public sealed partial class ContentGenerator(string root, string baseAddress)
{
    /// <summary>
    /// Paths from the content root, taken in turn by news position: items 0, 1 and 2 get photos 01,
    /// 06 and 09, and item 3 starts again at 01. WriteNewsPage adds the climb to the root.
    /// </summary>
    private static readonly string[] PageImages = ["Photos/large/photo-01.jpg", "Photos/large/photo-06.jpg", "Photos/large/photo-09.jpg"];

    public string Root { get; } = root;

    /// <summary>
    /// File paths are appended without a separator of their own, so the slash is added here when
    /// the caller leaves it out.
    /// </summary>
    public string BaseAddress { get; } = baseAddress.EndsWith('/') ? baseAddress : baseAddress + "/";

    /// <summary>The files written, relative to <see cref="Root"/>, in the order written.</summary>
    public List<string> Written { get; } = [];

    /// <summary>
    /// The call order is the order of Written. That list is not cleared, so a second Run on the
    /// same instance rewrites the files and lists each path again.
    /// </summary>
    public void Run()
    {
        WriteFeeds();
        WritePages();
        WriteCatalogues();
        Write("Model/Spacecraft.glb", GlbWriter.Write(ExplorerSpacecraft.Build()));
        foreach (MissionTexts.Mission mission in MissionTexts.Others)
            WriteMission(mission);
    }

    /// <summary>
    /// Each item is paired with its position before the feeds are filtered, so its link keeps the
    /// number of its page. The "both" item at position 3 links to news-04.html in either feed,
    /// although it is not fourth in both.
    /// </summary>
    private void WriteFeeds()
    {
        (int Index, ContentTexts.News News)[] items = [.. ContentTexts.Items.Select(static (n, i) => (i, n))];
        foreach ((string file, string tag, string title) in new[]
                 {
                     ("News/pelorin-operational-news.xml", "ops", "Pelorin operational news"),
                     ("News/pelorin-news.xml", "news", "Pelorin mission news"),
                 })
        {
            WriteFeed(file, title, "Pelorin", [.. items.Where(n => n.News.Feed == tag || n.News.Feed == "both")]);
        }
        // Pages are written once per item, outside the feed loop, so an item carried by both feeds
        // still has a single page.
        for (int i = 0; i < ContentTexts.Items.Length; i++)
            WriteNewsPage(string.Empty, i, ContentTexts.Items[i], PageImages[i % PageImages.Length]);
    }

    /// <summary>
    /// An RSS 2.0 feed at <paramref name="file"/> (below the folder of <paramref name="mission"/>'s content) with
    /// the items given; each item links to its page beside the feed.
    /// </summary>
    private void WriteFeed(string file, string title, string mission, (int Index, ContentTexts.News News)[] items)
    {
        // For "Name/News/name-news.xml" the folder is "Name/News/" and the home is "Name/"; for
        // "News/pelorin-news.xml" they are "News/" and the empty string.
        string folder = file[..(file.LastIndexOf('/') + 1)];
        // The path has to contain "News/": otherwise IndexOf gives -1 and the slice throws.
        string home = file[..file.IndexOf("News/", StringComparison.Ordinal)];
        var rss = new StringBuilder();
        rss.Append("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<rss version=\"2.0\" xmlns:dc=\"http://purl.org/dc/elements/1.1/\">\n<channel>\n");
        // Title and mission go in as given, unlike the item texts below, so they have to be valid
        // XML text already.
        rss.Append(CultureInfo.InvariantCulture, $"  <title>{title}</title>\n  <link>{BaseAddress}{home}Pages/mission.html</link>\n  <description>News of the {mission} mission of the Tolvar space agency</description>\n");
        foreach ((int index, ContentTexts.News news) in items)
        {
            // With a "file:" base the link stays relative to the feed, such as
            // "pages/news-04.html"; with any other base it is absolute and includes the feed's
            // folder.
            string link = BaseAddress.StartsWith("file:", StringComparison.Ordinal) ? NewsPage(index) : BaseAddress + folder + NewsPage(index);
            rss.Append("  <item>\n");
            rss.Append(CultureInfo.InvariantCulture, $"    <title>{Xml(news.Title)}</title>\n    <link>{Xml(link)}</link>\n");
            // The paragraph tags are escaped together with the summary, so an RSS reader decodes
            // the element to a small piece of HTML.
            rss.Append(CultureInfo.InvariantCulture, $"    <description>{Xml("<p>" + news.Summary + "</p>")}</description>\n");
            // GMT is appended as plain text and nothing is converted, so the date has to be in UTC
            // already: 06:12 UTC prints as 06:12:00 GMT. The quoted Z in the next date relies on
            // the same rule.
            rss.Append(CultureInfo.InvariantCulture, $"    <pubDate>{news.Date.ToString("ddd, dd MMM yyyy HH:mm:ss", CultureInfo.InvariantCulture)} GMT</pubDate>\n");
            rss.Append(CultureInfo.InvariantCulture, $"    <dc:date>{news.Date.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture)}</dc:date>\n");
            rss.Append("  </item>\n");
        }
        rss.Append("</channel>\n</rss>\n");
        Write(file, rss.ToString());
    }

    /// <summary>The page of a news item, in the "News/pages" folder of the content at <paramref name="home"/> ("" or "Name/").</summary>
    private void WriteNewsPage(string home, int index, ContentTexts.News news, string image)
    {
        // Pictures are shared at the content root, and the climb depends on the page's depth:
        // "News/pages/" is two folders down, "Name/News/pages/" three.
        string up = home.Length == 0 ? "../../" : "../../../";
        string alt = home.Length == 0 ? "Pelorin" : home.TrimEnd('/');
        var body = new StringBuilder();
        body.Append(CultureInfo.InvariantCulture, $"<h1>{Html(news.Title)}</h1>\n<p><i>{news.Date.ToString("d MMMM yyyy, HH:mm 'UTC'", CultureInfo.InvariantCulture)}</i></p>\n");
        body.Append(CultureInfo.InvariantCulture, $"<p><b>{Html(news.Summary)}</b></p>\n");
        foreach (string paragraph in news.Body)
            body.Append(CultureInfo.InvariantCulture, $"<p>{Html(paragraph)}</p>\n");
        body.Append(CultureInfo.InvariantCulture, $"<img src=\"{up}{image}\" alt=\"{alt}\">\n");
        // Two levels suffice for every mission, because this leads to the "Pages" folder of the
        // same home and not to the shared root.
        body.Append("<p><a href=\"../../Pages/mission.html\">About the mission</a></p>\n");
        Write(home + "News/" + NewsPage(index), Page(news.Title, body.ToString()));
    }

    /// <summary>
    /// Positions count from 0 and page names from 1, with at least two digits: 0 gives
    /// "pages/news-01.html" and 11 gives "pages/news-12.html". The path is relative to a "News"
    /// folder; feed links and page files both take it from here, which keeps them in step.
    /// </summary>
    private static string NewsPage(int index) => string.Create(CultureInfo.InvariantCulture, $"pages/news-{index + 1:D2}.html");

    /// <summary>
    /// The two fixed pages are literal HTML and pass through no encoding, so an edit has to keep
    /// them valid markup. Their pictures are one level up, as "Pages" lies directly below the root.
    /// </summary>
    private void WritePages()
    {
        Write("Pages/mission.html", Page("The Pelorin mission", """
            <h1>The Pelorin mission</h1>
            <p>Pelorin is the first Earth-observation satellite of the <b>Tolvar space agency</b>. From a sun-synchronous orbit
            705 km above the Earth it measures the temperature of the sea surface, the height of aerosol layers and the
            colour of the land, every day and under the same light.</p>
            <img src="../Photos/large/photo-06.jpg" alt="The Pelorin spacecraft">
            <h2>Mission at a glance</h2>
            <table>
            <tr><th>Launch</th><th>Orbit</th><th>Repeat cycle</th></tr>
            <tr><td>14 September 2026</td><td>705 km, sun-synchronous, 10:30 descending node</td><td>16 days (233 orbits)</td></tr>
            </table>
            <h2>What Pelorin measures</h2>
            <ul>
            <li><b>Point products</b> along the track: surface and cloud-top values every second.</li>
            <li><b>Area products</b>: maps of the sea-surface temperature at 1 km resolution.</li>
            <li><b>Height products</b>: curtains of aerosol and cloud layers from the surface to 20 km.</li>
            </ul>
            <h2>Following the satellite</h2>
            <ol>
            <li>Open the tracking view to see Pelorin over the globe in real time.</li>
            <li>Ask for the next passes over your position or a ground station.</li>
            <li>Download the products of a pass and look at them in the viewers.</li>
            </ol>
            <p>See also the <a href="ground-segment.html">ground segment</a> and the
            <a href="https://www.tolvar.example/pelorin">agency's mission site</a>.</p>
            """));
        Write("Pages/ground-segment.html", Page("The ground segment", """
            <h1>The ground segment</h1>
            <p>Four stations receive Pelorin's data and command the spacecraft. Each pass lasts up to twelve minutes;
            the <i>mission control centre</i> plans the contacts and the acquisitions a week ahead.</p>
            <img src="../Photos/large/photo-01.jpg" alt="The Earth seen from the orbit">
            <h2>Stations</h2>
            <table>
            <tr><th>Station</th><th>Latitude</th><th>Role</th></tr>
            <tr><td>Vardø</td><td>70.4° N</td><td>X-band data, S-band commands</td></tr>
            <tr><td>Tasgard</td><td>78.2° N</td><td>X-band data</td></tr>
            <tr><td>Kestra</td><td>5.2° N</td><td>Launch and early orbit, S-band</td></tr>
            <tr><td>Mirel</td><td>45.8° S</td><td>X-band data</td></tr>
            </table>
            <h2>From the antenna to the user</h2>
            <ul>
            <li>Raw data are processed into products within three hours of sensing.</li>
            <li>Daily index files list the products of each data type.</li>
            <li>The delivery server copies ordered products into the user's Dropbox.</li>
            </ul>
            <p><a href="mission.html">Back to the mission</a></p>
            """));
        foreach ((string part, string name, string text) in ContentTexts.Parts)
        {
            // The part name becomes the file name, so it has to be unique and valid in a path; a
            // duplicate would overwrite the earlier page and be listed twice in Written.
            Write("Parts/" + part + ".html", Page(name, $"""
                <h1>{Html(name)}</h1>
                <p><i>Part {Html(part)} of the Pelorin spacecraft</i></p>
                <p>{Html(text)}</p>
                <img src="../Photos/large/photo-06.jpg" alt="The spacecraft">
                <ul>
                <li>Tap another unit of the model to read about it.</li>
                <li>Drag to turn the spacecraft, scroll to zoom.</li>
                </ul>
                """));
        }
    }

    private void WriteCatalogues()
    {
        // Numbers come from array positions plus one: the first caption belongs to photo 01 and
        // the first video to clip 01.
        WritePhotoCatalogue("Photos/catalogue.xml", [.. ContentTexts.PhotoCaptions.Select(static (c, i) => (i + 1, c))]);
        WriteVideoCatalogue("Videos/catalogue.xml", [.. ContentTexts.Videos.Select(static (v, i) => (i + 1, v.Title, v.Date, v.Caption))]);
    }

    /// <summary>A photo catalogue of the shared photos numbered as given, each with its caption.</summary>
    private void WritePhotoCatalogue(string file, (int Photo, string Caption)[] photos)
    {
        var xml = new StringBuilder("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<photos>\n");
        foreach ((int photo, string caption) in photos)
        {
            // Two digits, the same padding Photo uses for the pictures in mission pages, so both
            // name the same files.
            string n = photo.ToString("D2", CultureInfo.InvariantCulture);
            xml.Append(CultureInfo.InvariantCulture, $"  <photo>\n    <caption>{Xml(caption)}</caption>\n");
            // No mission folder is added even in another mission's catalogue, since all catalogues
            // share the pictures at the root.
            xml.Append(CultureInfo.InvariantCulture, $"    <urlLarge>{BaseAddress}Photos/large/photo-{n}.jpg</urlLarge>\n    <urlThumb>{BaseAddress}Photos/thumbs/photo-{n}.jpg</urlThumb>\n  </photo>\n");
        }
        Write(file, xml.Append("</photos>\n").ToString());
    }

    /// <summary>A video catalogue of the shared clips numbered as given, each with its title, date and caption.</summary>
    private void WriteVideoCatalogue(string file, (int Clip, string Title, string Date, string Caption)[] clips)
    {
        var xml = new StringBuilder("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<videos>\n");
        foreach ((int clip, string title, string date, string caption) in clips)
        {
            string n = clip.ToString("D2", CultureInfo.InvariantCulture);
            xml.Append(CultureInfo.InvariantCulture, $"  <video>\n    <title>{Xml(title)}</title>\n    <date>{date}</date>\n    <caption>{Xml(caption)}</caption>\n");
            // One number ties the clip to its still picture: clip 1 is "clip-01.mp4" in "Videos"
            // and "clip-01.jpg" in "Videos/thumbs".
            xml.Append(CultureInfo.InvariantCulture, $"    <urlThumb>{BaseAddress}Videos/thumbs/clip-{n}.jpg</urlThumb>\n    <videoLink>{BaseAddress}Videos/clip-{n}.mp4</videoLink>\n  </video>\n");
        }
        Write(file, xml.Append("</videos>\n").ToString());
    }

    /// <summary>
    /// Encodes the title but inserts the body as it is. Callers therefore pass a plain title and a
    /// body whose texts they have encoded; a title encoded beforehand would show "&amp;amp;" where
    /// "&amp;" was meant.
    /// </summary>
    private static string Page(string title, string body) =>
        $"<!DOCTYPE html>\n<html lang=\"en\">\n<head>\n<meta charset=\"utf-8\">\n<title>{Html(title)}</title>\n</head>\n<body>\n{body}</body>\n</html>\n";

    /// <summary>
    /// Quotes are encoded too, so the result also fits inside a quoted attribute such as alt.
    /// </summary>
    private static string Html(string text) => WebUtility.HtmlEncode(text);

    /// <summary>
    /// Replaces the five characters XML reserves and leaves letters such as "ø" alone, which the
    /// UTF-8 output can hold.
    /// </summary>
    private static string Xml(string text) => System.Security.SecurityElement.Escape(text);

    /// <summary>
    /// Line breaks become LF because the raw string literals take theirs from the source file,
    /// which would otherwise let a checkout setting change the output. No byte order mark is
    /// written.
    /// </summary>
    private void Write(string relative, string text) => Write(relative, new UTF8Encoding(false).GetBytes(text.Replace("\r\n", "\n", StringComparison.Ordinal)));

    /// <summary>
    /// Every file of the generator goes through here. The path comes with forward slashes and is
    /// recorded that way on any platform; only the disk path uses the local separator. An existing
    /// file is replaced, and a path is listed only after its write succeeded.
    /// </summary>
    private void Write(string relative, byte[] bytes)
    {
        string path = Path.Combine(Root, relative.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        Written.Add(relative);
    }
}
