namespace Platform.Rendering;

/// <summary>How a <see cref="Texture"/> stores its texels.</summary>
public enum TextureFormat
{
    /// <summary>Four bytes per texel: red, green, blue, alpha (straight, not premultiplied).</summary>
    Rgba8,

    /// <summary>One 32-bit float per texel (the red channel); a data texture for shaders.</summary>
    R32Float,
}
