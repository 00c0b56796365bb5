/*
 * Plays the intro scene in a headless loop with the libvlc backend and waits for the scene name to
 * change to the main menu. Each test points the static IntroScene.Clip at a fixture, loads the
 * scene, runs frames on wall time and then reads the captured log. The clip, the log switch and
 * the sinks are process-wide, so the constructor sets them and Dispose puts them back.
 */
using Platform.Core;
using Platform.Logging;
using Platform.Raylib.Media;
using vantrel;

namespace Platform.Raylib.Tests.Media;

/// <summary>The intro scene through libvlc: a clip plays to its end and the main menu follows; a bad clip is skipped.</summary>
[Collection(IntroVideoCollection.Name)]
public sealed class IntroVideoTests : IDisposable
{
    private readonly HeadlessLoop _loop = HeadlessLoop.Create(TimeSpan.FromSeconds(1.0 / 60));
    private readonly MemoryLogSink _log = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this and the clip below hold the
    /// values from before the test changed them.
    /// </summary>
    private readonly bool _wasEnabled = Log.Enabled;
    private readonly string _clip = IntroScene.Clip;

    public IntroVideoTests()
    {
        VlcVideoBackend.Install();
        Log.AddSink(_log);
        Log.Enabled = true;
        _loop.Engine.Scenes.Register(IntroScene.Name, IntroScene.Build);
        // An empty scene is enough, since the tests only watch for its name to become current.
        _loop.Engine.Scenes.Register(MainScene.Name, _ => { });
    }

    public void Dispose()
    {
        _loop.Dispose();
        IntroScene.Clip = _clip;
        Log.RemoveSink(_log);
        Log.Enabled = _wasEnabled;
    }

    private static string Fixture(string name) =>
        new Uri(Path.Combine(AppContext.BaseDirectory, "Media", "Fixtures", name)).AbsoluteUri;

    /// <summary>Frames at about the loop's own step of wall time, so the intro's time-outs run at the clip's pace.</summary>
    private void RunUntil(Func<bool> condition, double seconds, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(condition))] string? text = null) =>
        WallClockFrames.RunUntil(_loop, condition, seconds, frameMs: 16, text: text);

    /// <summary>
    /// The log is shared by the whole process, so only lines starting with "VideoPlayer" are
    /// counted.
    /// </summary>
    private IReadOnlyList<string> Lines(LogLevel level) =>
        _log.TextsOf(level).Where(t => t.StartsWith("VideoPlayer", StringComparison.Ordinal)).ToList();

    [VlcFact]
    public void The_clip_plays_letter_boxed_to_its_end_and_the_main_menu_follows()
    {
        IntroScene.Clip = Fixture("intro-short.mp4");
        _loop.Engine.LoadScene(IntroScene.Name);
        // The scene needs a frame before its player is looked up.
        _loop.RunFrames(1);
        var player = _loop.Scene.FindObjectOfType<Platform.Media.VideoPlayer>()!;
        RunUntil(() => player.IsPrepared, seconds: 20);
        Assert.Equal((160, 90), (player.Texture!.Width, player.Texture.Height));
        // A buffer of zeros means no picture yet, so one non-zero byte is taken as proof that a
        // frame was decoded.
        RunUntil(() => player.Texture.Pixels.Any(b => b != 0), seconds: 20);
        RunUntil(() => _loop.Scene.Name == MainScene.Name, seconds: 20);
        Assert.Empty(Lines(LogLevel.Warning));
        Assert.Empty(Lines(LogLevel.Error));
    }

    [VlcFact]
    public void A_missing_or_unreadable_clip_is_said_in_one_warning_and_the_main_menu_follows()
    {
        foreach (string clip in new[] { Fixture("not-a-video.mp4"), Fixture("no-such-clip.mp4") })
        {
            // Clearing per clip keeps the first clip's warning out of the second clip's count.
            _log.Clear();
            IntroScene.Clip = clip;
            _loop.Engine.LoadScene(IntroScene.Name);
            // On the second pass the main menu is still current from the first. This frame brings
            // the intro in, as otherwise the wait below could end at once.
            _loop.RunFrames(1);
            RunUntil(() => _loop.Scene.Name == MainScene.Name, seconds: 30);
            string warning = Assert.Single(Lines(LogLevel.Warning));
            Assert.StartsWith("VideoPlayerController -> Start() : cannot play the intro video \"" + clip + "\": ", warning, StringComparison.Ordinal);
            Assert.Empty(Lines(LogLevel.Error));
        }
    }
}
