/*
 * Checks how a SatelliteConfig group finds its feature configurations by identifier and by type,
 * and how the static lookups and SatelliteConfigurator use the selected group. The groups are
 * built in memory by Group(), so no files are involved. The selection is static, so it is saved
 * when the test instance is built and restored by Dispose.
 */
using Platform.Core;
using vantrel;

namespace Pelorin.Tests.app;

[Collection(ProcessWideState.Name)]
public sealed class ConfigurationGroupTests : IDisposable
{
    private readonly SatelliteConfig? _selectedBefore = SatelliteConfig.SelectedSatelliteConfig;

    public void Dispose() => SatelliteConfig.SelectedSatelliteConfig = _selectedBefore;

    /// <summary>
    /// Keeps the entries in argument order, which the tests of first-match rules depend on.
    /// </summary>
    private static SatelliteConfig Group(params (string Id, ConfigAsset Config)[] entries) => new()
    {
        satelliteId = "Pelorin",
        features = [.. entries.Select(e => new FeatureConfig(e.Id, e.Config))],
    };

    [Fact]
    public void Lookup_by_identifier_ignores_case_and_the_first_entry_in_list_order_wins()
    {
        var first = new TestTicker();
        var second = new TestTicker();
        SatelliteConfig group = Group(("Other", new AppConfig()), ("MainTicker", first), ("mainticker", second));

        // "MainTicker" and "mainticker" both match here, and the earlier one wins. "MainTicker2"
        // shows that the whole identifier must match, not just its beginning.
        Assert.Same(first, group.GetFeatureConfig("MAINTICKER"));
        Assert.Null(group.GetFeatureConfig("MainTicker2"));
        Assert.Null(group.GetFeatureConfig(null));
    }

    [Fact]
    public void Lookup_by_type_takes_the_first_config_of_that_type_or_a_derived_one()
    {
        var derived = new TestDerivedTrackingConfig();
        var exact = new TestTrackingConfig();
        SatelliteConfig group = Group(("Ticker", new TestTicker()), ("Derived", derived), ("Exact", exact));

        // The derived object stands before the exact one and is returned: list position decides,
        // and an exact type match gets no preference.
        Assert.Same(derived, group.GetFeatureConfig<TestTrackingConfig>());
        Assert.Equal([derived, exact], group.GetFeatureConfigs<TestTrackingConfig>());
        Assert.Null(group.GetFeatureConfig<AppConfig>());
    }

    [Fact]
    public void A_type_the_group_does_not_hold_gives_an_empty_list()
    {
        List<AppConfig> none = Group(("Ticker", new TestTicker())).GetFeatureConfigs<AppConfig>();

        // Callers can loop over the result without a null check.
        Assert.NotNull(none);
        Assert.Empty(none);
    }

    [Fact]
    public void Static_lookups_use_the_selected_group_and_give_none_without_one()
    {
        var ticker = new TestTicker();
        SatelliteConfig.SelectedSatelliteConfig = null;
        Assert.Null(SatelliteConfig.GetConfig("Ticker"));
        Assert.Null(SatelliteConfig.GetConfig<TestTicker>());

        SatelliteConfig.SelectedSatelliteConfig = Group(("Ticker", ticker));

        Assert.Same(ticker, SatelliteConfig.GetConfig("ticker"));
        Assert.Same(ticker, SatelliteConfig.GetConfig<TestTicker>());
    }

    [Fact]
    public void A_satellite_configurator_selects_its_group_only_when_none_is_selected()
    {
        using var loop = HeadlessLoop.Create();
        SatelliteConfig startUp = Group(), later = Group();

        SatelliteConfig.SelectedSatelliteConfig = null;
        loop.Scene.Spawn("First").Add(new SatelliteConfigurator { config = startUp });
        // The first configurator must wake, and so select its group, before the second is spawned;
        // in a single frame the result would depend on waking order.
        loop.RunFrames(1);
        loop.Scene.Spawn("Later").Add(new SatelliteConfigurator { config = later });
        loop.RunFrames(1);

        Assert.Same(startUp, SatelliteConfig.SelectedSatelliteConfig);
    }
}
