namespace Pelorin.Servers.Data;

/// <summary>
/// Maps a request path onto a file below the served folder, refusing anything that could reach outside it:
/// "." and ".." segments, empty segments, hidden names (a leading "."), backslashes, colons, control characters,
/// and symbolic links whose target lies outside the folder. Only regular files are found: FIFOs, devices and
/// folders are not.
/// </summary>
public sealed class StaticFileResolver
{
    private readonly string _root;
    private readonly string _rootWithSeparator;

    /// <param name="root">The served folder; it must exist.</param>
    public StaticFileResolver(string root)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        string full = Path.GetFullPath(root);
        var directory = new DirectoryInfo(full);
        if (!directory.Exists)
            throw new DirectoryNotFoundException($"the folder to serve, {full}, does not exist");
        if (directory.ResolveLinkTarget(returnFinalTarget: true) is { } target)
            full = Path.GetFullPath(target.FullName);
        _root = Path.TrimEndingDirectorySeparator(full);
        _rootWithSeparator = _root + Path.DirectorySeparatorChar;
    }

    /// <summary>The served folder, links resolved.</summary>
    public string Root => _root;

    /// <summary>Resolves a decoded request path ("/Index/20240101.idx").</summary>
    public StaticFileLookup Resolve(string? requestPath)
    {
        if (string.IsNullOrEmpty(requestPath) || requestPath[0] != '/' || requestPath.Length > 1024)
            return StaticFileLookup.Refused;
        if (requestPath == "/")
            return StaticFileLookup.NotFound;
        string[] segments = requestPath[1..].Split('/');
        foreach (string segment in segments)
        {
            if (!IsSafeSegment(segment))
                return StaticFileLookup.Refused;
        }
        string path = Path.GetFullPath(Path.Combine(_root, Path.Combine(segments)));
        if (!path.StartsWith(_rootWithSeparator, StringComparison.Ordinal))
            return StaticFileLookup.Refused;
        if (!StaysInside(path))
            return StaticFileLookup.Refused;
        // Only regular files: a FIFO or a device would hold a thread per request (or answer without end).
        var file = new FileInfo(path);
        return file.Exists && Platform.Storage.FileBytes.IsRegularFile(path) ? StaticFileLookup.Found(file.FullName) : StaticFileLookup.NotFound;
    }

    private static bool IsSafeSegment(string segment)
    {
        if (segment.Length == 0 || segment[0] == '.' || segment.Length > 255)
            return false;
        foreach (char c in segment)
        {
            if (c < ' ' || c == '\\' || c == ':' || c == '\u007f')
                return false;
        }
        return segment.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;
    }

    // Every link on the way must end inside the folder.
    private bool StaysInside(string path)
    {
        string current = _root;
        foreach (string segment in path[_rootWithSeparator.Length..].Split(Path.DirectorySeparatorChar))
        {
            current = Path.Combine(current, segment);
            FileSystemInfo info = Directory.Exists(current) ? new DirectoryInfo(current) : new FileInfo(current);
            if (!info.Exists || info.LinkTarget is null)
                continue;
            FileSystemInfo? target = info.ResolveLinkTarget(returnFinalTarget: true);
            if (target is null)
                return false;
            string targetPath = Path.GetFullPath(target.FullName);
            if (targetPath != _root && !targetPath.StartsWith(_rootWithSeparator, StringComparison.Ordinal))
                return false;
        }
        return true;
    }
}
