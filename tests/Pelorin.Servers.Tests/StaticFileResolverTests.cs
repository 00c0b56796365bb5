/*
 * Checks how StaticFileResolver turns a request path into a file, or into NotFound or Refused. The
 * constructor builds a real folder tree with links, a hidden file and a FIFO, Paths pairs request
 * paths with their expected outcome, and the theory resolves each against a new resolver. The
 * links need a system and an account that may create them.
 */
using Pelorin.Servers.Data;

namespace Pelorin.Servers.Tests;

public sealed class StaticFileResolverTests : IDisposable
{
    private readonly string _base = Path.Combine(Path.GetTempPath(), $"pelorin-resolver-{Guid.NewGuid():N}");
    private readonly string _root;

    public StaticFileResolverTests()
    {
        // The root sits one level inside _base, which leaves room for a file outside the root that
        // is still removed with the rest.
        _root = Path.Combine(_base, "root");
        Directory.CreateDirectory(Path.Combine(_root, "Index"));
        Directory.CreateDirectory(Path.Combine(_root, "Products"));
        File.WriteAllText(Path.Combine(_root, "Index", "20240101.idx"), "x");
        File.WriteAllText(Path.Combine(_root, "TimeRange.txt"), "x");
        File.WriteAllText(Path.Combine(_root, ".secret"), "x");
        File.WriteAllText(Path.Combine(_base, "outside.txt"), "x");
        File.CreateSymbolicLink(Path.Combine(_root, "escape.txt"), Path.Combine(_base, "outside.txt"));
        Directory.CreateSymbolicLink(Path.Combine(_root, "up"), _base);
        File.CreateSymbolicLink(Path.Combine(_root, "alias.txt"), Path.Combine(_root, "TimeRange.txt"));
        TestSupport.SpecialFiles.Make(Path.Combine(_root, "Products", "fifo.gz"), "fifo");
    }

    /// <summary>
    /// Recursive deletion removes links without following them, which matters because "up" points
    /// back to the folder being deleted.
    /// </summary>
    public void Dispose() => Directory.Delete(_base, recursive: true);

    /// <summary>
    /// NotFound is for a well-formed path that leads to no servable file; Refused is for a path
    /// whose form is not accepted or whose link leaves the root. Hence "/Index" is NotFound but
    /// "/Index/" is Refused, and "/.secret" is Refused although the file exists.
    /// </summary>
    public static TheoryData<string, StaticFileLookupKind> Paths => new()
    {
        { "/TimeRange.txt", StaticFileLookupKind.Found },
        { "/Index/20240101.idx", StaticFileLookupKind.Found },
        { "/alias.txt", StaticFileLookupKind.Found },            // a link that stays inside is served
        { "/Index/20240102.idx", StaticFileLookupKind.NotFound },
        { "/Index", StaticFileLookupKind.NotFound },              // folders are not listed
        { "/Products/fifo.gz", StaticFileLookupKind.NotFound },   // a FIFO would hold a thread per request
        { "/", StaticFileLookupKind.NotFound },
        { "/../outside.txt", StaticFileLookupKind.Refused },
        { "/Index/../../outside.txt", StaticFileLookupKind.Refused },
        { "/Index/./20240101.idx", StaticFileLookupKind.Refused },
        { "/Index//20240101.idx", StaticFileLookupKind.Refused },
        { "/Index/", StaticFileLookupKind.Refused },
        { "/.secret", StaticFileLookupKind.Refused },
        { "/..\\outside.txt", StaticFileLookupKind.Refused },
        { "/C:/outside.txt", StaticFileLookupKind.Refused },
        { "/Index/\0.idx", StaticFileLookupKind.Refused },
        { "/escape.txt", StaticFileLookupKind.Refused },          // a link to a file outside
        { "/up/outside.txt", StaticFileLookupKind.Refused },      // a link to a folder outside
        { "TimeRange.txt", StaticFileLookupKind.Refused },
        { "", StaticFileLookupKind.Refused },
    };

    [Theory, MemberData(nameof(Paths))]
    public void Paths_resolve_inside_the_folder_or_are_refused(string requestPath, StaticFileLookupKind expected)
    {
        StaticFileLookup lookup = new StaticFileResolver(_root).Resolve(requestPath);

        Assert.Equal(expected, lookup.Kind);
        // The separator is part of the prefix, so a sibling folder whose name merely begins with
        // "root" would not pass.
        if (expected == StaticFileLookupKind.Found)
            Assert.StartsWith(_root + Path.DirectorySeparatorChar, lookup.FilePath, StringComparison.Ordinal);
    }

    /// <summary>
    /// The error comes from the constructor, before any path is resolved.
    /// </summary>
    [Fact]
    public void A_folder_that_does_not_exist_cannot_be_served() =>
        Assert.Throws<DirectoryNotFoundException>(() => new StaticFileResolver(Path.Combine(_base, "none")));
}
