namespace Platform.Core;

/// <summary>
/// Frame time: scaled and unscaled seconds, time scale and frame count.
/// </summary>
/// <remarks>
/// With a fixed step every frame advances unscaled time, real-seconds waits and (times <see cref="TimeScale"/>)
/// scaled time by exactly that step, so what N frames show does not depend on the machine's speed. Otherwise
/// the wall clock of the injected <see cref="TimeProvider"/> is read once per frame.
/// </remarks>
public sealed class FrameTime
{
    private readonly TimeProvider _clock;
    private long _lastTimestamp = -1;
    private float _timeScale = 1f;

    internal FrameTime(TimeProvider clock, TimeSpan? fixedStep)
    {
        _clock = clock;
        FixedStep = fixedStep;
    }

    /// <summary>The step every frame advances by, or none when the wall clock drives time.</summary>
    public TimeSpan? FixedStep { get; set; }

    /// <summary>The longest scaled step one frame may take (a long stall does not jump the simulation).</summary>
    public double MaximumDeltaSeconds { get; set; } = 1.0 / 3.0;

    /// <summary>Seconds the current frame advanced scaled time by.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds the current frame took, unaffected by the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the engine started.</summary>
    public double TimeSeconds { get; private set; }

    /// <summary>Unscaled seconds since the engine started (real seconds; with a fixed step, steps taken).</summary>
    public double UnscaledTimeSeconds { get; private set; }

    /// <summary>Number of frames begun; 1 during the first frame.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Factor between unscaled and scaled time; 0 pauses scaled time. Negative values are refused.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "TimeScale must be 0 or more.");
            _timeScale = value;
        }
    }

    internal void BeginFrame()
    {
        FrameCount++;
        double unscaled;
        if (FixedStep is { } step)
        {
            unscaled = step.TotalSeconds;
        }
        else
        {
            long now = _clock.GetTimestamp();
            unscaled = _lastTimestamp < 0 ? 0 : _clock.GetElapsedTime(_lastTimestamp, now).TotalSeconds;
            _lastTimestamp = now;
        }
        double scaled = Math.Min(unscaled, FixedStep is null ? MaximumDeltaSeconds : double.MaxValue) * _timeScale;
        UnscaledDeltaTime = (float)unscaled;
        DeltaTime = (float)scaled;
        UnscaledTimeSeconds += unscaled;
        TimeSeconds += scaled;
    }
}
