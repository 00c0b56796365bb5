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

    /// <summary>At exit, print the active scene and every visible text of the last frame on standard output.</summary>
    public bool PrintTexts { get; init; }

    /// <summary>A product file (path or address) to open in its viewer.</summary>
    public string? Open { get; init; }

    /// <summary>The data type of <see cref="Open"/>, by label; none finds it from the file name.</summary>
    public string? OpenDataType { get; init; }

    /// <summary>The variable of <see cref="Open"/> to show first.</summary>
    public int? OpenVariable { get; init; }

    /// <summary>The time of <see cref="Open"/> to select (UTC).</summary>
    public DateTime? OpenSelectTime { get; init; }

    /// <summary>Start on the main menu, without the intro.</summary>
    public bool SkipIntro { get; init; }

    /// <summary>The mission whose configuration group is used; none keeps the deployment setting.</summary>
    public string? Mission { get; init; }

    /// <summary>Quit after the first frame drawn in this scene (timing start-up to a screen); none runs on.</summary>
    public string? QuitInScene { get; init; }
}
