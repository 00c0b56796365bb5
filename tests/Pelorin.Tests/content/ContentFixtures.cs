using System.Globalization;
using System.Text;

namespace Pelorin.Tests.content;

/// <summary>Small feeds and catalogues written to a folder of their own for one test.</summary>
internal sealed class ContentFixtures : IDisposable
{
    public ContentFixtures()
    {
        Folder = Path.Combine(Path.GetTempPath(), "pelorin-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }

    /// <summary>Writes a file and gives its "file:///" address.</summary>
    public string Write(string name, string text)
    {
        string path = Path.Combine(Folder, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text, Encoding.UTF8);
        return new Uri(path).AbsoluteUri;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>An RSS 2.0 feed of (title, dc:date, link) items.</summary>
    public static string Feed(params (string Title, string Date, string Link)[] items)
    {
        var body = new StringBuilder("<?xml version=\"1.0\"?><rss version=\"2.0\" xmlns:dc=\"http://purl.org/dc/elements/1.1/\"><channel><title>t</title>");
        foreach ((string title, string date, string link) in items)
        {
            body.Append(CultureInfo.InvariantCulture, $"<item><title>{title}</title><link>{link}</link><description>&lt;p&gt;About {title}&lt;/p&gt;</description><dc:date>{date}</dc:date></item>");
        }
        return body.Append("</channel></rss>").ToString();
    }
}
