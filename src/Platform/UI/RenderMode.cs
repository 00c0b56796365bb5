namespace Platform.UI;

/// <summary>How a canvas is placed on the screen.</summary>
public enum RenderMode
{
    /// <summary>Over the whole screen, after every camera; world units are screen pixels.</summary>
    ScreenSpaceOverlay,

    /// <summary>Over its camera's viewport (the whole screen while it has no camera); world units are still screen pixels.</summary>
    ScreenSpaceCamera,
}
