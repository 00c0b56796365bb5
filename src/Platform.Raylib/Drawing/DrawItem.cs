using Platform.Rendering;

namespace Platform.Raylib.Drawing;

/// <summary>A renderer to draw for one camera, with what orders it.</summary>
internal struct DrawItem
{
    public MeshRenderer Renderer;
    public Material? Material;
    public int Queue;
    public float Distance;
}
