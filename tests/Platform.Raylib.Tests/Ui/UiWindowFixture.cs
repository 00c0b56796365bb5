using Platform.Text;
using Raylib_cs;

namespace Platform.Raylib.Tests.Ui;

/// <summary>One small window for the interface drawing tests, opened once (Raylib keeps one window per process).</summary>
public sealed class UiWindowFixture : IDisposable
{
    public UiWindowFixture()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return;
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(320, 240, "ui tests");
        IsOpen = Raylib_cs.Raylib.IsWindowReady();
        string? fonts = FindFonts();
        if (fonts is not null && File.Exists(Path.Combine(fonts, "DejaVuSans.ttf"))
            && Platform.Text.Font.TryCreate(File.ReadAllBytes(Path.Combine(fonts, "DejaVuSans.ttf")), "DejaVuSans", out Platform.Text.Font? font, out _))
            Font = font;
    }

    public bool IsOpen { get; }

    /// <summary>The shipped regular font, or none when the source tree is not found.</summary>
    public Platform.Text.Font? Font { get; }

    /// <summary>Clears to black, runs <paramref name="draw"/>, reads the frame back and optionally saves it as PNG in the test output folder.</summary>
    public Raylib_cs.Image Render(Action draw, string? pngName)
    {
        ArgumentNullException.ThrowIfNull(draw);
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(new Color(0, 0, 0, 255));
        draw();
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image image = Raylib_cs.Raylib.LoadImageFromScreen();
        Raylib_cs.Raylib.EndDrawing();
        Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        // LoadImageFromScreen gives rows top-down, as the screen shows them.
        if (pngName is not null)
            Raylib_cs.Raylib.ExportImage(image, Path.Combine(AppContext.BaseDirectory, pngName));
        return image;
    }

    public void Dispose()
    {
        if (IsOpen)
            Raylib_cs.Raylib.CloseWindow();
    }

    private static string? FindFonts()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "src", "Pelorin", "Assets", "Fonts");
            if (Directory.Exists(candidate))
                return candidate;
        }
        return null;
    }
}
