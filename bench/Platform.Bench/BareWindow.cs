
namespace Platform.Bench;

/// <summary>The least a Raylib-cs program does to show a frame: open a window, clear it once, swap, close.</summary>
public static class BareWindow
{
    public static int Run()
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(1280, 720, "bare");
        if (!Raylib_cs.Raylib.IsWindowReady())
            return 1;
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib_cs.Raylib.EndDrawing();
        Raylib_cs.Raylib.CloseWindow();
        return 0;
    }
}
