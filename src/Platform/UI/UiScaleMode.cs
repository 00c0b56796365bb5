namespace Platform.UI;

/// <summary>How a <see cref="CanvasScaler"/> chooses the canvas's scale factor.</summary>
public enum UiScaleMode
{
    /// <summary>A fixed factor: one canvas unit is <see cref="CanvasScaler.ScaleFactor"/> pixels.</summary>
    ConstantPixelSize,

    /// <summary>The canvas behaves as if the screen had the reference resolution.</summary>
    ScaleWithScreenSize,
}
