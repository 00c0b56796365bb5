using System.Reflection;
using Platform.Core;
using Platform.Logging;
using Platform.Storage;

namespace vantrel;

/// <summary>
/// Copies chosen directories of the packaged files into the persistent data path once per application version,
/// so the rest of the application can open them as ordinary files. The marker file "StreamingAssetsVersion.txt"
/// in the persistent data path holds the version that made the copies.
/// </summary>
/// <remarks>
/// The copy runs synchronously in <see cref="Start"/>. Copied files are read-only; they are made writable again
/// just before they are deleted or replaced, as deleting or overwriting a read-only file fails on some systems.
/// The marker is removed before a copy begins and written only once it completed, so a copy cut short (by a
/// failure, which is logged, or by the process ending) is made again at the next start.
/// </remarks>
public sealed class StreamingAssetsManager : Component
{
    /// <summary>The marker file's name in the persistent data path.</summary>
    public const string VersionFileName = "StreamingAssetsVersion.txt";

    /// <summary>Directories, relative to the root of the packaged files, to copy.</summary>
    public List<string> copyToPersistentDataPathList = [];

    /// <summary>File-name pattern of what is copied.</summary>
    public string searchPattern = "*.*";

    /// <summary>Whether sub-directories are copied too.</summary>
    public SearchOption searchOption = SearchOption.AllDirectories;

    /// <summary>Copy on every start, whatever the marker says.</summary>
    public bool debugMode;

    /// <summary>The packaged files; those of <see cref="AppPaths.ShippedFolder"/> when none are set.</summary>
    public IPackagedFiles? PackagedFiles { get; set; }

    /// <summary>Where the copies go; <see cref="AppPaths.DataFolder"/> when none is set.</summary>
    public string? PersistentDataPath { get; set; }

    /// <summary>The version string written to the marker; the application's informational version when none is set.</summary>
    public string? ApplicationVersion { get; set; }

    protected override void Start() => CopyIfNeeded();

    /// <summary>Runs the copy step; true when the copies are current afterwards (they were, or the copy completed).</summary>
    public bool CopyIfNeeded()
    {
        IPackagedFiles packaged = PackagedFiles ??= new FolderPackagedFiles();
        string persistent = Path.GetFullPath(PersistentDataPath ?? AppPaths.DataFolder);
        string version = ApplicationVersion ??= DefaultVersion();
        string marker = Path.Combine(persistent, VersionFileName);
        try
        {
            packaged.Initialize();
            if (!debugMode && File.Exists(marker) && FileBytes.TryReadAll(marker, "version", 4096, out byte[]? stamp, out _)
                && string.Equals(System.Text.Encoding.UTF8.GetString(stamp), version, StringComparison.Ordinal))
                return true;

            for (int i = copyToPersistentDataPathList.Count - 1; i >= 0; i--)
            {
                string entry = copyToPersistentDataPathList[i];
                if (string.IsNullOrEmpty(entry))
                {
                    copyToPersistentDataPathList.RemoveAt(i);
                }
                else if (!packaged.DirectoryExists(entry))
                {
                    Log.Warning("StreamingAssetsManager: directory " + entry + " is missing from StreamingAssets");
                    copyToPersistentDataPathList.RemoveAt(i);
                }
                else if (Destination(persistent, entry) is null)
                {
                    // "." and the like name the packaged root: its copy would replace the whole data folder.
                    Log.Warning("StreamingAssetsManager: directory " + entry + " is not a sub-directory of StreamingAssets; it is skipped");
                    copyToPersistentDataPathList.RemoveAt(i);
                }
            }

            Directory.CreateDirectory(persistent);
            if (File.Exists(marker))
                File.Delete(marker);
            foreach (string entry in copyToPersistentDataPathList)
            {
                string target = Destination(persistent, entry)!;
                if (Directory.Exists(target) || File.Exists(target))
                    DeleteCopy(target);
            }
            foreach (string entry in copyToPersistentDataPathList)
            {
                foreach (string file in packaged.ListFiles(entry, searchPattern, searchOption))
                    CopyFile(packaged, file, persistent);
            }
            File.WriteAllText(marker, version);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("StreamingAssetsManager: copying to the persistent data path failed: " + ex.Message);
            return false;
        }
    }

    /// <summary>
    /// Clears the read-only flag of every file of a tree (or of one file), without following links: a link is
    /// left alone, and so is what it points at.
    /// </summary>
    internal static void MakeWritable(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
            return;
        if (Directory.Exists(path))
        {
            foreach (string entry in Directory.EnumerateFileSystemEntries(path))
                MakeWritable(entry);
        }
        else if (info.Exists && info.IsReadOnly)
        {
            info.IsReadOnly = false;
        }
    }

    private static void CopyFile(IPackagedFiles packaged, string file, string persistent)
    {
        string target = Destination(persistent, file)
            ?? throw new IOException($"the packaged file {file} does not lie below the persistent data path");
        byte[] bytes = packaged.ReadAllBytes(file);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        if (File.Exists(target))
            MakeWritable(target);   // a file copied earlier in this step, by an entry that overlaps this one
        File.WriteAllBytes(target, bytes);
        File.SetAttributes(target, File.GetAttributes(target) | FileAttributes.ReadOnly);
    }

    private static void DeleteCopy(string target)
    {
        if (new FileInfo(target).LinkTarget is not null)
        {
            // A link in place of the directory: remove the link, never what it points at.
            if (OperatingSystem.IsWindows() && Directory.Exists(target))
                Directory.Delete(target);
            else
                File.Delete(target);
            return;
        }
        MakeWritable(target);
        if (Directory.Exists(target))
            Directory.Delete(target, recursive: true);
        else
            File.Delete(target);
    }

    /// <summary>The full path of a packaged relative path under the persistent data path; none unless strictly below it.</summary>
    private static string? Destination(string persistent, string relative)
    {
        if (Path.IsPathRooted(relative))
            return null;
        string full = Path.GetFullPath(Path.Combine(persistent, relative.Replace('\\', '/')));
        string root = Path.EndsInDirectorySeparator(persistent) ? persistent : persistent + Path.DirectorySeparatorChar;
        return full.Length > root.Length && full.StartsWith(root, StringComparison.Ordinal) ? full : null;
    }

    private static string DefaultVersion()
    {
        Assembly? entry = Assembly.GetEntryAssembly();
        return entry?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
               ?? entry?.GetName().Version?.ToString()
               ?? "0";
    }
}
