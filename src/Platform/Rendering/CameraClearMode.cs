namespace Platform.Rendering;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClearMode
{
    /// <summary>Colour and depth, to <see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor,

    /// <summary>Depth only: draws over what cameras of lower depth drew.</summary>
    DepthOnly,

    /// <summary>Nothing.</summary>
    None,
}
