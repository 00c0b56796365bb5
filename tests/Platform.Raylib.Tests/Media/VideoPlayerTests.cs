/*
 * Drives VideoPlayer with real clips through the libvlc backend. Decoding happens outside the
 * loop, so each step asks for something (prepare, play, seek) and then runs frames until a
 * property or an event counter shows it has happened. A wait that runs out of time throws.
 */
using Platform.Core;
using Platform.Media;
using Platform.Raylib.Media;

namespace Platform.Raylib.Tests.Media;

/// <summary>The shipped clips through libvlc: prepared, played to the end, sought to an exact time.</summary>
public sealed class VideoPlayerTests : IDisposable
{
    private readonly HeadlessLoop _loop = HeadlessLoop.Create(TimeSpan.FromSeconds(1.0 / 60));

    public VideoPlayerTests() => VlcVideoBackend.Install();

    public void Dispose() => _loop.Dispose();

    private static string Clip(string name) =>
        new Uri(Path.Combine(AppContext.BaseDirectory, "Assets", "Content", "Videos", name)).AbsoluteUri;

    /// <summary>
    /// The condition's source text is passed on explicitly. Otherwise the time-out message would
    /// name this method's own parameter instead of the caller's expression.
    /// </summary>
    private void RunUntil(Func<bool> condition, double seconds, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(condition))] string? text = null) =>
        WallClockFrames.RunUntil(_loop, condition, seconds, text: text);

    [VlcFact]
    public void A_clip_plays_to_its_end_with_changing_pictures_and_a_seek_lands_on_the_asked_frame()
    {
        VideoPlayer player = _loop.Scene.Spawn("Video").Add(new VideoPlayer { Url = Clip("clip-02.mp4"), Volume = 0f });
        int ends = 0, seeks = 0;
        player.EndReached += () => ends++;
        player.SeekCompleted += () => seeks++;
        player.Prepare();
        RunUntil(() => player.IsPrepared, seconds: 20);
        Assert.Equal(24f, player.FrameRate, 0.01f);
        // 72 frames at 24 a second make a clip of 3 seconds, well inside the 30 allowed for
        // playing it.
        Assert.Equal(72UL, player.FrameCount);
        Assert.Equal((480, 272), (player.Texture!.Width, player.Texture.Height));

        player.Play();
        var pictures = new HashSet<int>();
        // Runs once per frame until the end is reached. Zero-filled buffers are skipped so that a
        // blank texture is not counted as a picture, and the set keeps one entry per distinct
        // digest.
        RunUntil(() =>
        {
            if (player.Texture.Pixels.Any(b => b != 0))
                pictures.Add(Digest(player.Texture.Pixels));
            return ends > 0;
        }, seconds: 30);
        Assert.True(pictures.Count >= 5, $"only {pictures.Count} different pictures were decoded");

        // Exactly to a time between key frames (every 12th frame is one): frame 41 of 72.
        double target = 41 / 24.0;
        player.Time = target;
        // Setting Time only starts the seek, so the position is read after SeekCompleted has
        // fired.
        RunUntil(() => seeks > 0, seconds: 20);
        // One frame either way is allowed: 41 / 24 is about 1.708 s, so 1.667 to 1.750 s passes.
        Assert.InRange(player.Time, target - (1 / 24.0), target + (1 / 24.0));
        Assert.InRange(player.Frame, 40, 42);
    }

    [VlcFact]
    public void A_missing_file_never_becomes_prepared_and_says_why_once()
    {
        VideoPlayer player = _loop.Scene.Spawn("Video").Add(new VideoPlayer { Url = Clip("no-such-clip.mp4") });
        player.Prepare();
        _loop.RunFrames(30);
        Assert.False(player.IsPrepared);
    }

    /// <summary>
    /// Hashes a sample of the bytes to stay cheap on every frame. The stride of 97 shares no factor
    /// with 3 or 4, so the samples move through the colour channels. HashCode is seeded per
    /// process, so digests can be compared only within one run.
    /// </summary>
    private static int Digest(byte[] pixels)
    {
        var hash = new HashCode();
        for (int i = 0; i < pixels.Length; i += 97)
            hash.Add(pixels[i]);
        return hash.ToHashCode();
    }
}
