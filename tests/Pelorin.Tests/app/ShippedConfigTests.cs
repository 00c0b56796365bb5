/*
 * Loads the configuration assets found under Assets in the test output folder and requires that
 * none of them logs anything. The theory's cases come from scanning the folder, so a new JSON file
 * under Config is tested without a change here.
 */
using vantrel;

namespace Pelorin.Tests.app;

[Collection(ProcessWideState.Name)]
public sealed class ShippedConfigTests : IDisposable
{
    private readonly LogCapture _log = new();

    public void Dispose() => _log.Dispose();

    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "Assets");

    public static TheoryData<string> ShippedAssets()
    {
        var data = new TheoryData<string>();
        // Sorted ordinally, and made relative with forward slashes below, so that case names are
        // the same on each platform, such as Config/Pelorin/SatelliteConfig.json.
        foreach (string file in Directory.EnumerateFiles(Path.Combine(Shipped, "Config"), "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            data.Add(Path.GetRelativePath(Shipped, file).Replace('\\', '/'));
        return data;
    }

    [Theory, MemberData(nameof(ShippedAssets))]
    public void Every_shipped_configuration_asset_loads_without_an_error_line(string assetPath)
    {
        var settings = DeploymentSettings.Load(Path.Combine(Shipped, DeploymentSettings.FileName), overrideFile: null);

        ConfigAsset? asset = new ConfigLoader(Shipped, settings: settings).Load<ConfigAsset>(assetPath);

        // The log is checked before the asset, so a failed load shows its logged entries rather
        // than a bare null.
        Assert.Empty(_log.Sink.Entries);
        Assert.NotNull(asset);
    }

    [Fact]
    public void The_shipped_colour_set_holds_the_specified_defaults()
    {
        var settings = DeploymentSettings.Load(Path.Combine(Shipped, DeploymentSettings.FileName), overrideFile: null);
        ColorsConfig? shipped = new ConfigLoader(Shipped, settings: settings).Load<ColorsConfig>(settings.ColorsConfigAsset);
        var defaults = new ColorsConfig.SubsessionButtonColors();

        Assert.NotNull(shipped);
        Assert.Equivalent(defaults, shipped.subsessionButtonColors, strict: true);
    }
}
