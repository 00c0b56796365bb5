using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace vantrel;

/// <summary>
/// The 3D marker of the user's position, built in code: a map pin (a slim stem and a round head) standing on the
/// surface. Its up axis (+Y) is the local vertical; about 0.035 scene units tall.
/// </summary>
public static class UserPositionMarker
{
    /// <summary>The template path the marker is registered under.</summary>
    public const string TemplatePath = "User Position Marker";

    /// <summary>The marker's template in an engine, registered on first use.</summary>
    public static Template Template(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Templates.Get(TemplatePath) ?? engine.Templates.Register(TemplatePath, Build);
    }

    private static SceneObject Build(SceneObject? parent)
    {
        var root = new SceneObject(TemplatePath, parent);
        root.Transform.LocalScale = new Vector3(0.012f);
        var stem = new SceneObject("Stem", root);
        stem.Add(new MeshRenderer
        {
            Mesh = new ModelMeshBuilder().Frustum(new Vector3(0f, -0.2f, 0f), 0.08f, 0.16f, 2.1f, 12).Build("Stem"),
            Material = SpacecraftModel.Lit("Stem", new Color(0.85f, 0.87f, 0.9f), specular: 0.25f),
        });
        var head = new SceneObject("Head", root);
        head.Transform.LocalPosition = new Vector3(0f, 2.3f, 0f);
        head.Add(new MeshRenderer
        {
            Mesh = MeshPrimitives.CreateUvSphere(0.55f, 20, 12, "Head"),
            Material = SpacecraftModel.Lit("Head", new Color(0.42f, 0.95f, 0.55f), specular: 0.5f),
        });
        return root;
    }
}
