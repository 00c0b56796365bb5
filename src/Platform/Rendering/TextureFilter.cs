namespace Platform.Rendering;

/// <summary>How a <see cref="Texture"/> is sampled between texel centres.</summary>
public enum TextureFilter
{
    /// <summary>Nearest texel: hard edges, exact data values.</summary>
    Point,

    /// <summary>Linear blend of the four nearest texels.</summary>
    Bilinear,
}
