using System.Numerics;
using Platform.Rendering;

namespace Platform.Models;

/// <summary>One node of a model: a name, a placement relative to its parent, its mesh parts and its children.</summary>
public sealed class ModelNode
{
    public string Name { get; set; } = "Node";

    public Vector3 Translation { get; set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    public Vector3 Scale { get; set; } = Vector3.One;

    /// <summary>Meshes drawn at this node, each with its material.</summary>
    public List<(Mesh Mesh, Material Material)> Parts { get; } = [];

    public List<ModelNode> Children { get; } = [];
}
