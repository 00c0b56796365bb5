namespace Platform.Raylib;

/// <summary>How the window opens and how long it runs.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Pelorin";

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool Resizable { get; init; } = true;

    /// <summary>Quit after this many frames; none runs until the window is closed.</summary>
    public int? Frames { get; init; }

    /// <summary>Every frame advances time by this step (automation); none follows the wall clock.</summary>
    public TimeSpan? FixedStep { get; init; }

    /// <summary>Write the last frame, after the interface, as PNG to this file at exit.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Time frames (no frame-rate cap or vsync) and keep the statistics.</summary>
    public bool FrameStats { get; init; }

    /// <summary>Called once after the last frame, while the engine and its scene still exist.</summary>
    public Action<Platform.Core.Engine>? AtExit { get; init; }
}
