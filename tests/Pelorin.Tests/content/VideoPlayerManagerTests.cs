/*
 * Checks how the video panel turns slider positions and the backward button into seeks, and how it
 * ends the wait for a seek. Panel builds the UI and starts a clip on a fake backend, which is
 * handed to the player through the process-wide VideoBackends.Factory. That factory must be
 * replaced before Panel runs and put back after the test. Scrubbing always goes through
 * OnScrubStart, a new slider value and OnScrubEnd, in that order.
 */
using Pelorin.Tests.app;
using Platform.Core;
using Platform.Media;
using Platform.UI;
using vantrel;

namespace Pelorin.Tests.content;

[Collection(ProcessWideState.Name)]
public sealed class VideoPlayerManagerTests : IDisposable
{
    private readonly HeadlessLoop _loop = HeadlessLoop.Create(TimeSpan.FromSeconds(0.1));
    private readonly Func<IVideoBackend?> _previousFactory = VideoBackends.Factory;
    /// <summary>
    /// 30 frames a second over 301/30 s, about 10.03 s, make the 301 frames that the tests count
    /// with.
    /// </summary>
    private FakeVideoBackend _backend = new(30f, 301 / 30.0);

    public VideoPlayerManagerTests() => VideoBackends.Factory = () => _backend;

    public void Dispose()
    {
        VideoBackends.Factory = _previousFactory;
        _loop.Dispose();
    }

    private (VideoPlayerManager Manager, Slider Bar) Panel()
    {
        SceneObject canvas = UiObjects.Create("Canvas");
        canvas.Add(new Canvas());
        SceneObject panel = UiObjects.Create("VideoPanel", canvas);
        VideoPlayer player = UiObjects.Create("Picture", panel).Add(new VideoPlayer());
        Slider bar = UiObjects.Create("Progress", panel).Add(new Slider());
        VideoPlayerManager manager = panel.Add(new VideoPlayerManager { player = player, progressBar = bar });
        manager.SetURLAndPlay("https://v.example/clip.mp4");
        // The tests need a clip that is already playing, since the state before a drag decides
        // whether playback resumes after it.
        _loop.RunUntil(() => player.IsPlaying, maxFrames: 20);
        return (manager, bar);
    }

    [Fact]
    public void A_drag_that_ends_at_half_of_301_frames_goes_to_frame_150()
    {
        (VideoPlayerManager manager, Slider bar) = Panel();
        Assert.Equal(301UL, manager.frameCount);
        manager.OnScrubStart();
        bar.Value = 0.5f;
        manager.OnScrubEnd();
        Assert.Equal(150, manager.SeekTarget);   // 150.5 rounds to the even 150
        // The backend is asked for seconds, not frames: 150 / 30 = 5 s.
        Assert.Equal(150 / 30.0, _backend.Seeks[^1], 1e-9);
    }

    [Fact]
    public void Backward_near_the_start_goes_to_frame_0()
    {
        (VideoPlayerManager manager, _) = Panel();
        // Only a few frames have played, so a step back would pass the beginning; the target stops
        // at 0.
        manager.Backward();
        Assert.Equal(0, manager.SeekTarget);
    }

    [Fact]
    public void Regression_14_a_seek_the_player_never_confirms_ends_within_a_second_of_the_target_or_after_the_time_out()
    {
        (VideoPlayerManager manager, Slider bar) = Panel();
        // Lands 1.4 s off the target and never says it is done: the old wait (rounded seconds equal) never ended.
        manager.OnScrubStart();
        bar.Value = 0.3f;
        manager.OnScrubEnd();
        // At 0.1 s a frame this is half a second, short of the time-out, so the scrub must still
        // be open.
        _loop.RunFrames(5);
        Assert.True(manager.isScrubbing);
        // Enough frames to cover the whole time-out, and two more so that rounding cannot leave
        // the loop just short of it.
        _loop.RunFrames((int)(VideoPlayerManager.SeekTimeoutSeconds / 0.1) + 2);
        Assert.False(manager.isScrubbing);
        Assert.True(_backend.IsPlaying);   // it was playing before the drag

        // A player that says the seek is done ends the wait at once.
        _backend.ReportSeeks = true;
        manager.OnScrubStart();
        bar.Value = 0.6f;
        manager.OnScrubEnd();
        _loop.RunFrames(2);
        Assert.False(manager.isScrubbing);
    }
}
