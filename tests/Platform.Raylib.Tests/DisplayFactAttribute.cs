namespace Platform.Raylib.Tests;

/// <summary>A fact that needs a display: skipped, saying so, when none is set (CI runs these under Xvfb).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
            Skip = "window tests run on Linux under Xvfb";
        else if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no display (DISPLAY is unset): run the tests under xvfb-run to include the window tests";
    }
}
