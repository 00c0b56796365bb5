namespace Platform.Rendering;

/// <summary>What a <see cref="Texture"/> gives for coordinates outside 0..1.</summary>
public enum TextureWrap
{
    /// <summary>The edge texels are repeated outward.</summary>
    Clamp,

    /// <summary>The texture tiles.</summary>
    Repeat,
}
