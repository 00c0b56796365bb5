using Platform.Raylib.Media;

namespace Platform.Raylib.Tests.Media;

/// <summary>A fact that needs libvlc; skipped, saying why, where it cannot be loaded.</summary>
public sealed class VlcFactAttribute : FactAttribute
{
    public VlcFactAttribute()
    {
        if (VlcVideoBackend.LoadError is { } error)
            Skip = "libvlc cannot be loaded here (install libvlc5 and vlc-plugin-base): " + error;
    }
}
