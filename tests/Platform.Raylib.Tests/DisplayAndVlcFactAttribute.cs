using Platform.Raylib.Media;

namespace Platform.Raylib.Tests;

/// <summary>A window fact that also needs libvlc: skipped, saying which is missing.</summary>
public sealed class DisplayAndVlcFactAttribute : FactAttribute
{
    public DisplayAndVlcFactAttribute()
    {
        Skip = new DisplayFactAttribute().Skip;
        if (Skip is null && VlcVideoBackend.LoadError is { } error)
            Skip = "libvlc cannot be loaded here (install libvlc5 and vlc-plugin-base): " + error;
    }
}
