using System.Globalization;
using System.Xml;
using System.Xml.XPath;

namespace vantrel;

/// <summary>
/// Reads the items of one RSS 2.0 feed into an ordered map: the namespace table from the profile, the items by
/// the profile's XPath, each keyed by its ordering child's date and its link. A pure function: it neither logs
/// nor throws, its caller logs <see cref="RssFeedParseResult.Error"/>.
/// </summary>
public static class RssFeedParser
{
    /// <summary>
    /// Adds the feed's items to <paramref name="items"/> in document order, an item whose date and link equal one
    /// already held being dropped. On the first item that cannot be read the reading stops; the items added before
    /// it stay.
    /// </summary>
    public static RssFeedParseResult Parse(string? body, RssFeedProfile profile, SortedDictionary<RssFeedKey, XmlElement> items)
    {
        ArgumentNullException.ThrowIfNull(profile);
        ArgumentNullException.ThrowIfNull(items);
        XmlDocument? document = ContentXml.TryLoad(body, out string error);
        if (document is null)
            return new(0, "the feed is not well-formed XML: " + error);

        var namespaces = new XmlNamespaceManager(document.NameTable);
        foreach (string entry in profile.xmlNamespaces)
        {
            int cut = (entry ?? string.Empty).IndexOf('=', StringComparison.Ordinal);
            if (cut < 0)
                continue;
            string prefix = entry![..cut].Replace("\"", string.Empty, StringComparison.Ordinal).Trim();
            string name = entry[(cut + 1)..].Replace("\"", string.Empty, StringComparison.Ordinal).Trim();
            if (prefix.Length > 0)
                namespaces.AddNamespace(prefix, name);
        }

        XmlNodeList? selected;
        try
        {
            selected = document.SelectNodes(profile.listViewItemXPath);
        }
        catch (XPathException ex)
        {
            return new(0, $"the item path \"{profile.listViewItemXPath}\" is not valid: {ex.Message}");
        }
        if (selected is null)
            return new(0, null);

        int added = 0;
        int index = 0;
        foreach (XmlNode node in selected)
        {
            if (node is not XmlElement item)
                continue;
            XmlNode? dateNode;
            try
            {
                dateNode = item.SelectSingleNode(profile.RSSOrderingNodeName, namespaces);
            }
            catch (XPathException ex)
            {
                return new(added, $"the ordering child \"{profile.RSSOrderingNodeName}\" is not valid: {ex.Message}");
            }
            if (dateNode is null)
                return new(added, $"item {index} has no \"{profile.RSSOrderingNodeName}\" child");
            if (!TryParseDate(dateNode.InnerText, out DateTime date))
                return new(added, $"item {index}: \"{dateNode.InnerText.Trim()}\" is not a date and time");
            string link = ChildText(item, profile.RSSLinkNodeName) ?? string.Empty;
            if (items.TryAdd(new RssFeedKey(date, link), item))
                added++;
            index++;
        }
        return new(added, null);
    }

    /// <summary>
    /// A date and time as feeds write it: ISO 8601 (Dublin Core) or RFC 822 (RSS), read without regard to the
    /// machine's regional settings; a time-zone designator is honoured, none means UTC.
    /// </summary>
    public static bool TryParseDate(string? text, out DateTime utc)
    {
        utc = default;
        string value = (text ?? string.Empty).Trim();
        if (value.Length == 0)
            return false;
        const DateTimeStyles Styles = DateTimeStyles.AllowWhiteSpaces | DateTimeStyles.AssumeUniversal;
        if (DateTimeOffset.TryParse(value, CultureInfo.InvariantCulture, Styles, out DateTimeOffset parsed))
        {
            utc = parsed.UtcDateTime;
            return true;
        }
        // RFC 822 writes zones as "+0100", "GMT" or "EST"; .NET reads "GMT" but no numeric zone without a colon.
        int space = value.LastIndexOf(' ');
        if (space > 0 && TryZoneOffset(value[(space + 1)..], out TimeSpan offset)
            && DateTime.TryParse(value[..space], CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out DateTime local))
        {
            utc = DateTime.SpecifyKind(local - offset, DateTimeKind.Utc);
            return true;
        }
        return false;
    }

    /// <summary>The text of the first child element of that name (a prefixed name is matched as written), or none.</summary>
    public static string? ChildText(XmlElement item, string name)
    {
        ArgumentNullException.ThrowIfNull(item);
        foreach (XmlNode child in item.ChildNodes)
        {
            if (child is XmlElement element && string.Equals(element.Name, name, StringComparison.Ordinal))
                return element.InnerText;
        }
        return null;
    }

    private static bool TryZoneOffset(string zone, out TimeSpan offset)
    {
        offset = TimeSpan.Zero;
        switch (zone)
        {
            case "UT" or "GMT" or "Z": return true;
            case "EST": offset = TimeSpan.FromHours(-5); return true;
            case "EDT": offset = TimeSpan.FromHours(-4); return true;
            case "CST": offset = TimeSpan.FromHours(-6); return true;
            case "CDT": offset = TimeSpan.FromHours(-5); return true;
            case "MST": offset = TimeSpan.FromHours(-7); return true;
            case "MDT": offset = TimeSpan.FromHours(-6); return true;
            case "PST": offset = TimeSpan.FromHours(-8); return true;
            case "PDT": offset = TimeSpan.FromHours(-7); return true;
        }
        if (zone.Length != 5 || (zone[0] != '+' && zone[0] != '-'))
            return false;
        if (!int.TryParse(zone.AsSpan(1, 2), NumberStyles.None, CultureInfo.InvariantCulture, out int hours)
            || !int.TryParse(zone.AsSpan(3, 2), NumberStyles.None, CultureInfo.InvariantCulture, out int minutes) || minutes > 59)
            return false;
        offset = new TimeSpan(hours, minutes, 0);
        if (zone[0] == '-')
            offset = -offset;
        return true;
    }
}
