namespace Platform.Rendering;

/// <summary>How a material treats its colour's alpha.</summary>
public enum TransparencyMode
{
    /// <summary>Alpha is ignored by the pass order: drawn with the opaque objects.</summary>
    Opaque,

    /// <summary>Blended over what is behind, drawn after the opaque objects without writing depth.</summary>
    Fade,

    /// <summary>
    /// Alpha-tested: fragments whose alpha is below <see cref="Material.AlphaCutoff"/> are dropped, the rest are
    /// drawn as opaque (with depth), so a see-through part keeps a correct outline and order.
    /// </summary>
    Cutout,
}
