namespace Pelorin.Desktop;

/// <summary>The window's automation flags as given on the command line.</summary>
public sealed record WindowArguments
{
    /// <summary>The scene to start in; none starts in the first scene.</summary>
    public string? Scene { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public int? Frames { get; init; }

    public TimeSpan? FixedStep { get; init; }

    public string? Screenshot { get; init; }

    public bool FrameStats { get; init; }

    /// <summary>The simulated clock's start (ISO 8601), for the tracking scenes; kept as given.</summary>
    public string? Clock { get; init; }

    /// <summary>The simulated clock's speed, for the tracking scenes; kept as given.</summary>
    public string? ClockScale { get; init; }
}
