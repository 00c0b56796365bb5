namespace Platform.Storage;

/// <summary>
/// Folders and files that only the user who runs the application may read: the data folder, the settings
/// database and the logs hold logins and tokens. On Unix, folders are made 0700 and files 0600 (less what the
/// umask takes away); elsewhere the system's defaults for the user's own folders apply.
/// </summary>
public static class OwnerOnly
{
    private const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Creates the folder owner-only (missing parents get the usual rights); an existing folder is left as it is.</summary>
    public static void CreateDirectory(string path)
    {
        if (OperatingSystem.IsWindows())
            Directory.CreateDirectory(path);
        else
            Directory.CreateDirectory(path, FolderMode);
    }

    /// <summary>
    /// Makes the file owner-only: creates it empty when it is missing, and takes the rights of group and others
    /// from one that exists (a file of an earlier version).
    /// </summary>
    public static void SecureFile(string path)
    {
        if (OperatingSystem.IsWindows())
            return;
        try
        {
            using (new FileStream(path, new FileStreamOptions { Mode = System.IO.FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = FileMode }))
            {
            }
            return;
        }
        catch (IOException) when (File.Exists(path))
        {
            // It exists: tighten it below.
        }
        UnixFileMode current = File.GetUnixFileMode(path);
        if ((current & ~FileMode) != 0)
            File.SetUnixFileMode(path, current & FileMode);
    }

    /// <summary>Options that create a missing file owner-only, for a stream opened with <paramref name="mode"/>.</summary>
    public static FileStreamOptions CreateOptions(System.IO.FileMode mode, FileAccess access, FileShare share) =>
        OperatingSystem.IsWindows()
            ? new FileStreamOptions { Mode = mode, Access = access, Share = share }
            : new FileStreamOptions { Mode = mode, Access = access, Share = share, UnixCreateMode = FileMode };
}
