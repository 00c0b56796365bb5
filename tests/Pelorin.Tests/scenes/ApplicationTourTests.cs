using System.Numerics;
using Pelorin.Tests.app;
using Pelorin.Tests.content;
using Platform.Core;
using Platform.Input;
using Platform.Logging;
using Platform.Media;
using Platform.Text;
using Platform.UI;
using Pelorin.Tests.web;
using vantrel;
using vantrel.ui;

namespace Pelorin.Tests.scenes;

/// <summary>The application from its start, clicked through as a user does, on the headless loop.</summary>
[Collection(ProcessWideState.Name)]
public sealed class ApplicationTourTests : IDisposable
{
    private readonly HeadlessLoop _loop = HeadlessLoop.Create(TimeSpan.FromSeconds(1.0 / 30));
    private readonly LogCapture _log = new();
    private readonly SatelliteConfig? _previousGroup = SatelliteConfig.SelectedSatelliteConfig;
    private readonly string _previousNextScene = StartScene.NextSceneName;
    private readonly Func<IVideoBackend?> _previousVideo = VideoBackends.Factory;

    public ApplicationTourTests()
    {
        string fonts = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");
        FontLibrary.Shared.Default ??= FontLibrary.Shared.LoadDefault(Path.Combine(fonts, "DejaVuSans.ttf"), Path.Combine(fonts, "DejaVuSans-Bold.ttf"));
        _loop.Engine.Screen.SetSize(1280, 720);
        SceneCatalog.RegisterAll(_loop.Engine.Scenes);
        // As `pelorin --skip-intro`: the intro has tests of its own.
        StartScene.NextSceneName = MainScene.Name;
        // The tour's videos play on a stand-in decoder, as on a machine with one.
        VideoBackends.Factory = static () => new FakeVideoBackend(24f, 3.0);
    }

    public void Dispose()
    {
        if (WebViewManager.HasInstance)
            SceneObject.Destroy(WebViewManager.Instance.Owner);
        _loop.RunFrames(1);
        _loop.Dispose();
        SatelliteConfig.SelectedSatelliteConfig = _previousGroup;
        StartScene.NextSceneName = _previousNextScene;
        VideoBackends.Factory = _previousVideo;
        _log.Dispose();
    }

    private void Click(string buttonName) =>
        ClickAt(_loop.Scene.FindObjectsOfType<Button>().Single(b => b.Owner.Name == buttonName && b.IsActiveAndEnabled).Owner);

    private void ClickAt(SceneObject target)
    {
        Vector2 screen = target.RequireRectTransform().GetWorldBounds().Center;
        // Down and up in one frame, as a quick click arrives between two frames.
        _loop.Input = new InputSnapshot { HasMouse = true, MousePosition = screen, ButtonsPressed = MouseButtons.Left, ButtonsReleased = MouseButtons.Left };
        _loop.RunFrames(1);
        _loop.Input = new InputSnapshot { HasMouse = true, MousePosition = screen };
        _loop.RunFrames(1);
    }

    private void Escape()
    {
        _loop.Input = new InputSnapshot { KeysPressed = [Key.Escape] };
        _loop.RunFrames(1);
        _loop.Input = InputSnapshot.Empty;
    }

    /// <summary>Runs until the scene is shown and its entry transition has ended, as a user waits before the next click.</summary>
    private void ShowsScene(string name)
    {
        _loop.RunUntil(() => _loop.Scene.Name == name, maxFrames: 120);
        _loop.RunUntil(() => ScreenTransitionController.instance is not { IsDestroyed: false, IsTransitionRunning: true }, maxFrames: 120);
        _loop.RunFrames(2);
    }

    private string Texts() => VisibleTexts.Format(_loop.Scene);

    private SceneObject ShownSession(string name)
    {
        var buttons = _loop.Scene.FindObjectOfType<SubSessionsButtonsController>()!;
        _loop.RunUntil(() => buttons.CurrentSession is { Name: var n, ActiveSelf: true } && n == name, maxFrames: 60);
        return buttons.CurrentSession!;
    }

