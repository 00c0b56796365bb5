using Platform.Media;

namespace Pelorin.Tests.content;

/// <summary>A video decoder stand-in: prepared at once, its time moved by the test; a seek is done only when told.</summary>
internal sealed class FakeVideoBackend(float frameRate, double length) : IVideoBackend
{
    public bool IsPrepared { get; private set; }
    public string? Error => null;
    public int Width => 4;
    public int Height => 2;
    public float FrameRate { get; } = frameRate;
    public double Length { get; } = length;
    public bool IsPlaying { get; private set; }
    public double Time { get; set; }
    public float Volume { get; set; }
    public List<double> Seeks { get; } = [];
    public bool ReportSeeks { get; set; }
    private bool _seekDone;

    public void Prepare(string url) => IsPrepared = true;
    public void Play() => IsPlaying = true;
    public void Pause() => IsPlaying = false;
    public void Stop() => IsPlaying = false;

    /// <summary>The player lands a little off the target (as a decoder may) and says so only when <see cref="ReportSeeks"/>.</summary>
    public void Seek(double seconds)
    {
        Seeks.Add(seconds);
        Time = seconds + 1.4;
        _seekDone = ReportSeeks;
    }

    public VideoPoll Poll(byte[] rgba)
    {
        bool done = _seekDone;
        _seekDone = false;
        return new VideoPoll(false, done, false);
    }

    public void Dispose() { }
}
