namespace vantrel;

/// <summary>
/// Where the mission content comes from. The configuration names the shipped files ("file:Content/..." for the
/// feeds and catalogues, "Content/..." for the pages); when the deployment sets a content server, the same files
/// are read from its "content/" folder instead, over the pinned requests. Any other address is kept as it is.
/// </summary>
public static class ContentAddress
{
    /// <summary>The folder of the content server that holds the content tree.</summary>
    public const string ServerFolder = "content/";

    private const string FilePrefix = "file:Content/";
    private const string PathPrefix = "Content/";

    /// <summary><paramref name="address"/> on the deployment's content server, when one is set.</summary>
    public static string Resolve(string? address) => Resolve(address, WebRequestManager.Settings.ContentServerUrl);

    /// <summary>
    /// <paramref name="address"/> on <paramref name="contentServerUrl"/> ("https://host:port", or "" for none): a
    /// shipped content address becomes "https://host:port/content/...". A server address that is not https: is
    /// not used (the content would travel unpinned); the shipped files stay.
    /// </summary>
    public static string Resolve(string? address, string contentServerUrl)
    {
        address ??= string.Empty;
        if (!Uri.TryCreate(contentServerUrl, UriKind.Absolute, out Uri? server) || server.Scheme != Uri.UriSchemeHttps)
            return address;
        string? rest = address.StartsWith(FilePrefix, StringComparison.Ordinal) ? address[FilePrefix.Length..]
            : address.StartsWith(PathPrefix, StringComparison.Ordinal) ? address[PathPrefix.Length..]
            : null;
        if (rest is null || rest.Length == 0)
            return address;
        return contentServerUrl.TrimEnd('/') + "/" + ServerFolder + rest;
    }

    /// <summary>A copy of <paramref name="profile"/> whose feeds are read from the content server, when one is set.</summary>
    public static RssFeedProfile Resolve(RssFeedProfile profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        return new RssFeedProfile
        {
            sourceURIs = [.. profile.sourceURIs.Select(static u => Resolve(u))],
            xmlNamespaces = [.. profile.xmlNamespaces],
            listViewItemXPath = profile.listViewItemXPath,
            RSSLinkNodeName = profile.RSSLinkNodeName,
            RSSOrderingNodeName = profile.RSSOrderingNodeName,
        };
    }
}
