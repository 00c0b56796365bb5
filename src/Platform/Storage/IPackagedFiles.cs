namespace Platform.Storage;

/// <summary>
/// Read-only access to the files shipped with the application, by paths relative to the packaged root with "/"
/// between folders. Paths that leave the root (a ".." part, a rooted path, a link pointing outside) are refused:
/// such a directory does not exist, lists nothing, and such a file cannot be read.
/// </summary>
public interface IPackagedFiles
{
    /// <summary>Prepares the reader; the other members call it when it was not called.</summary>
    void Initialize();

    /// <summary>True when the directory exists among the packaged files ("" is the root).</summary>
    bool DirectoryExists(string relativePath);

    /// <summary>True when the file exists among the packaged files.</summary>
    bool FileExists(string relativePath);

    /// <summary>
    /// The files of a directory whose names match <paramref name="searchPattern"/> ("*" and "?" wildcards, "*.*"
    /// matches every name), in ordinal order, as paths relative to the packaged root. A missing or refused
    /// directory lists nothing.
    /// </summary>
    IReadOnlyList<string> ListFiles(string relativeDirectory, string searchPattern = "*", SearchOption searchOption = SearchOption.TopDirectoryOnly);

    /// <summary>The bytes of a packaged file.</summary>
    /// <exception cref="FileNotFoundException">No such file among the packaged files.</exception>
    /// <exception cref="UnauthorizedAccessException">The path leaves the packaged root.</exception>
    byte[] ReadAllBytes(string relativePath);
}
