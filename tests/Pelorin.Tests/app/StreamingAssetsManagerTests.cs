/*
 * Checks how StreamingAssetsManager copies listed directories from a packaged folder to a data
 * folder, marks the copies read-only and records the application version in a marker file. Both
 * folders lie under one temporary root, which the constructor fills with small packaged files.
 * Most tests call CopyIfNeeded directly; the first lets a scene object start the manager through
 * the loop. Each call to Manager gives a fresh object, so what one start passes to the next is on
 * disk alone.
 */
using Platform.Core;
using Platform.Storage;
using vantrel;

namespace Pelorin.Tests.app;

[Collection(ProcessWideState.Name)]
public sealed class StreamingAssetsManagerTests : IDisposable
{

    private readonly LogCapture _log = new();
    private readonly AssetFolder _folder = new();

    public StreamingAssetsManagerTests()
    {
        Packaged("TLE/pelorin.txt", "tle v1");
        Packaged("TLE/old/2019.txt", "old v1");
        // A name without an extension is still matched by the default search pattern, but not by
        // "*.txt".
        Packaged("TLE/README", "no dot");
        Packaged("Profiles/point.xml", "<profile/>");
        // No test lists this directory, so it shows up in CopiedFiles if more than the listed
        // entries is copied.
        Packaged("NotListed/x.txt", "x");
    }

    private string PackagedRoot => Path.Combine(_folder.Root, "packaged");

    private string DataRoot => Path.Combine(_folder.Root, "data");

    private string Marker => Data(StreamingAssetsManager.VersionFileName);

    public void Dispose()
    {
        // The copies are read-only, and Windows refuses to delete such files, so the flags are
        // cleared before the folder is removed.
        if (Directory.Exists(_folder.Root))
            StreamingAssetsManager.MakeWritable(_folder.Root);
        _folder.Dispose();
        _log.Dispose();
    }

    [Fact]
    public void The_first_start_copies_the_listed_directories_read_only_and_writes_the_marker()
    {
        using var loop = HeadlessLoop.Create();
        new SceneObject("First").Add(Manager("1.0", "TLE", "Profiles"));
        loop.RunFrames(1);

        // The order is ordinal: capitals sort before small letters, so README comes before old and
        // pelorin.txt.
        Assert.Equal(["Profiles/point.xml", "TLE/README", "TLE/old/2019.txt", "TLE/pelorin.txt"], CopiedFiles());
        Assert.Equal("tle v1", File.ReadAllText(Data("TLE/pelorin.txt")));
        Assert.All(CopiedFiles(), f => Assert.True(IsReadOnly(Data(f)), f));
        Assert.Equal("1.0"u8.ToArray(), File.ReadAllBytes(Marker));   // the version alone, no line end
        Assert.Empty(_log.Sink.Entries);
    }

    [Fact]
    public void A_second_start_with_the_same_version_deletes_and_writes_nothing()
    {
        Assert.True(Manager("1.0", "TLE").CopyIfNeeded());
        // Three traces are left to tell a skipped copy from a repeated one: an extra file that a
        // rebuild would delete, changed packaged text that a copy would bring over, and the write
        // time of the existing copy.
        File.WriteAllText(Data("TLE/mine.txt"), "added after the copy");
        File.WriteAllText(Path.Combine(PackagedRoot, "TLE/pelorin.txt"), "tle v2");
        DateTime written = File.GetLastWriteTimeUtc(Data("TLE/pelorin.txt"));

        Assert.True(Manager("1.0", "TLE").CopyIfNeeded());

        Assert.True(File.Exists(Data("TLE/mine.txt")));
        Assert.Equal("tle v1", File.ReadAllText(Data("TLE/pelorin.txt")));
        Assert.Equal(written, File.GetLastWriteTimeUtc(Data("TLE/pelorin.txt")));
    }

