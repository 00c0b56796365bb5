using System.Globalization;

namespace Platform.Raylib;

/// <summary>
/// Frame times for <c>--frame-stats</c>: each frame lasts from the start of its input poll to the start of
/// the next (drawing and buffer swap included). The first frames (warm-up) and frames marked as screenshot
/// frames are left out of the summary.
/// </summary>
public sealed class FrameStatistics
{
    private readonly List<double> _milliseconds;
    private readonly List<bool> _excluded;
    private readonly double _ticksToMs;
    private long _frameStart = -1;
    private bool _currentExcluded;

    /// <param name="timestampFrequency">Ticks per second of the timestamps given (Stopwatch.Frequency).</param>
    /// <param name="expectedFrames">Frames to make room for, so timing allocates nothing while it runs.</param>
    public FrameStatistics(long timestampFrequency, int expectedFrames = 1024)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(timestampFrequency, 1);
        _ticksToMs = 1000.0 / timestampFrequency;
        _milliseconds = new List<double>(Math.Max(16, expectedFrames));
        _excluded = new List<bool>(Math.Max(16, expectedFrames));
    }

    /// <summary>Frames left out at the start.</summary>
    public int WarmUpFrames { get; init; } = 10;

    /// <summary>A frame starts at <paramref name="timestamp"/>; the previous one (if any) ends there.</summary>
    public void FrameStarted(long timestamp)
    {
        if (_frameStart >= 0)
            Add(timestamp);
        _frameStart = timestamp;
        _currentExcluded = false;
    }

    /// <summary>Leaves the current frame out (it captured the screen).</summary>
    public void ExcludeCurrentFrame() => _currentExcluded = true;

    /// <summary>The last frame ends at <paramref name="timestamp"/> (the loop is over).</summary>
    public void Finish(long timestamp)
    {
        if (_frameStart >= 0)
            Add(timestamp);
        _frameStart = -1;
    }

    /// <summary>The summary of the frames kept: their number, mean, 99th percentile (nearest rank) and maximum in milliseconds.</summary>
    public (int Frames, double MeanMs, double P99Ms, double MaxMs) Summarize()
    {
        var kept = new List<double>(_milliseconds.Count);
        for (int i = WarmUpFrames; i < _milliseconds.Count; i++)
        {
            if (!_excluded[i])
                kept.Add(_milliseconds[i]);
        }
        if (kept.Count == 0)
            return (0, 0, 0, 0);
        kept.Sort();
        int rank = (int)Math.Ceiling(0.99 * kept.Count);
        return (kept.Count, kept.Average(), kept[Math.Clamp(rank, 1, kept.Count) - 1], kept[^1]);
    }

    /// <summary>"frame-stats: frames=N mean_ms=X p99_ms=Y max_ms=Z", three decimals, invariant culture.</summary>
    public string FormatLine()
    {
        (int frames, double mean, double p99, double max) = Summarize();
        return string.Create(CultureInfo.InvariantCulture, $"frame-stats: frames={frames} mean_ms={mean:0.000} p99_ms={p99:0.000} max_ms={max:0.000}");
    }

    private void Add(long end)
    {
        _milliseconds.Add((end - _frameStart) * _ticksToMs);
        _excluded.Add(_currentExcluded);
    }
}
