using Platform.Imaging;

namespace vantrel;

/// <summary>What the first frame of a globe scene needs from disk, started early: the globe's two maps.</summary>
public static class StartupAssets
{
    /// <summary>Starts loading the maps on other threads; the globe takes them when its scene is built.</summary>
    public static void Prefetch() => TextureLoader.Prefetch(EarthGlobe.MapPaths(), TextureLoader.DataFolderCache());
}