    [Fact]
    public void A_new_version_rebuilds_the_directories_so_files_no_longer_shipped_are_gone()
    {
        Assert.True(Manager("1.0", "TLE").CopyIfNeeded());
        // One packaged file is removed and another changed, so a rebuild has to show both a
        // deletion and a replacement.
        File.Delete(Path.Combine(PackagedRoot, "TLE/old/2019.txt"));
        File.WriteAllText(Path.Combine(PackagedRoot, "TLE/pelorin.txt"), "tle v2");

        Assert.True(Manager("2.0", "TLE").CopyIfNeeded());

        Assert.Equal(["TLE/README", "TLE/pelorin.txt"], CopiedFiles());
        Assert.Equal("tle v2", File.ReadAllText(Data("TLE/pelorin.txt")));
        Assert.True(IsReadOnly(Data("TLE/pelorin.txt")));
        Assert.Equal("2.0", File.ReadAllText(Marker));
    }

    [Fact]
    public void Debug_mode_copies_again_whatever_the_marker_says()
    {
        Assert.True(Manager("1.0", "TLE").CopyIfNeeded());
        File.WriteAllText(Path.Combine(PackagedRoot, "TLE/pelorin.txt"), "tle v2");

        StreamingAssetsManager manager = Manager("1.0", "TLE");
        // The version is the same as in the marker, so this flag is the sole reason for the second
        // copy.
        manager.debugMode = true;
        Assert.True(manager.CopyIfNeeded());

        Assert.Equal("tle v2", File.ReadAllText(Data("TLE/pelorin.txt")));
    }

    [Fact]
    public void Empty_entries_go_silently_and_missing_ones_with_a_warning()
    {
        // The two empty entries stand at both ends and the missing ones in the middle, so removal
        // from the list is tried at the start, inside and at the end.
        StreamingAssetsManager manager = Manager("1.0", "", "TLE", "Nowhere", "../outside", "");

        Assert.True(manager.CopyIfNeeded());

        Assert.Equal(["TLE"], manager.copyToPersistentDataPathList);
        // The list is walked from the last entry to the first.
        Assert.Equal(
            ["StreamingAssetsManager: directory ../outside is missing from StreamingAssets",
             "StreamingAssetsManager: directory Nowhere is missing from StreamingAssets"],
            _log.Warnings);
        // Missing directories are not a failed copy: the call returns true and the marker is
        // written.
        Assert.True(File.Exists(Marker));
    }

    [Fact]
    public void An_entry_naming_the_packaged_root_never_replaces_the_whole_data_folder()
    {
        Directory.CreateDirectory(DataRoot);
        // A file that was never packaged. Rebuilding the data folder as a whole, as "." would ask
        // for, would delete it.
        File.WriteAllText(Data("settings.db"), "the user's settings");

        StreamingAssetsManager manager = Manager("1.0", ".", "./", "TLE");
        Assert.True(manager.CopyIfNeeded());

        Assert.Equal("the user's settings", File.ReadAllText(Data("settings.db")));
        Assert.Equal(["TLE"], manager.copyToPersistentDataPathList);
        // One warning for "." and one for "./"; both are also dropped from the list.
        Assert.Equal(2, _log.Warnings.Count);
    }

