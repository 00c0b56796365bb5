using System.Collections;
using System.Xml;
using Platform.Core;
using Platform.Logging;
using Platform.Web;

namespace vantrel;

/// <summary>
/// Downloads the profile's RSS feeds one after the other when it starts and keeps their items ordered by date.
/// After each feed that was read and parsed it fires <see cref="RssFeedRecievedEvent"/>; listeners then read the
/// whole of <see cref="sortedItemsDict"/> again.
/// </summary>
public sealed class RssFeedGetter : Component
{
    public RssFeedProfile rssFeedProfile = new();

    public bool debugMode;

    /// <summary>Every item read so far, oldest first; one entry per distinct date and link.</summary>
    public readonly SortedDictionary<RssFeedKey, XmlElement> sortedItemsDict = [];

    /// <summary>The address each item's feed was read from, by the item's document.</summary>
    public readonly Dictionary<XmlDocument, string> feedSources = new(ReferenceEqualityComparer.Instance);

    /// <summary>Fired after each feed that was read and parsed.</summary>
    public event Action? RssFeedRecievedEvent;

    /// <summary>True once every address was tried (or the reading stopped at a feed that could not be parsed).</summary>
    public bool IsDone { get; private set; }

    protected override void Start() => StartRoutine(GetFeeds());

    private IEnumerator GetFeeds()
    {
        foreach (string uri in rssFeedProfile.sourceURIs)
        {
            if (string.IsNullOrEmpty(uri))
                continue;
            WebRequest request = WebRequestManager.GetWebRequest(uri);
            try
            {
                yield return request.Send();
                if (request.Result != WebRequestResult.Success)
                {
                    Log.Error($"RssFeedGetter -> GetFeeds() : {request.Error} \"{uri}\"");
                    continue;
                }
                string body = request.Text;
                if (debugMode)
                    Log.Info("RssFeedListViewDelegate: received RSS feed: " + body);
                if (!ParseXML(body, uri))
                    break;
                RssFeedRecievedEvent?.Invoke();
            }
            finally
            {
                request.Dispose();
            }
        }
        IsDone = true;
    }

    /// <summary>
    /// The address an item's page is opened at: its link when that is an http(s) address; a relative link of a feed
    /// shipped with the application ("file:" followed by a relative path) as a path beside that feed, which the web
    /// view keeps inside the application's folders. Anything else (another scheme, an absolute path) is none.
    /// </summary>
    public string? PageAddress(XmlElement item)
    {
        ArgumentNullException.ThrowIfNull(item);
        string link = (RssFeedParser.ChildText(item, rssFeedProfile.RSSLinkNodeName) ?? string.Empty).Trim();
        if (Uri.TryCreate(link, UriKind.Absolute, out Uri? uri))
            return uri.Scheme is "http" or "https" ? link : null;
        if (link.Length == 0 || link.StartsWith('/') || link.StartsWith('\\') || item.OwnerDocument is null
            || !feedSources.TryGetValue(item.OwnerDocument, out string? source)
            || !source.StartsWith("file:", StringComparison.Ordinal) || source.StartsWith("file:/", StringComparison.Ordinal))
            return null;
        string feedPath = source[5..];
        int slash = feedPath.LastIndexOf('/');
        return (slash < 0 ? string.Empty : feedPath[..(slash + 1)]) + link;
    }

    /// <summary>Adds one feed's items; false (with an error line) when the feed could not be read to its end.</summary>
    public bool ParseXML(string body, string source = "")
    {
        RssFeedParseResult result = RssFeedParser.Parse(body, rssFeedProfile, sortedItemsDict);
        foreach (XmlElement item in sortedItemsDict.Values)
        {
            if (item.OwnerDocument is { } document)
                feedSources.TryAdd(document, source);
        }
        if (result.Complete)
            return true;
        Log.Error($"RssFeedGetter -> ParseXML(string) : {result.Error} \"{source}\"");
        return false;
    }
}