    [Fact]
    public void Start_up_opens_the_main_menu_from_which_every_scene_and_sub_session_is_reached_and_left_by_clicks_and_the_back_key()
    {
        _loop.Engine.LoadScene(StartScene.Name);
        ShowsScene(MainScene.Name);
        // Start-up switches logging off as the shipped setting says; the tour checks its own lines.
        Log.Enabled = true;
        _loop.RunFrames(5);
        Assert.Contains("Mission  ▶", Texts(), StringComparison.Ordinal);
        Assert.Contains("Science data  ▶", Texts(), StringComparison.Ordinal);

        Click("Mission");
        ShowsScene(MissionScene.Name);
        SceneObject description = ShownSession("Description");
        Assert.Equal(SatelliteConfig.GetConfig<MissionSceneConfig>()!.descriptionUrl, description.GetComponent<MissionDescriptionController>()!.descriptionUrl);
        foreach ((string tab, string session) in new[] { ("Ground", "Ground"), ("Photos", "Photos"), ("Videos", "Videos"), ("News", "News"), ("Description", "Description") })
        {
            Click(tab);
            ShownSession(session);
        }
        // Photos: a photo opens over the grid; the back key closes it, then shows the first sub-session again.
        Click("Photos");
        SceneObject photos = ShownSession("Photos");
        var grid = photos.GetComponentInChildren<PhotoGridManager>()!;
        _loop.RunUntil(() => grid.Photos.Count > 0 && grid.Photos[0].HasThumbnail, seconds: 30);
        Assert.Equal(SatelliteConfig.GetConfig<MissionSceneConfig>()!.photosXmlUrl, photos.GetComponent<PhotoXMLParser>()!.XMLLocation);
        ClickAt(grid.Photos[0].Owner);
        _loop.RunUntil(() => grid.IsOpen && grid.Photos[0].PhotosLoading == 0, seconds: 30);
        Assert.Contains(grid.Photos[0].Caption, Texts(), StringComparison.Ordinal);
        Escape();
        _loop.RunFrames(2);
        Assert.False(grid.IsOpen);
        Assert.Same(photos, _loop.Scene.FindObjectOfType<SubSessionsButtonsController>()!.CurrentSession);
        Escape();
        ShownSession("Description");
        Assert.Equal(MissionScene.Name, _loop.Scene.Name);

        // Videos: the same way, through the player.
        Click("Videos");
        SceneObject videos = ShownSession("Videos");
        var player = videos.GetComponentInChildren<VideoPlayerManager>(includeInactive: true)!;
        _loop.RunUntil(() => videos.GetComponentsInChildren<VideoListItem>().Any(), seconds: 30);
        VideoListItem first = videos.GetComponentsInChildren<VideoListItem>().First();
        Assert.Contains(first.title!.Value, Texts(), StringComparison.Ordinal);
        ClickAt(first.Owner);
        Assert.True(player.Owner.ActiveSelf);
        Escape();
        _loop.RunFrames(2);
        Assert.False(player.Owner.ActiveSelf);
        Assert.Equal(MissionScene.Name, _loop.Scene.Name);
        Escape();
        ShownSession("Description");

        // A page over a sub-session has no page to go back to: the key goes on to the sub-session's own back, and
        // over the first sub-session it leaves the scene.
        Click("Ground");
        ShownSession("Ground");
        _loop.RunUntil(() => WebViewManager.HasInstance && WebViewManager.Instance.webViewObject is not null, maxFrames: 60);
        Escape();
        ShownSession("Description");
        _loop.RunUntil(() => WebViewManager.HasInstance && WebViewManager.Instance.webViewObject is not null, maxFrames: 60);
        Escape();
        ShowsScene(MainScene.Name);

        Click("Model3D");
        ShowsScene(Model3dScene.Name);
        ShownSession("Satellite");
        Click("Payload");
        ShownSession("Payload");
        Click("Platform");
        SceneObject platform = ShownSession("Platform");
        _loop.RunFrames(2);
        Assert.NotNull(platform.GetComponent<ModelExplorerController>()!.model3d);
        Escape();
        ShowsScene(MainScene.Name);

        Click("Tracking");
        ShowsScene(TrackingDateTimeScene.Name);
        Escape();
        ShowsScene(MainScene.Name);

        Click("Data");
        ShowsScene(DataTypeScene.Name);
        Escape();
        ShowsScene(MainScene.Name);

        Click("About");
        _loop.RunUntil(() => _loop.Scene.Find("Credits Panel") is { ActiveSelf: true }, maxFrames: 30);
        Assert.Contains("About Pelorin", Texts(), StringComparison.Ordinal);
        // The back key closes the page over the panel first, then the panel.
        for (int i = 0; i < 2 && _loop.Scene.Find("Credits Panel") is not null; i++)
        {
            Escape();
            _loop.RunFrames(2);
        }
        Assert.Null(_loop.Scene.Find("Credits Panel"));
        Assert.Equal(MainScene.Name, _loop.Scene.Name);

        // The menu's feed is read from files: the tour ends once it is in, not with reads in flight.
        _loop.RunUntil(() => _loop.Scene.FindObjectOfType<RssFeedGetter>() is { IsDone: true }, seconds: 30);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Two_quick_sub_session_presses_configure_each_its_own_object_and_the_shown_one_pressed_again_changes_nothing()
    {
        _loop.Engine.LoadScene(MissionScene.Name);
        ShownSession("Description");
        MissionSceneConfig config = SatelliteConfig.GetConfig<MissionSceneConfig>()!;
        var buttons = _loop.Scene.FindObjectOfType<SubSessionsButtonsController>()!;
        var configurator = _loop.Scene.FindObjectOfType<MissionSceneConfigurator>()!;

        // Regression (issue 16): both presses in one frame; the photos object must not get the videos address.
        buttons.LoadSession(MissionScene.PhotosPath);
        configurator.OnPhotosPressed();
        buttons.LoadSession(MissionScene.VideosPath);
        configurator.OnVideosPressed();
        SceneObject videos = ShownSession("Videos");
        Assert.Equal(config.moviesXmlUrl, videos.GetComponent<VideoXMLParser>()!.XMLLocation);

        // Regression (issue 16): the button of the sub-session shown reruns nothing and logs nothing.
        _loop.RunUntil(() => videos.GetComponent<VideoXMLParser>()!.IsDone, seconds: 30);
        videos.GetComponent<VideoXMLParser>()!.XMLLocation = "kept";
        buttons.LoadSession(MissionScene.VideosPath);
        configurator.OnVideosPressed();
        _loop.RunFrames(10);
        Assert.Same(videos, buttons.CurrentSession);
        Assert.Equal("kept", videos.GetComponent<VideoXMLParser>()!.XMLLocation);
        Assert.Empty(_log.Errors);
    }
}
