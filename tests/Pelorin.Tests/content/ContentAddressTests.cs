/*
 * Checks how ContentAddress.Resolve moves addresses of shipped content to a configured server. The
 * string form takes the server as an argument and is tested from a table. The feed profile form
 * takes no server, so its test sets one in the process-wide WebRequestManager and clears it again
 * in a finally block, even when an assertion fails.
 */
using Pelorin.Tests.app;
using vantrel;

namespace Pelorin.Tests.content;

[Collection(ProcessWideState.Name)]
public sealed class ContentAddressTests
{
    /// <summary>
    /// In the first row file:Content/ gives way to the server followed by /content/. The second row
    /// has no file: prefix and a server that ends in a slash, which must not be doubled. The bare
    /// folder file:Content/ names no file and stays.
    /// </summary>
    [Theory]
    [InlineData("file:Content/Photos/catalogue.xml", "https://content.example:8443", "https://content.example:8443/content/Photos/catalogue.xml")]
    [InlineData("Content/Morvane/Pages/mission.html", "https://content.example:8443/", "https://content.example:8443/content/Morvane/Pages/mission.html")]
    [InlineData("file:Content/Photos/catalogue.xml", "", "file:Content/Photos/catalogue.xml")]
    // A server that is not https: would carry the content unpinned: the shipped files stay.
    [InlineData("file:Content/Photos/catalogue.xml", "http://content.example", "file:Content/Photos/catalogue.xml")]
    [InlineData("file:Content/Photos/catalogue.xml", "content.example", "file:Content/Photos/catalogue.xml")]
    // Addresses that are not of the shipped content are the configuration's own.
    [InlineData("https://news.tolvar.example/rss", "https://content.example", "https://news.tolvar.example/rss")]
    [InlineData("Config/Pelorin/page.html", "https://content.example", "Config/Pelorin/page.html")]
    [InlineData("file:Content/", "https://content.example", "file:Content/")]
    public void A_shipped_content_address_moves_to_an_https_content_server_only(string address, string server, string expected) =>
        Assert.Equal(expected, ContentAddress.Resolve(address, server));

    [Fact]
    public void A_feed_profile_is_copied_with_its_feeds_on_the_server_and_the_asset_is_left_as_it_was()
    {
        var profile = new RssFeedProfile { sourceURIs = ["file:Content/News/a.xml", "https://elsewhere.example/b.xml"], RSSOrderingNodeName = "pubDate" };
        WebRequestManager.Configure(new WebRequestManagerSettings("https://content.example", string.Empty));
        try
        {
            RssFeedProfile resolved = ContentAddress.Resolve(profile);
            Assert.Equal(["https://content.example/content/News/a.xml", "https://elsewhere.example/b.xml"], resolved.sourceURIs);
            Assert.Equal("pubDate", resolved.RSSOrderingNodeName);
            // The asset is read again after the call, because a copy that shared its address list
            // would have changed it here as well.
            Assert.Equal("file:Content/News/a.xml", profile.sourceURIs[0]);
        }
        finally
        {
            WebRequestManager.Configure(WebRequestManagerSettings.None);
        }
    }
}
