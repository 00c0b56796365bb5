namespace Platform.Rendering;

/// <summary>How a <see cref="Texture"/> stores its texels.</summary>
public enum TextureFormat
{
    /// <summary>Four bytes per texel: red, green, blue, alpha (straight, not premultiplied).</summary>
    Rgba8,

    /// <summary>One 32-bit float per texel (the red channel); a data texture for shaders.</summary>
    R32Float,

    /// <summary>One byte per texel (the red channel, 0..255 read as 0..1 by shaders); a compact data texture.</summary>
    R8,
}
