/*
 * Loads each mission's configuration group from its JSON file, checks that its parts belong to
 * that mission, then runs the main scene headless with that group selected. The group travels from
 * the loader to the scene through the static SelectedSatelliteConfig, so the test saves the
 * earlier selection and Dispose restores it. Errors logged anywhere along the way are captured and
 * fail the test at its end.
 */
using Pelorin.Tests.web;
using Platform.Core;
using Platform.Text;
using Platform.UI;
using vantrel;
using zorq;

namespace Pelorin.Tests.app;

/// <summary>Each shipped mission's configuration group: its satellite, its data types, its tracking, its menu.</summary>
[Collection(ProcessWideState.Name)]
public sealed class MissionGroupsTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the test body, so this holds the selection as it was before
    /// the test replaces it.
    /// </summary>
    private readonly SatelliteConfig? _previousGroup = SatelliteConfig.SelectedSatelliteConfig;
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        SatelliteConfig.SelectedSatelliteConfig = _previousGroup;
        _log.Dispose();
    }

    [Theory]
    [InlineData("Pelorin", "Atmosphere")]
    [InlineData("Morvane", "Morvane atmosphere")]
    [InlineData("Dravo1", "Dravo1 water vapour")]
    [InlineData("Dravo2", "Dravo2 sea surface")]
    public void A_mission_starts_on_its_own_satellite_and_data_types(string mission, string dataLabel)
    {
        TrackingResources.RegisterReferences(ConfigReferences.Default);
        SatelliteConfig group = ConfigLoader.Shared.Load<SatelliteConfig>($"Config/{mission}/SatelliteConfig.json")!;
        Assert.Equal(mission, group.satelliteId);
        Assert.Contains(dataLabel, group.GetFeatureConfigs<SatelliteDataTypeConfig>().Select(d => d.dataLabel));
        TrackingViewConfig view = group.GetFeatureConfig<TrackingSceneConfig>()!.trackingViewConfig!;
        Assert.Equal(mission, view.satelliteName);
        var satellite = new Satellite(view.tleHistoryFileName, view.satelliteName);
        Assert.True(satellite.IsInitialized);

        // Set before the main scene loads, since the menu text checked below has to be this
        // mission's.
        SatelliteConfig.SelectedSatelliteConfig = group;
        using HeadlessLoop loop = HeadlessLoop.Create(TimeSpan.FromSeconds(1.0 / 30));
        string fonts = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");
        // The font library is shared by the process: the first case to find no default loads it,
        // and later ones reuse it.
        FontLibrary.Shared.Default ??= FontLibrary.Shared.LoadDefault(Path.Combine(fonts, "DejaVuSans.ttf"), Path.Combine(fonts, "DejaVuSans-Bold.ttf"));
        loop.Engine.Screen.SetSize(1280, 720);
        SceneCatalog.RegisterAll(loop.Engine.Scenes);
        loop.Engine.LoadScene(MainScene.Name);
        loop.RunFrames(2);
        // The tab and line break pin the end of a line: for Dravo1 it must end in a tab and
        // DRAVO1, so a longer text containing the name does not pass.
        Assert.Contains("\t" + mission.ToUpperInvariant() + "\n", VisibleTexts.Format(loop.Scene), StringComparison.Ordinal);
        // The menu's feed is read from files: the test ends once it is in, not with reads in flight.
        loop.RunUntil(() => loop.Scene.FindObjectOfType<RssFeedGetter>() is { IsDone: true }, seconds: 30);
        Assert.Empty(_log.Errors);
    }
}
