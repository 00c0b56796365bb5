/*
 * Opens the mission scene for four missions in turn on the shipped files and checks that each
 * shows its own page, photos, videos and news. The mission is chosen through the static
 * SelectedSatelliteConfig, which must be set before the scene is loaded. Its earlier value is kept
 * in a field and put back in Dispose, so the choice does not reach later tests.
 */
using Pelorin.Tests.app;
using Pelorin.Tests.web;
using Platform.Core;
using Platform.UI;
using vantrel;
using vantrel.ui;

namespace Pelorin.Tests.content;

/// <summary>Each mission's mission scene on the shipped files: its own page, photos, videos and news.</summary>
[Collection(ProcessWideState.Name)]
public sealed class MissionContentTests : IDisposable
{
    /// <summary>
    /// A field initialiser runs before the test body, so this holds the value from before the test
    /// chose a mission.
    /// </summary>
    private readonly SatelliteConfig? _previousGroup = SatelliteConfig.SelectedSatelliteConfig;
    private readonly LogCapture _log = new();
    private readonly HeadlessLoop _loop = HeadlessLoop.Create(TimeSpan.FromSeconds(1.0 / 30));

    public MissionContentTests() => MissionSceneDriver.Prepare(_loop);

    public void Dispose()
    {
        MissionSceneDriver.CloseWebView(_loop);
        _loop.Dispose();
        SatelliteConfig.SelectedSatelliteConfig = _previousGroup;
        _log.Dispose();
    }

    private SceneObject Show(string tab) => MissionSceneDriver.Show(_loop, tab);

    [Theory]
    [InlineData("Pelorin", 10, "One orbit in a minute", "One hundred days in orbit")]
    [InlineData("Morvane", 5, "Morvane's orbit in a minute", "Morvane's mission extended to 2031")]
    [InlineData("Dravo1", 4, "The dawn-dusk orbit", "Monsoon onset followed from orbit")]
    [InlineData("Dravo2", 4, "An orbit behind the twin", "Arctic sea ice at its summer minimum")]
    public void A_mission_shows_its_own_page_photos_videos_and_news(string mission, int photoCount, string firstVideo, string latestNews)
    {
        TrackingResources.RegisterReferences(ConfigReferences.Default);
        SatelliteConfig.SelectedSatelliteConfig = ConfigLoader.Shared.Load<SatelliteConfig>($"Config/{mission}/SatelliteConfig.json");
        _loop.Engine.LoadScene(MissionScene.Name);

        Show("Description");
        Assert.Equal($"The {mission} mission", MissionSceneDriver.LoadedPage(_loop).Page!.Title);
        // The tab and the line end around the expected text make it match a whole displayed text,
        // not a piece of a longer one.
        Assert.Contains($"\t{mission}  ·  Tolvar space agency\n", VisibleTexts.Format(_loop.Scene), StringComparison.Ordinal);

        var grid = Show("Photos").GetComponentInChildren<PhotoGridManager>()!;
        // The count differs between missions, and it also keeps the wait from ending on an empty
        // grid, where All is true.
        _loop.RunUntil(() => grid.Photos.Count == photoCount && grid.Photos.All(p => p.HasThumbnail), seconds: 30);

        SceneObject videos = Show("Videos");
        _loop.RunUntil(() => videos.GetComponentsInChildren<VideoListItem>().Any(), seconds: 30);
        Assert.Equal(firstVideo, videos.GetComponentsInChildren<VideoListItem>().First().title!.Value);

        var getter = Show("News").GetComponentInChildren<RssFeedGetter>()!;
        _loop.RunUntil(() => getter.IsDone, seconds: 30);
        // The getter can be done before the list has put its items on screen, so a few frames run
        // before the texts are read.
        _loop.RunFrames(3);
        Assert.Contains("\t" + latestNews + "\n", VisibleTexts.Format(_loop.Scene), StringComparison.Ordinal);
        Assert.Empty(_log.Errors);
    }
}
