namespace Platform.Rendering;

/// <summary>The shading a material asks for.</summary>
public enum ShaderKind
{
    /// <summary>Colour (times texture), no lighting.</summary>
    Unlit,

    /// <summary>Diffuse lighting from the scene's directional light, with an ambient term.</summary>
    Lit,

    /// <summary>Per-vertex colours times the material colour, no lighting.</summary>
    VertexColor,

    /// <summary>Like <see cref="Unlit"/> with alpha blending and no depth writes.</summary>
    Transparent,

    /// <summary>A shader of the application's own, named by <see cref="Material.CustomShader"/>.</summary>
    Custom,
}
