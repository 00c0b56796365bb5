using System.Diagnostics;
using Platform.Core;
using Platform.Imaging;
using Platform.Logging;
using Raylib_cs;
using Image = Platform.Imaging.Image;

namespace Platform.Raylib;

/// <summary>Opens the desktop window, runs the frame loop in it and closes it.</summary>
public static class RaylibHost
{
    /// <summary>
    /// False with the reason when no display can be reached, checked before the window library is touched
    /// (on Linux: neither DISPLAY nor WAYLAND_DISPLAY is set).
    /// </summary>
    public static bool HasDisplay(out string reason)
    {
        if (OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            reason = "no display is available (neither DISPLAY nor WAYLAND_DISPLAY is set); " +
                     "run it in a desktop session or under xvfb-run";
            return false;
        }
        reason = string.Empty;
        return true;
    }

    /// <summary>
    /// Opens the window, makes the engine, lets <paramref name="start"/> set it up (register and load scenes,
    /// add overlay renderers), then runs frames until the window closes, the application quits or the frame
    /// count is reached; writes the screenshot, closes the window.
    /// </summary>
    /// <returns>0 on success; otherwise 1 with <paramref name="error"/> saying why.</returns>
    public static int Run(WindowOptions options, Action<Engine, RaylibBackend> start, out FrameStatistics? statistics, out string error)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(start);
        statistics = null;
        if (!HasDisplay(out error))
            return 1;

        bool automated = options.FrameStats || options.Frames is not null;
        ConfigFlags flags = options.Resizable ? ConfigFlags.ResizableWindow : 0;
        // Multisampling where the driver offers it (a hint: without it the window opens as before), so the globe's
        // edge and the outlines are smooth. Automated runs (tests, screenshots, frame timing) go without: on the
        // software renderer they run on it doubles the frame time, and the renderer's own edge filter remains.
        if (!automated)
            flags |= ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint;
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            error = "the window cannot be opened (no OpenGL 3.3 context on this display)";
            return 1;
        }
        try
        {
            // Escape is the application's back key, not a way out.
            Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
            Raylib_cs.Raylib.SetTargetFPS(automated ? 0 : 60);
            if (!RaylibBackend.TryCreate(out RaylibBackend? backend, out error))
                return 1;
            using (backend)
            {
                if (options.FrameStats)
                    statistics = backend!.Statistics = new FrameStatistics(Stopwatch.Frequency, options.Frames ?? 4096);
                using var engine = new Engine(backend!, options.FixedStep);
                engine.Screen.SetSize(Math.Max(1, Raylib_cs.Raylib.GetRenderWidth()), Math.Max(1, Raylib_cs.Raylib.GetRenderHeight()));
                start(engine, backend!);
                Image? screenshot = null;
                long frames = 0;
                while (!engine.IsQuitRequested && !Raylib_cs.Raylib.WindowShouldClose())
                {
                    bool last = options.Frames is { } limit && frames + 1 >= limit;
                    // Without a frame count the last frame is unknown: every frame is kept in turn.
                    if (options.ScreenshotPath is not null && (last || options.Frames is null))
                        backend!.RequestCapture(image => screenshot = image);
                    engine.RunFrame();
                    frames++;
                    if (last)
                        break;
                }
                statistics?.Finish(Stopwatch.GetTimestamp());
                options.AtExit?.Invoke(engine);
                if (options.ScreenshotPath is { } path && !WriteScreenshot(path, screenshot, out error))
                    return 1;
            }
            return 0;
        }
        finally
        {
            Raylib_cs.Raylib.CloseWindow();
        }
    }

    private static bool WriteScreenshot(string path, Image? image, out string error)
    {
        error = string.Empty;
        if (image is null)
        {
            error = $"no frame was drawn, so no screenshot was written to \"{path}\"";
            return false;
        }
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            File.WriteAllBytes(path, ImageCodec.EncodePng(image));
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot write the screenshot \"{path}\": {exception.Message}";
            Log.Error($"RaylibHost.Run: {error}");
            return false;
        }
    }
}
