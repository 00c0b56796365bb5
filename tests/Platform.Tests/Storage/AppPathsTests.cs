/*
 * Checks the order in which the data and shipped folders are chosen: a folder set in code, then
 * the environment, then the platform's default. Environment variables and AppPaths are shared by
 * the whole process, so each test starts from cleared variables and Dispose puts the former values
 * back.
 */
using Platform.Storage;

namespace Platform.Tests.StorageTests;

public sealed class AppPathsTests : IDisposable
{
    private static readonly string[] Variables = ["PELORIN_DATA_DIR", "PELORIN_ASSETS_DIR", "XDG_DATA_HOME"];

    private readonly TempFolder _folder = new();
    /// <summary>
    /// Field initializers run before the constructor body, so the values are saved before they are
    /// cleared. HOME is saved too, though only one test changes it.
    /// </summary>
    private readonly Dictionary<string, string?> _saved =
        Variables.Append("HOME").ToDictionary(v => v, Environment.GetEnvironmentVariable);

    public AppPathsTests()
    {
        foreach (string variable in Variables)
            Environment.SetEnvironmentVariable(variable, null);
        AppPaths.Reset();
    }

    public void Dispose()
    {
        // A variable that was not set was saved as null, and setting null removes it again.
        foreach ((string variable, string? value) in _saved)
            Environment.SetEnvironmentVariable(variable, value);
        // Reset comes after the variables are restored, so no folder from the test's environment
        // is kept.
        AppPaths.Reset();
        _folder.Dispose();
    }

    [Fact]
    public void The_environment_names_both_folders_and_the_data_folder_is_created_on_first_use()
    {
        Environment.SetEnvironmentVariable("PELORIN_DATA_DIR", _folder["data"]);
        Environment.SetEnvironmentVariable("PELORIN_ASSETS_DIR", _folder["assets"]);

        Assert.Equal(_folder["data"], AppPaths.DataFolder);
        Assert.True(Directory.Exists(_folder["data"]));
        Assert.Equal(_folder["assets"], AppPaths.ShippedFolder);
    }

    [Fact]
    public void A_folder_set_in_code_wins_until_reset()
    {
        Environment.SetEnvironmentVariable("PELORIN_DATA_DIR", _folder["from environment"]);
        AppPaths.DataFolder = _folder["from code"];
        Assert.Equal(_folder["from code"], AppPaths.DataFolder);

        // Drops the folder set in code, which lets the environment variable count again.
        AppPaths.Reset();
        Assert.Equal(_folder["from environment"], AppPaths.DataFolder);
    }

    [Fact]
    public void On_linux_the_data_folder_follows_an_absolute_xdg_data_home_else_the_home_folder_even_one_not_made_yet()
    {
        // On other systems the test passes without checking anything.
        if (!OperatingSystem.IsLinux())
            return;
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", _folder["xdg"]);
        Assert.Equal(Path.Combine(_folder["xdg"], "pelorin"), AppPaths.DataFolder);

        AppPaths.Reset();
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/path");   // invalid by the XDG base-directory rules
        Environment.SetEnvironmentVariable("HOME", _folder["home"]);           // not made yet, and never the real one
        Assert.Equal(_folder["home/.local/share/pelorin"], AppPaths.DataFolder);
    }
}
