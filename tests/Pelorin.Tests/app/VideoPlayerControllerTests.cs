using Platform.Core;
using vantrel;

namespace Pelorin.Tests.app;

/// <summary>The intro's end leads to the main menu.</summary>
[Collection(ProcessWideState.Name)]
public sealed class VideoPlayerControllerTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly HeadlessLoop _loop = HeadlessLoop.Create(TimeSpan.FromSeconds(1.0 / 30));

    public void Dispose()
    {
        _loop.Dispose();
        _log.Dispose();
    }

    private sealed class FakeVideo : Component, IIntroVideo
    {
        public event Action? EndReached;

        public bool Playing { get; private set; }

        public void Play() => Playing = true;

        public void End() => EndReached?.Invoke();
    }

    [Theory]
    [InlineData("NextScene", "NextScene", false)]
    [InlineData("", "MainScene", true)]   // regression (issue 16): an empty name loaded ""
    public void The_end_of_the_video_loads_the_main_scene(string mainSceneName, string expected, bool logsError)
    {
        _loop.Engine.Scenes.Register("NextScene", _ => { });
        _loop.Engine.Scenes.Register(MainScene.Name, _ => { });
        SceneObject intro = _loop.Scene.Spawn("Intro");
        FakeVideo video = intro.Add(new FakeVideo());
        intro.Add(new VideoPlayerController { mainSceneName = mainSceneName });
        _loop.RunFrames(1);
        Assert.True(video.Playing);

        video.End();
        _loop.RunUntil(() => _loop.Scene.Name == expected, maxFrames: 10);
        Assert.Equal(logsError, _log.Errors.Any(e => e.StartsWith("VideoPlayerController -> OnVideoEnded()", StringComparison.Ordinal)));
    }

    [Fact]
    public void Without_a_player_it_says_so_and_stays()
    {
        _loop.Scene.Spawn("Intro").Add(new VideoPlayerController { mainSceneName = MainScene.Name });
        _loop.RunFrames(2);
        Assert.Contains("VideoPlayerController -> Start() : no video player component was found", _log.Errors);
    }
}
