namespace Platform.Storage;

/// <summary>
/// The application's two folders: the writable data folder (stored settings, downloaded updates, logs) and the
/// read-only folder of shipped files (Assets). Environment variables PELORIN_DATA_DIR and PELORIN_ASSETS_DIR
/// override them (tests and CI use them); otherwise the data folder is the XDG data home's "pelorin" folder on
/// Linux (the platform's local application-data folder elsewhere) and the shipped folder is "Assets" beside the
/// executable.
/// </summary>
public static class AppPaths
{
    private static string? _dataFolder;
    private static string? _shippedFolder;

    /// <summary>
    /// The writable data folder; created owner-only on first use. Throws an <see cref="IOException"/> with the
    /// words of <see cref="TryEnsureDataFolder"/> when it cannot be made (a file of that name, no right to write):
    /// a program checks with <see cref="TryEnsureDataFolder"/> before it starts.
    /// </summary>
    public static string DataFolder
    {
        get
        {
            if (!TryEnsureDataFolder(out string folder, out string error))
                throw new IOException(error);
            return folder;
        }
        set
        {
            _dataFolder = Path.GetFullPath(value);
            Generation++;
        }
    }

    /// <summary>
    /// Counts the changes of either folder (a set or a <see cref="Reset"/>), so what was read from the folders can
    /// tell it is stale.
    /// </summary>
    public static int Generation { get; private set; }

    /// <summary>
    /// Makes the data folder if it is missing. False with one line for the user when it cannot be: "the data folder
    /// "…" is a file, not a folder (PELORIN_DATA_DIR names it)" or "the data folder "…" cannot be created: …".
    /// </summary>
    public static bool TryEnsureDataFolder(out string folder, out string error)
    {
        folder = _dataFolder ??= DefaultDataFolder();
        error = string.Empty;
        if (Directory.Exists(folder))
            return true;
        string? fromEnvironment = Environment.GetEnvironmentVariable("PELORIN_DATA_DIR");
        bool namedByEnvironment = !string.IsNullOrWhiteSpace(fromEnvironment)
            && string.Equals(Path.GetFullPath(fromEnvironment), folder, StringComparison.Ordinal);
        string source = namedByEnvironment ? " (PELORIN_DATA_DIR names it)" : "";
        if (File.Exists(folder))
        {
            error = $"the data folder \"{folder}\" is a file, not a folder{source}";
            return false;
        }
        try
        {
            OwnerOnly.CreateDirectory(folder);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = $"the data folder \"{folder}\" cannot be created{source}: {exception.Message}";
            return false;
        }
    }

    /// <summary>The read-only folder of files shipped with the application.</summary>
    public static string ShippedFolder
    {
        get => _shippedFolder ??= DefaultShippedFolder();
        set
        {
            _shippedFolder = Path.GetFullPath(value);
            Generation++;
        }
    }

    /// <summary>Forgets overrides set in code, so the environment decides again (tests).</summary>
    public static void Reset()
    {
        _dataFolder = null;
        _shippedFolder = null;
        Generation++;
    }

    private static string DefaultDataFolder()
    {
        string? fromEnvironment = Environment.GetEnvironmentVariable("PELORIN_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
            return Path.GetFullPath(fromEnvironment);
        if (OperatingSystem.IsLinux())
        {
            // A relative XDG_DATA_HOME is invalid by the XDG base-directory rules and is ignored.
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            string root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(SystemFolder(Environment.SpecialFolder.UserProfile), ".local", "share");
            return Path.GetFullPath(Path.Combine(root, "pelorin"));
        }
        return Path.GetFullPath(Path.Combine(SystemFolder(Environment.SpecialFolder.LocalApplicationData), "Pelorin"));
    }

    /// <summary>
    /// A system folder, whether or not it exists yet (the plain lookup answers "" for a missing one, which would
    /// put the data folder in the current directory); the temporary folder when the system names none.
    /// </summary>
    private static string SystemFolder(Environment.SpecialFolder folder)
    {
        string path = Environment.GetFolderPath(folder, Environment.SpecialFolderOption.DoNotVerify);
        return string.IsNullOrEmpty(path) || !Path.IsPathRooted(path) ? Path.GetTempPath() : path;
    }

    private static string DefaultShippedFolder()
    {
        string? fromEnvironment = Environment.GetEnvironmentVariable("PELORIN_ASSETS_DIR");
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
            return Path.GetFullPath(fromEnvironment);
        return Path.Combine(AppContext.BaseDirectory, "Assets");
    }
}
