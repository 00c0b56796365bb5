/*
 * Pins the content type that ContentTypes.ForFile gives for each file extension the tests list,
 * text types with their UTF-8 charset.
 */
using Pelorin.Servers.Data;

namespace Pelorin.Servers.Tests;

public sealed class ContentTypesTests
{
    /// <summary>
    /// The map.PNG row shows that case is ignored; an unlisted extension and a name without one
    /// both fall back to application/octet-stream.
    /// </summary>
    [Theory]
    [InlineData("TimeRange.txt", "text/plain; charset=utf-8")]
    [InlineData("20240101.idx", "text/plain; charset=utf-8")]
    [InlineData("Pelorin_timestamp.txt", "text/plain; charset=utf-8")]
    [InlineData("tolvar_loading_thumb.jpg", "image/jpeg")]
    [InlineData("map.PNG", "image/png")]
    [InlineData("PEL_L2_20240101T000000_20240101T013000.gz", "application/gzip")]
    [InlineData("videos.xml", "application/xml; charset=utf-8")]
    [InlineData("news.rss", "application/rss+xml; charset=utf-8")]
    [InlineData("mission.html", "text/html; charset=utf-8")]
    [InlineData("clip.mp4", "video/mp4")]
    [InlineData("product.dat", "application/octet-stream")]
    [InlineData("no-extension", "application/octet-stream")]
    public void Files_are_served_with_the_type_of_their_extension(string file, string expected) =>
        Assert.Equal(expected, ContentTypes.ForFile(file));
}
