using Platform.Logging;

namespace Platform.Storage;

/// <summary>
/// The packaged files of a desktop installation: an ordinary folder, by default <see cref="AppPaths.ShippedFolder"/>.
/// </summary>
/// <remarks>
/// Every path is resolved to its real location, following links part by part, and must stay inside the real
/// root folder. A relative path with a ".." part or a rooted path is refused before the disk is touched.
/// </remarks>
public sealed class FolderPackagedFiles : IPackagedFiles
{
    // The limit POSIX systems put on links followed while resolving one path (SYMLOOP_MAX on Linux).
    private const int MaxLinkHops = 40;

    // Packaged paths may use either separator; real paths split on the platform's own only.
    private static readonly char[] Separators = ['/', '\\'];
    private static readonly char[] PlatformSeparators = [Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar];
    private static readonly StringComparison PathComparison =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    private readonly string? _configuredRoot;
    private string? _root;

    /// <summary>Reads from <paramref name="rootFolder"/>, or from <see cref="AppPaths.ShippedFolder"/> when none is given.</summary>
    public FolderPackagedFiles(string? rootFolder = null) => _configuredRoot = rootFolder;

    /// <summary>The real path of the root folder (known after <see cref="Initialize"/>).</summary>
    public string Root
    {
        get
        {
            Initialize();
            return _root!;
        }
    }

    public void Initialize()
    {
        if (_root is not null)
            return;
        string root = Path.GetFullPath(_configuredRoot ?? AppPaths.ShippedFolder);
        _root = RealPath(root) ?? root;
    }

    public bool DirectoryExists(string relativePath) =>
        TryResolve(relativePath, out string? full) && Directory.Exists(full);

    public bool FileExists(string relativePath) =>
        TryResolve(relativePath, out string? full) && File.Exists(full);

    public IReadOnlyList<string> ListFiles(string relativeDirectory, string searchPattern = "*",
        SearchOption searchOption = SearchOption.TopDirectoryOnly)
    {
        ArgumentNullException.ThrowIfNull(searchPattern);
        if (!TryResolve(relativeDirectory, out string? directory) || !Directory.Exists(directory))
            return [];
        var files = new List<string>();
        var ancestors = new HashSet<string>(PathComparison == StringComparison.Ordinal ? StringComparer.Ordinal : StringComparer.OrdinalIgnoreCase);
        string prefix = string.Join('/', relativeDirectory.Split(Separators, StringSplitOptions.RemoveEmptyEntries).Where(p => p != "."));
        Collect(prefix, directory, searchPattern, searchOption == SearchOption.AllDirectories, files, ancestors);
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    public byte[] ReadAllBytes(string relativePath)
    {
        if (!TryResolve(relativePath, out string? full))
            throw new UnauthorizedAccessException($"FolderPackagedFiles.ReadAllBytes: '{relativePath}' leads outside the packaged files");
        if (!File.Exists(full))
            throw new FileNotFoundException($"FolderPackagedFiles.ReadAllBytes: no packaged file '{relativePath}'", relativePath);
        return File.ReadAllBytes(full);
    }

    /// <summary>
    /// The real path of a packaged file or directory, which need not exist; false when the path is refused: null,
    /// rooted, with a ".." part or a NUL, or leading (through links) outside the root.
    /// </summary>
    public bool TryResolve(string? relativePath, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? fullPath)
    {
        fullPath = null;
        if (relativePath is null || relativePath.Contains('\0', StringComparison.Ordinal) || Path.IsPathRooted(relativePath) ||
            relativePath.StartsWith('/') || relativePath.StartsWith('\\'))
            return false;
        string root = Root;
        string combined = root;
        foreach (string part in relativePath.Split(Separators, StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == "..")
                return false;
            if (part != ".")
                combined = Path.Combine(combined, part);
        }
        string? real = RealPath(combined);
        if (real is null || !IsInside(root, real))
            return false;
        fullPath = real;
        return true;
    }

    /// <summary>
    /// Lists one directory level and descends by hand: the framework's recursive listing follows links to
    /// directories, and a link back to a parent would make it list the same files without end. A directory is
    /// not entered again below itself (<paramref name="ancestors"/> holds the real paths being listed); what a
    /// link leads to outside the root is skipped.
    /// </summary>
    private void Collect(string relativeDirectory, string directory, string searchPattern, bool recurse, List<string> files,
        HashSet<string> ancestors)
    {
        if (!ancestors.Add(directory))
            return;
        var options = new EnumerationOptions
        {
            // Win32 matching, as the classic listing does: "*.*" also matches names without a dot.
            MatchType = MatchType.Win32,
            AttributesToSkip = 0,
            IgnoreInaccessible = false,
        };
        foreach (string file in Directory.EnumerateFiles(directory, searchPattern, options))
        {
            string relative = Child(relativeDirectory, Path.GetFileName(file));
            if (TryResolve(relative, out _))
                files.Add(relative);
            else
                Log.Warning($"FolderPackagedFiles: {relative} leads outside the packaged files and is skipped");
        }
        if (!recurse)
            return;
        foreach (string sub in Directory.EnumerateDirectories(directory, "*", options))
        {
            string relative = Child(relativeDirectory, Path.GetFileName(sub));
            if (TryResolve(relative, out string? real))
                Collect(relative, real, searchPattern, recurse, files, ancestors);
            else
                Log.Warning($"FolderPackagedFiles: {relative} leads outside the packaged files and is skipped");
        }
        ancestors.Remove(directory);
    }

    private static string Child(string relativeDirectory, string name) =>
        relativeDirectory.Length == 0 ? name : relativeDirectory + "/" + name;

    private static bool IsInside(string root, string path) =>
        string.Equals(path, root, PathComparison) ||
        path.StartsWith(Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar, PathComparison);

    /// <summary>The absolute path with every link resolved, part by part; none for a link loop or an unreadable link.</summary>
    private static string? RealPath(string absolutePath)
    {
        string current = Path.GetPathRoot(absolutePath) ?? string.Empty;
        var parts = new List<string>(absolutePath[current.Length..].Split(PlatformSeparators, StringSplitOptions.RemoveEmptyEntries));
        int hops = 0;
        for (int i = 0; i < parts.Count; i++)
        {
            string part = parts[i];
            if (part == ".")
                continue;
            if (part == "..")
            {
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }
            string next = Path.Combine(current, part);
            string? link;
            try
            {
                link = new FileInfo(next).LinkTarget;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return null;
            }
            if (link is null)
            {
                current = next;
                continue;
            }
            if (++hops > MaxLinkHops)
                return null;
            // Continue from the link's target, then with the parts after the link.
            string target = Path.IsPathRooted(link) ? link : Path.Combine(current, link);
            string targetRoot = Path.GetPathRoot(target) ?? string.Empty;
            var rest = parts.GetRange(i + 1, parts.Count - i - 1);
            parts = [.. target[targetRoot.Length..].Split(PlatformSeparators, StringSplitOptions.RemoveEmptyEntries), .. rest];
            current = targetRoot;
            i = -1;
        }
        return current;
    }
}
