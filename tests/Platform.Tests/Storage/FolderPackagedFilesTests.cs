/*
 * Checks read-only access to packaged files below one root folder: listing, reading, and refusing
 * paths that lead out of it. The constructor builds a small tree with a sibling folder outside the
 * root, so escape attempts aim at something that exists. For a refused path the queries answer
 * false or an empty list, while reading throws.
 */
using Platform.Storage;

namespace Platform.Tests.StorageTests;

public sealed class FolderPackagedFilesTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly FolderPackagedFiles _files;

    public FolderPackagedFilesTests()
    {
        _folder.Write("Assets/TLE/pelorin.txt", "tle");
        // Shows that the pattern "*.*" also matches names without a dot.
        _folder.Write("Assets/TLE/README", "no dot in the name");
        _folder.Write("Assets/TLE/old/2019.txt", "old");
        _folder.Write("Assets/Profiles/point.xml", "<profile/>");
        // Lies beside Assets, not in it, so it must never appear in a listing.
        _folder.Write("outside/secret.txt", "secret");
        _files = new FolderPackagedFiles(_folder["Assets"]);
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Listing_gives_root_relative_paths_in_ordinal_order_with_or_without_sub_directories()
    {
        // Ordinal order puts capitals before small letters, hence README before old and
        // pelorin.txt.
        Assert.Equal(["TLE/README", "TLE/old/2019.txt", "TLE/pelorin.txt"], _files.ListFiles("TLE", "*.*", SearchOption.AllDirectories));
        Assert.Equal(["TLE/README", "TLE/pelorin.txt"], _files.ListFiles("TLE", "*.*", SearchOption.TopDirectoryOnly));
        Assert.Equal(["TLE/old/2019.txt", "TLE/pelorin.txt"], _files.ListFiles("TLE/", "*.txt", SearchOption.AllDirectories));
        // Three files under TLE and one under Profiles.
        Assert.Equal(4, _files.ListFiles("", "*", SearchOption.AllDirectories).Count);
        Assert.Empty(_files.ListFiles("Missing", "*.*", SearchOption.AllDirectories));
    }

    [Fact]
    public void Files_are_read_by_relative_path()
    {
        Assert.True(_files.DirectoryExists("TLE"));
        Assert.True(_files.FileExists("TLE/old/2019.txt"));
        Assert.Equal("old"u8.ToArray(), _files.ReadAllBytes("TLE/old/2019.txt"));
        // Backslashes work as separators on every platform, which is why the escapes below are
        // tried with both kinds.
        Assert.Equal("old"u8.ToArray(), _files.ReadAllBytes("TLE\\old\\2019.txt"));
        // A missing file inside the root gives a different exception from a refused path.
        Assert.Throws<FileNotFoundException>(() => _files.ReadAllBytes("TLE/none.txt"));
    }

    public static TheoryData<string> Escapes => new()
    {
        "..",
        "../outside/secret.txt",
        "TLE/../../outside/secret.txt",
        "TLE/../pelorin.txt",              // harmless, but ".." is refused wherever it stands
        "..\\outside\\secret.txt",
        "/etc/passwd",
        "\\outside",
        "TLE/\0.txt",
    };

    [Theory, MemberData(nameof(Escapes))]
    public void Paths_that_leave_the_root_are_refused(string path)
    {
        Assert.False(_files.FileExists(path));
        Assert.False(_files.DirectoryExists(path));
        Assert.Empty(_files.ListFiles(path, "*", SearchOption.AllDirectories));
        Assert.Throws<UnauthorizedAccessException>(() => _files.ReadAllBytes(path));
    }

    [Fact]
    public void A_rooted_path_is_refused_even_when_it_names_a_packaged_file()
    {
        // The file exists inside the root, so only the rooted form of the path can be the reason
        // for refusal.
        string full = _folder["Assets/TLE/pelorin.txt"];
        Assert.False(_files.FileExists(full));
        Assert.Throws<UnauthorizedAccessException>(() => _files.ReadAllBytes(full));
    }

    [Fact]
    public void Links_that_lead_outside_are_refused_and_links_that_stay_inside_are_followed()
    {
        Directory.CreateSymbolicLink(_folder["Assets/escape"], _folder["outside"]);
        // A linked file is refused like a linked folder, and neither link shows up in the full
        // listing at the end.
        File.CreateSymbolicLink(_folder["Assets/TLE/secret.txt"], _folder["outside/secret.txt"]);
        // A relative target is resolved from the link's own folder, so "../TLE" under Profiles
        // means Assets/TLE.
        Directory.CreateSymbolicLink(_folder["Assets/Profiles/tle"], "../TLE");    // relative, inside
        // Followed blindly, this link would make the listing run through old/loop/old/loop and so
        // on.
        Directory.CreateSymbolicLink(_folder["Assets/TLE/old/loop"], _folder["Assets/TLE"]);   // back to a parent

        Assert.False(_files.DirectoryExists("escape"));
        Assert.Throws<UnauthorizedAccessException>(() => _files.ReadAllBytes("escape/secret.txt"));
        Assert.Throws<UnauthorizedAccessException>(() => _files.ReadAllBytes("TLE/secret.txt"));
        // Read through the link, which leads to TLE/pelorin.txt.
        Assert.Equal("tle"u8.ToArray(), _files.ReadAllBytes("Profiles/tle/pelorin.txt"));

        // The inside link is listed under its own name; the link back to a parent is not entered again.
        Assert.Equal(
            ["Profiles/point.xml", "Profiles/tle/README", "Profiles/tle/old/2019.txt", "Profiles/tle/pelorin.txt",
             "TLE/README", "TLE/old/2019.txt", "TLE/pelorin.txt"],
            _files.ListFiles("", "*", SearchOption.AllDirectories));
    }
}
