using Platform.Core;

namespace Platform.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    /// <summary>The mesh drawn; none draws nothing.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The material; none draws with the backend's default (white, unlit; vertex colours when present).</summary>
    public Material? Material { get; set; }

    /// <summary>Additional materials, one per sub-mesh of a loaded model (drawn with the same mesh otherwise).</summary>
    public Material[]? SharedMaterials { get; set; }

    /// <summary>Whether the renderer draws; a disabled component draws nothing either.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Point size for meshes of points, in pixels.</summary>
    public float PointSize { get; set; } = 2f;

    /// <summary>Line width for meshes of line segments, in pixels (backends may support only 1).</summary>
    public float LineWidth { get; set; } = 1f;

    /// <summary>
    /// An opaque ball drawn with this mesh (a globe) that hides part of it: line segments and points wholly
    /// behind it, as seen from the camera, are skipped before rasterisation (triangle meshes are drawn whole).
    /// None (the default) skips nothing. See <see cref="OccludingSphere"/> for the radius to give.
    /// </summary>
    public OccludingSphere? OccludedBy { get; set; }

    protected internal override void OnEnable() => RenderRegistry.For(Owner.Engine).Add(this);

    protected internal override void OnDisable() => RenderRegistry.For(Owner.Engine).Remove(this);
}
