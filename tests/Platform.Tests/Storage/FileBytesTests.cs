/*
 * Checks that a file is read whole only if it is a regular file within a byte limit, and that
 * refusals come back as false with a message instead of an exception. Each test builds its file in
 * a temporary folder, which Dispose removes.
 */
using Platform.Storage;
using TestSupport;

namespace Platform.Tests.StorageTests;

public sealed class FileBytesTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("fifo", "is not a regular file")]        // opening it would wait for a writer for good
    [InlineData("device", "is not a regular file")]      // a link to the zero device never ends
    [InlineData("directory", "is not a regular file")]
    [InlineData("huge", "is larger than the limit of 4096 bytes")]   // sparse: nothing is written to disk
    public void Files_that_are_no_regular_file_within_the_limit_are_refused_before_they_are_read(string kind, string reason)
    {
        string path = _folder["settings.json"];
        // Puts the special file at an ordinary settings path, so the name gives no hint of its
        // kind.
        SpecialFiles.Make(path, kind);

        Assert.False(FileBytes.TryReadAll(path, "settings", maxBytes: 4096, out byte[]? data, out string error));

        Assert.Null(data);
        // The message joins the caller's label, the path and the reason, so the wording is part of
        // what is tested.
        Assert.Equal($"settings file \"{path}\" {reason}", error);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(4096, 4096)]   // exactly at the limit
    [InlineData(10, 4096)]
    public void A_regular_file_within_the_limit_is_read_whole_also_through_a_link(int length, int limit)
    {
        // The cast wraps after 255, so 4096 bytes are the values 0 to 255 sixteen times over.
        // Length 0 with limit 0 shows that the limit is inclusive.
        byte[] content = [.. Enumerable.Range(0, length).Select(i => (byte)i)];
        string target = _folder["target.bin"];
        File.WriteAllBytes(target, content);
        string link = _folder["link.bin"];
        File.CreateSymbolicLink(link, target);

        // Passing error as the assertion's message shows the reason if the read is refused.
        Assert.True(FileBytes.TryReadAll(link, "data", limit, out byte[]? data, out string error), error);
        Assert.Equal(content, data);
    }

    [Fact]
    public void A_missing_file_is_reported_as_not_found()
    {
        string path = _folder["none.json"];

        Assert.False(FileBytes.TryReadAll(path, "settings", 10, out _, out string error));
        Assert.Equal($"settings file \"{path}\" not found", error);
    }
}
