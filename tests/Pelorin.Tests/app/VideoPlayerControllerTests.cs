/*
 * Drives the intro scene's controller on a headless loop with a scripted decoder in place of a
 * real one. VideoBackends.Factory is process-wide, so the constructor replaces it and Dispose puts
 * the former one back. Intro spawns the player, the aspect keeper and the controller on one
 * object; Play then moves the clip's time and the loop together, while RunFrames and RunUntil
 * alone leave the clip's time standing. Tests watch the name of the current scene and the log to
 * see where the controller went and what it said.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Media;
using vantrel;

namespace Pelorin.Tests.app;

/// <summary>The intro plays its clip and leads to the main menu: at its end, when skipped, and when it cannot play.</summary>
[Collection(ProcessWideState.Name)]
public sealed class VideoPlayerControllerTests : IDisposable
{
    private readonly LogCapture _log = new();
    /// <summary>
    /// Each frame lasts a thirtieth of a second, so 30 frames are one second; the frame limits
    /// below are reckoned from that.
    /// </summary>
    private readonly HeadlessLoop _loop = HeadlessLoop.Create(TimeSpan.FromSeconds(1.0 / 30));
    private readonly Func<IVideoBackend?> _previousFactory = VideoBackends.Factory;
    private ClipBackend? _backend = new();

    public VideoPlayerControllerTests()
    {
        // The lambda reads the field when a backend is asked for, so a test can still set it to
        // null or change it after construction.
        VideoBackends.Factory = () => _backend;
        // The scenes are registered with empty builders: the tests need just their names to become
        // current.
        _loop.Engine.Scenes.Register("NextScene", _ => { });
        _loop.Engine.Scenes.Register(MainScene.Name, _ => { });
    }

    public void Dispose()
    {
        VideoBackends.Factory = _previousFactory;
        _loop.Dispose();
        _log.Dispose();
    }

    /// <summary>A decoder stand-in whose readiness, time, end and failure the test decides.</summary>
    private sealed class ClipBackend : IVideoBackend
    {
        public bool Ready { get; set; } = true;
        public string? Error { get; set; }
        public bool Ends { get; set; }
        /// <summary>
        /// An error outranks readiness, so a backend with Error set never counts as prepared, even
        /// though Ready starts as true.
        /// </summary>
        public bool IsPrepared => Ready && Error is null;
        public int Width => 8;
        public int Height => 3;
        public float FrameRate => 24f;
        public double Length => 4d;
        public bool IsPlaying { get; private set; }
        public bool WasStopped { get; private set; }
        public double Time { get; set; }
        public float Volume { get; set; }

        public void Prepare(string url) { }
        public void Play() => IsPlaying = true;
        public void Pause() => IsPlaying = false;
        /// <summary>
        /// WasStopped stays true once set, so a test can tell a stop from a pause after the scene
        /// has changed.
        /// </summary>
        public void Stop() => (IsPlaying, WasStopped) = (false, true);
        public void Seek(double seconds) => Time = seconds;

        public VideoPoll Poll(byte[] rgba)
        {
            // The end is reported by one poll and then cleared, so it acts as an event and not as
            // a lasting state.
            bool end = Ends;
            Ends = false;
            return new VideoPoll(false, false, end);
        }

        public void Dispose() { }
    }

    private (VideoPlayer Player, VideoPlayerController Intro, AspectRatioKeeper Keeper) Intro(string mainSceneName = "MainScene", string clip = IntroScene.ClipUrl)
    {
        SceneObject intro = _loop.Scene.Spawn("Intro");
        VideoPlayer player = intro.Add(new VideoPlayer { Url = clip });
        AspectRatioKeeper keeper = intro.Add(new AspectRatioKeeper());
        VideoPlayerController controller = intro.Add(new VideoPlayerController { mainSceneName = mainSceneName, aspectRatioKeeper = keeper });
        return (player, controller, keeper);
    }

    /// <summary>Runs frames with the clip's time moving, as a decoder playing it would.</summary>
    private void Play(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // The time moves before the frame runs, so the controller sees progress in each frame
            // and does not take the clip for stalled.
            _backend!.Time += 1.0 / 30;
            _loop.RunFrames(1);
        }
    }

    [Theory]
    [InlineData("NextScene", "NextScene", false)]
    [InlineData("", "MainScene", true)]   // regression (issue 16): an empty name loaded ""
    public void The_end_of_the_video_loads_the_main_scene(string mainSceneName, string expected, bool logsError)
    {
        string introScene = _loop.Scene.Name;
        (VideoPlayer player, _, AspectRatioKeeper keeper) = Intro(mainSceneName);
        Play(3);
        Assert.True(player.IsPlaying);
        // The backend reports 8 by 3 pixels, and the keeper has to take its ratio from the video.
        Assert.Equal(8f / 3f, keeper.aspectRatio);
        // With the three frames before, the clip stands at 33/30 = 1.1 s of its 4 s, so the intro
        // must still be showing.
        Play(30);
        Assert.Equal(introScene, _loop.Scene.Name);

        _backend!.Ends = true;
        _loop.RunUntil(() => _loop.Scene.Name == expected, maxFrames: 10);
        // With an empty scene name the controller logs an error and still goes to MainScene; with
        // a valid name it must log no such error.
        Assert.Equal(logsError, _log.Errors.Any(e => e.StartsWith("VideoPlayerController -> OnVideoEnded()", StringComparison.Ordinal)));
        Assert.Empty(_log.Warnings);
    }

    public static TheoryData<string, InputSnapshot> Skips => new()
    {
        { "a quick click", new InputSnapshot { HasMouse = true, MousePosition = new Vector2(300, 200), ButtonsPressed = MouseButtons.Left, ButtonsReleased = MouseButtons.Left } },
        { "a right click", new InputSnapshot { HasMouse = true, ButtonsPressed = MouseButtons.Right } },
        { "Escape", new InputSnapshot { KeysPressed = [Key.Escape] } },
        { "Space", new InputSnapshot { KeysPressed = [Key.Space] } },
        { "Enter", new InputSnapshot { KeysPressed = [Key.Enter] } },
        { "a tap", new InputSnapshot { Touches = [new Touch(0, new Vector2(10, 10), Vector2.Zero, TouchPhase.Began)] } },
    };

    [Theory, MemberData(nameof(Skips))]
    public void A_click_or_a_key_skips_to_the_main_menu_at_once(string what, InputSnapshot input)
    {
        _ = what;
        Intro();
        Play(5);
        _loop.Input = input;
        // The input is present for a single frame and then emptied, as a press is, so one frame
        // has to be enough to skip.
        _loop.RunFrames(1);
        _loop.Input = InputSnapshot.Empty;
        _loop.RunUntil(() => _loop.Scene.Name == MainScene.Name, maxFrames: 5);
        Assert.True(_backend!.WasStopped);
        Assert.Empty(_log.Errors);
        Assert.Empty(_log.Warnings);
    }

    [Fact]
    public void Moving_the_mouse_or_holding_a_key_does_not_skip()
    {
        string introScene = _loop.Scene.Name;
        Intro();
        // Space is in KeysHeld and not in KeysPressed, and the mouse moves with no button, so
        // nothing here is a new press.
        _loop.Input = new InputSnapshot { HasMouse = true, MousePosition = new Vector2(40, 40), MouseDelta = new Vector2(5, 3), KeysHeld = [Key.Space] };
        Play(20);
        Assert.Equal(introScene, _loop.Scene.Name);
    }

    public enum Failure { NoDecoder, MissingFile, Unreadable, NeverReady, Stalls }

    [Theory]
    [InlineData(Failure.NoDecoder, "no video decoder is installed on this platform")]
    [InlineData(Failure.MissingFile, "there is no such file")]
    [InlineData(Failure.Unreadable, "the video could not be read (Failed)")]
    [InlineData(Failure.NeverReady, "it was not ready after 10 s")]
    [InlineData(Failure.Stalls, "it stopped playing at 1.00 s")]
    public void A_clip_that_cannot_play_is_said_in_one_warning_and_the_main_menu_follows(Failure failure, string reason)
    {
        VideoBackends.UnavailableReason = "no video decoder is installed on this platform";
        switch (failure)
        {
            case Failure.NoDecoder:
                // The factory now returns null, and the expected warning carries the reason text
                // set above.
                _backend = null;
                break;
            case Failure.Unreadable:
                _backend!.Error = "the video could not be read (Failed)";
                break;
            case Failure.NeverReady:
                _backend!.Ready = false;
                break;
        }
        string clip = failure == Failure.MissingFile ? "file:Content/Videos/no-such-intro.mp4" : IntroScene.ClipUrl;
        Intro(clip: clip);
        // Thirty frames bring the clip to 1.00 s, the figure in the expected warning. RunUntil
        // then leaves the time alone, which is the stall.
        if (failure == Failure.Stalls)
            Play(30);
        // The limit of 400 frames is about 13.3 s, enough for the 10 s wait for readiness, which
        // takes 300 frames.
        _loop.RunUntil(() => _loop.Scene.Name == MainScene.Name, maxFrames: 400);
        Assert.Equal(["VideoPlayerController -> Start() : cannot play the intro video \"" + clip + "\": " + reason + "; going on to the main menu"], _log.Warnings);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void A_clip_standing_at_its_last_picture_has_ended_even_without_the_end_event()
    {
        Intro();
        // One more frame makes it about 3.93 s of 4 s, where the time then stands. So near the end
        // this counts as finished and gives no warning, unlike the stall at 1.00 s.
        _backend!.Time = 3.9;
        Play(1);
        _loop.RunUntil(() => _loop.Scene.Name == MainScene.Name, maxFrames: 200);
        Assert.Empty(_log.Warnings);
    }

    [Fact]
    public void Without_a_player_it_says_so_and_stays()
    {
        // The object has no VideoPlayer, so the controller finds nothing to play and logs an
        // error.
        _loop.Scene.Spawn("Intro").Add(new VideoPlayerController { mainSceneName = MainScene.Name });
        _loop.RunFrames(2);
        Assert.Contains("VideoPlayerController -> Start() : no video player component was found", _log.Errors);
    }
}
