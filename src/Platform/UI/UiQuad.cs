using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// One textured quad of an interface drawing: four corners in screen pixels (lower-left origin), the UV
/// rectangle (texture space: (0, 0) is the top-left texel, as <see cref="Texture"/> rows run top-down), a
/// straight-alpha colour that tints the texture, and the clip rectangle it is drawn inside.
/// </summary>
/// <param name="BottomLeft">Lower-left corner, screen pixels.</param>
/// <param name="TopLeft">Upper-left corner.</param>
/// <param name="TopRight">Upper-right corner.</param>
/// <param name="BottomRight">Lower-right corner.</param>
/// <param name="UvLeft">U of the left edge.</param>
/// <param name="UvTop">V of the top edge (texture space, y down).</param>
/// <param name="UvRight">U of the right edge.</param>
/// <param name="UvBottom">V of the bottom edge.</param>
/// <param name="Color">Tint, straight alpha.</param>
/// <param name="Texture">None draws the colour alone.</param>
/// <param name="ClipIndex">Index into <see cref="UiDrawList.Clips"/>, or -1 for no clipping.</param>
/// <param name="Material">A material of the application's own shader that draws the quad, or none.</param>
public readonly record struct UiQuad(
    Vector2 BottomLeft,
    Vector2 TopLeft,
    Vector2 TopRight,
    Vector2 BottomRight,
    float UvLeft,
    float UvTop,
    float UvRight,
    float UvBottom,
    Color Color,
    Texture? Texture,
    int ClipIndex,
    Material? Material = null);