    [Fact]
    public void Overlapping_entries_replace_the_read_only_copies_of_the_first()
    {
        // "TLE" copies TLE/old/2019.txt read-only; "TLE/old" writes it again in the same step.
        Assert.True(Manager("1.0", "TLE", "TLE/old").CopyIfNeeded());
        // The second version meets read-only files left by the first start as well as those made
        // earlier in its own run, and has to replace both.
        Assert.True(Manager("2.0", "TLE", "TLE/old").CopyIfNeeded());

        Assert.Equal("old v1", File.ReadAllText(Data("TLE/old/2019.txt")));
        Assert.True(IsReadOnly(Data("TLE/old/2019.txt")));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Pattern_and_depth_choose_what_is_copied()
    {
        StreamingAssetsManager manager = Manager("1.0", "TLE");
        manager.searchPattern = "*.txt";
        manager.searchOption = SearchOption.TopDirectoryOnly;

        Assert.True(manager.CopyIfNeeded());

        // README fails the pattern and old/2019.txt lies below the top level, which leaves one
        // file of the three.
        Assert.Equal(["TLE/pelorin.txt"], CopiedFiles());
    }

    [Fact]
    public void A_failed_copy_leaves_no_marker_so_the_next_start_tries_again()
    {
        // A good copy first leaves a 1.0 marker. Its absence after the failure then proves that
        // the failed run removed it, and did not merely omit to write a new one.
        Assert.True(Manager("1.0", "TLE").CopyIfNeeded());
        var failing = new FailingReader(new FolderPackagedFiles(PackagedRoot), "TLE/pelorin.txt");
        StreamingAssetsManager broken = Manager("2.0", "TLE");
        broken.PackagedFiles = failing;

        Assert.False(broken.CopyIfNeeded());
        Assert.False(File.Exists(Marker));
        Assert.Single(_log.Errors);

        // Same version, working reader: the copy is made, not skipped.
        Assert.True(Manager("2.0", "TLE").CopyIfNeeded());
        Assert.Equal("2.0", File.ReadAllText(Marker));
        Assert.True(File.Exists(Data("TLE/pelorin.txt")));
    }

    [Fact]
    public void Making_a_tree_writable_clears_every_read_only_flag_and_leaves_what_links_point_at()
    {
        string tree = Path.Combine(_folder.Root, "tree");
        string outside = Path.Combine(_folder.Root, "outside.txt");
        // The outside file gets the read-only flag too, so that the last check can tell whether
        // clearing reached it through the link.
        foreach (string file in new[] { Path.Combine(tree, "a.txt"), Path.Combine(tree, "sub", "b.txt"), outside })
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, "x");
            File.SetAttributes(file, FileAttributes.ReadOnly);
        }
        // On Windows, creating a symbolic link needs developer mode or a raised privilege; without
        // it this line throws.
        File.CreateSymbolicLink(Path.Combine(tree, "link.txt"), outside);

        StreamingAssetsManager.MakeWritable(tree);

        Assert.False(IsReadOnly(Path.Combine(tree, "a.txt")));
        Assert.False(IsReadOnly(Path.Combine(tree, "sub", "b.txt")));
        Assert.True(IsReadOnly(outside));
    }

    /// <summary>
    /// Builds a manager that reads and writes inside the test's own folder and takes its version
    /// from the argument, so a "new release" is just another string.
    /// </summary>
    private StreamingAssetsManager Manager(string version, params string[] entries) => new()
    {
        copyToPersistentDataPathList = [.. entries],
        PackagedFiles = new FolderPackagedFiles(PackagedRoot),
        PersistentDataPath = DataRoot,
        ApplicationVersion = version,
    };

    private void Packaged(string relative, string content) => _folder.With(Path.Combine("packaged", relative), content);

    private string Data(string relative) => Path.Combine(DataRoot, relative);

    /// <summary>
    /// Lists what is in the data folder except the marker, as sorted relative paths with forward
    /// slashes, so it can be compared with literal lists on each platform. The data folder must
    /// exist, or the enumeration throws.
    /// </summary>
    private List<string> CopiedFiles() =>
        [.. Directory.EnumerateFiles(DataRoot, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(DataRoot, f).Replace('\\', '/'))
            .Where(f => f != StreamingAssetsManager.VersionFileName)
            .Order(StringComparer.Ordinal)];

    private static bool IsReadOnly(string path) => File.GetAttributes(path).HasFlag(FileAttributes.ReadOnly);

    /// <summary>
    /// Passes each call to the inner reader but throws an IOException when the one chosen path is
    /// read. Listing still succeeds, so the failure comes while files are being copied and not
    /// before.
    /// </summary>
    private sealed class FailingReader(IPackagedFiles inner, string failOn) : IPackagedFiles
    {
        public void Initialize() => inner.Initialize();

        public bool DirectoryExists(string relativePath) => inner.DirectoryExists(relativePath);

        public bool FileExists(string relativePath) => inner.FileExists(relativePath);

        public IReadOnlyList<string> ListFiles(string relativeDirectory, string searchPattern = "*",
            SearchOption searchOption = SearchOption.TopDirectoryOnly) => inner.ListFiles(relativeDirectory, searchPattern, searchOption);

        public byte[] ReadAllBytes(string relativePath) =>
            relativePath == failOn ? throw new IOException("the package could not be read") : inner.ReadAllBytes(relativePath);
    }
}
