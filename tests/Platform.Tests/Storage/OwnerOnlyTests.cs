/*
 * Checks the Unix permission bits of what the storage and logging classes create: the data folder,
 * the log folder, the settings database and the log file. Each test writes through the real store
 * or sink inside a temporary folder, closes it, and then reads the modes back from disk. On
 * Windows both tests return at once, because Unix file modes do not apply there.
 */
using Platform.Logging;
using Platform.Storage;

namespace Platform.Tests.StorageTests;

/// <summary>Logins and tokens will live in the data folder: what the application makes there is the user's alone.</summary>
public sealed class OwnerOnlyTests : IDisposable
{
    private const UnixFileMode GroupOrOthers = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
                                              | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;

    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        // The data folder is a static setting, so it is reset before the folder it points into is
        // deleted.
        AppPaths.Reset();
        _folder.Dispose();
    }

    [Fact]
    public void The_data_folder_the_settings_database_and_the_log_file_are_made_owner_only()
    {
        if (OperatingSystem.IsWindows())
            return;
        AppPaths.DataFolder = _folder["data/nested"];
        string data = AppPaths.DataFolder;
        using (var store = new SqliteSettingsStore(Path.Combine(data, "settings.db")))
            store.SetString("k", "v");
        // The test does not create "logs" itself, so the sink has to make that folder as well as
        // the file.
        using (var log = new FileLogSink(Path.Combine(data, "logs", "pelorin.log")))
            log.Write(LogLevel.Info, "line");

        foreach (string folder in new[] { data, Path.Combine(data, "logs") })
            Assert.Equal(UnixFileMode.None, File.GetUnixFileMode(folder) & GroupOrOthers);
        foreach (string file in Directory.EnumerateFiles(data, "*", SearchOption.AllDirectories))
            Assert.True((File.GetUnixFileMode(file) & GroupOrOthers) == UnixFileMode.None, $"{file} is {File.GetUnixFileMode(file)}");
    }

    [Fact]
    public void A_settings_database_of_an_earlier_version_readable_by_all_is_made_owner_only()
    {
        if (OperatingSystem.IsWindows())
            return;
        string path = _folder["settings.db"];
        using (var store = new SqliteSettingsStore(path))
            store.SetString("k", "v");
        // Mode 0644: the group and other read bits give the second opening something to remove.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        using (var store = new SqliteSettingsStore(path))
            Assert.Equal("v", store.GetString("k"));

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }
}
