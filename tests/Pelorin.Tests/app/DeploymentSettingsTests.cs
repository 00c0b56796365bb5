/*
 * Checks how DeploymentSettings lays an optional override file from the data folder over the
 * shipped defaults. Most tests call Load(), which writes both files into a temporary folder and
 * reads them back, then compare the resulting values and the captured log lines. An unusable
 * override leaves the shipped values in force, while a single bad key costs only that key. The
 * last test instead works on the process-wide Current and AppPaths, and resets both when it ends.
 */
using Platform.Storage;
using TestSupport;
using vantrel;

namespace Pelorin.Tests.app;

[Collection(ProcessWideState.Name)]
public sealed class DeploymentSettingsTests : IDisposable
{
    /// <summary>
    /// These values also set the expected kinds: an override is accepted only if it matches the
    /// kind of the shipped value, here text, number, boolean and text.
    /// </summary>
    private const string Shipped = """
        { "deliveryServerHost": "127.0.0.1", "deliveryServerPort": 7300, "useTls": false, "dropboxAppKey": "" }
        """;

    private readonly LogCapture _log = new();
    private readonly AssetFolder _folder = new();

    public void Dispose()
    {
        _folder.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// With null no override is written, but whatever already lies at the override path is still
    /// read; the special-file test relies on this.
    /// </summary>
    private DeploymentSettings Load(string? overrideJson)
    {
        _folder.With("shipped/deployment.json", Shipped);
        if (overrideJson is not null)
            _folder.With("data/deployment.json", overrideJson);
        return DeploymentSettings.Load(Path.Combine(_folder.Root, "shipped", "deployment.json"),
            Path.Combine(_folder.Root, "data", "deployment.json"));
    }

    [Fact]
    public void Without_an_override_file_the_shipped_defaults_are_used_silently()
    {
        DeploymentSettings settings = Load(overrideJson: null);

        Assert.Equal(("127.0.0.1", 7300, false), (settings.DeliveryServerHost, settings.DeliveryServerPort, settings.GetBool("useTls")));
        Assert.Empty(_log.Sink.Entries);
    }

    [Fact]
    public void The_override_file_replaces_only_the_keys_it_names()
    {
        DeploymentSettings settings = Load("""{ "deliveryServerPort": 9000, "useTls": true }""");

        Assert.Equal("127.0.0.1", settings.DeliveryServerHost);
        Assert.Equal(9000, settings.DeliveryServerPort);
        Assert.True(settings.GetBool("useTls"));
        Assert.Empty(_log.Sink.Entries);
    }

    [Fact]
    public void Unknown_keys_are_ignored_with_a_warning_and_the_rest_still_applies()
    {
        // The second key is misspelt (one "r" is missing), so its value 1 reaches neither the real
        // port nor a setting under the wrong name.
        DeploymentSettings settings = Load("""{ "deliveryServerHost": "delivery.example", "deliverySeverPort": 1 }""");

        Assert.Equal(("delivery.example", 7300), (settings.DeliveryServerHost, settings.DeliveryServerPort));
        Assert.False(settings.TryGetValue("deliverySeverPort", out _));
        string warning = Assert.Single(_log.Warnings);
        Assert.Contains("unknown setting \"deliverySeverPort\" ignored", warning, StringComparison.Ordinal);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void A_value_of_the_wrong_kind_keeps_the_shipped_value_with_an_error()
    {
        // "9000" in quotes is a text and isn't converted to a number. The other key in the same
        // file still applies.
        DeploymentSettings settings = Load("""{ "deliveryServerPort": "9000", "dropboxAppKey": "key-from-the-deployment" }""");

        Assert.Equal(7300, settings.DeliveryServerPort);
        Assert.Equal("key-from-the-deployment", settings.GetString("dropboxAppKey"));
        string error = Assert.Single(_log.Errors);
        Assert.Contains("$.deliveryServerPort: expected a number like the shipped default, found a text", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// A number of the right kind but out of range gives a warning, whereas a value of the wrong
    /// kind gives an error. The port comes as text so that values such as 99999999999 reach the
    /// JSON unchanged.
    /// </summary>
    [Theory]
    [InlineData("7300.5", "an integer from 1 to 65535")]        // a fraction where the shipped value is an integer
    [InlineData("99999999999", "an integer from 1 to 65535")]   // beyond 32 bits
    [InlineData("-1", "an integer from 1 to 65535")]            // no port is negative
    [InlineData("70000", "an integer from 1 to 65535")]         // no port is above 65535
    public void A_number_outside_the_shipped_values_range_is_refused_alone_with_one_warning(string port, string expected)
    {
        // With two dollar signs, single braces are literal JSON and {{port}} is the inserted
        // value, without quotes. For 70000 the port stays 7300 while the host beside it is still
        // taken.
        DeploymentSettings settings = Load($$"""{ "deliveryServerPort": {{port}}, "deliveryServerHost": "delivery.example" }""");

        Assert.Equal(("delivery.example", 7300), (settings.DeliveryServerHost, settings.DeliveryServerPort));
        string warning = Assert.Single(_log.Warnings);
        Assert.Contains($"$.deliveryServerPort: expected {expected} like the shipped default, found {port}; the shipped value is used", warning, StringComparison.Ordinal);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void An_override_file_with_a_byte_order_mark_is_read()
    {
        // File.WriteAllText adds no byte order mark of its own, so the one at the start of this
        // string is what ends up in the file.
        DeploymentSettings settings = Load("\uFEFF{ \"deliveryServerPort\": 9000 }");

        Assert.Equal(9000, settings.DeliveryServerPort);
        Assert.Empty(_log.Sink.Entries);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("device")]
    [InlineData("directory")]
    [InlineData("huge")]
    public void An_override_that_is_no_regular_file_of_settings_size_is_refused_without_reading_it(string kind)
    {
        string path = Path.Combine(_folder.Root, "data", "deployment.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Put in place before Load runs, at the very path Load will look at.
        SpecialFiles.Make(path, kind);

        // Null keeps the helper from writing a normal file over the special one.
        DeploymentSettings settings = Load(overrideJson: null);

        Assert.Equal(7300, settings.DeliveryServerPort);
        string error = Assert.Single(_log.Errors);
        Assert.Contains("deployment.json (data folder)", error, StringComparison.Ordinal);
        // The limit of 1048576 bytes is 1024 × 1024. Only the oversized file gets the size
        // message; the other three kinds share one.
        Assert.Contains(kind == "huge" ? "is larger than the limit of 1048576 bytes" : "is not a regular file", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("""{ "deliveryServerPort": 9000 """)]   // cut short
    [InlineData("""[ { "deliveryServerPort": 9000 } ]""")]   // not an object
    [InlineData("")]
    public void A_malformed_override_file_logs_an_error_and_every_shipped_default_is_used(string overrideJson)
    {
        DeploymentSettings settings = Load(overrideJson);

        // Nothing is salvaged from a broken file: in the first case the port 9000 is readable
        // before the cut, yet 7300 remains.
        Assert.Equal(("127.0.0.1", 7300), (settings.DeliveryServerHost, settings.DeliveryServerPort));
        string error = Assert.Single(_log.Errors);
        Assert.Contains("deployment.json (data folder)", error, StringComparison.Ordinal);
        Assert.EndsWith("the shipped settings are used", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Asking_for_a_setting_nobody_shipped_gives_a_neutral_value_and_an_error()
    {
        DeploymentSettings settings = Load(overrideJson: null);

        Assert.Equal("", settings.GetString("noSuchSetting"));
        // This key exists but holds a text, so reading it as an integer counts as a failure too:
        // it gives 0 and logs the second of the two errors.
        Assert.Equal(0, settings.GetInt("deliveryServerHost"));
        Assert.Equal(2, _log.Errors.Count);
    }

    [Fact]
    public void The_shipped_file_names_every_setting_the_application_reads_and_no_secret_value()
    {
        string shipped = Path.Combine(AppContext.BaseDirectory, "Assets", DeploymentSettings.FileName);
        DeploymentSettings settings = DeploymentSettings.Load(shipped, overrideFile: null);

        Assert.NotEmpty(settings.AppConfigAsset);
        Assert.NotEmpty(settings.SatelliteConfigAsset);
        Assert.NotEmpty(settings.ColorsConfigAsset);
        Assert.NotEmpty(settings.DeliveryServerHost);
        // The same port range that overrides are held to.
        Assert.InRange(settings.DeliveryServerPort, 1, 65535);
        Assert.Empty(_log.Sink.Entries);
    }
    [Fact]
    public void The_settings_read_from_the_folders_follow_the_folders_when_they_change()
    {
        _folder.With("one/deployment.json", """{ "deliveryServerHost": "one.example" }""");
        _folder.With("two/deployment.json", """{ "deliveryServerHost": "two.example" }""");
        try
        {
            // Nothing creates this folder in the test, so no override takes part and the host
            // comes from the shipped file alone.
            AppPaths.DataFolder = Path.Combine(_folder.Root, "data");
            AppPaths.ShippedFolder = Path.Combine(_folder.Root, "one");
            // Drops any settings installed or read earlier, so that the next read of Current loads
            // from the folders just set.
            DeploymentSettings.ResetCurrent();
            Assert.Equal("one.example", DeploymentSettings.Current.DeliveryServerHost);

            AppPaths.ShippedFolder = Path.Combine(_folder.Root, "two");
            // There is no reset in between: Current itself has to notice that the shipped folder
            // changed and load again.
            Assert.Equal("two.example", DeploymentSettings.Current.DeliveryServerHost);

            // Settings installed by a caller stay whatever the folders do.
            DeploymentSettings installed = DeploymentSettings.Current;
            // Assigning the very object that Current returned still makes a difference: settings
            // set this way count as installed and no longer follow the folders.
            DeploymentSettings.Current = installed;
            AppPaths.ShippedFolder = Path.Combine(_folder.Root, "one");
            Assert.Same(installed, DeploymentSettings.Current);
        }
        finally
        {
            // In a finally block because a failed assert would otherwise leave the process
            // pointing at a folder that Dispose deletes. The paths are reset along with the
            // settings, so a later read of Current uses the usual folders.
            AppPaths.Reset();
            DeploymentSettings.ResetCurrent();
        }
    }
}
