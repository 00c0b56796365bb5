using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace vantrel;

/// <summary>
/// The 3D marker of a ground station, built in code: a short mast with a dish on top. Its up axis (+Y) is the
/// local vertical (the marker placement turns it so), its base on the surface; about 0.035 scene units tall.
/// </summary>
public static class GroundStationMarker
{
    /// <summary>The template path the marker is registered under.</summary>
    public const string TemplatePath = "Antenna Marker";

    /// <summary>The marker's template in an engine, registered on first use.</summary>
    public static Template Template(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Templates.Get(TemplatePath) ?? engine.Templates.Register(TemplatePath, Build);
    }

    private static SceneObject Build(SceneObject? parent)
    {
        var root = new SceneObject(TemplatePath, parent);
        root.Transform.LocalScale = new Vector3(0.018f);
        var mast = new SceneObject("Mast", root);
        mast.Add(new MeshRenderer
        {
            Mesh = new ModelMeshBuilder().Frustum(new Vector3(0f, -0.2f, 0f), 0.45f, 0.2f, 1.6f, 12).Build("Mast"),
            Material = SpacecraftModel.Lit("Mast", new Color(0.75f, 0.77f, 0.8f), specular: 0.2f),
        });
        var dish = new SceneObject("Dish", root);
        dish.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        dish.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f);
        dish.Add(new MeshRenderer
        {
            Mesh = new ModelMeshBuilder().Frustum(new Vector3(0f, 0f, 0f), 0.25f, 1.1f, 0.5f, 20).Build("Dish"),
            Material = SpacecraftModel.Lit("Dish", new Color(0.95f, 0.95f, 0.97f), specular: 0.35f),
        });
        return root;
    }
}
