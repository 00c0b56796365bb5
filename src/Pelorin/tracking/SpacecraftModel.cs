using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace vantrel;

/// <summary>
/// The Pelorin spacecraft as the tracking views draw it, a model of our own built in code: a foil-wrapped bus, a
/// three-panel solar wing on a yoke, the nadir-looking instrument with its baffle, a downlink antenna, star
/// trackers and a radiator.
/// </summary>
/// <remarks>
/// Model frame: +Z along the direction of flight, +Y away from the Earth (the instrument looks down −Y), the wing
/// to +X. The root is scaled so the whole model spans about 0.08 scene units: many times its true size, so it
/// reads as a spacecraft at the scale of the globe (radius 1).
/// </remarks>
public static class SpacecraftModel
{
    /// <summary>The template path the model is registered under.</summary>
    public const string TemplatePath = "Pelorin Spacecraft";

    /// <summary>Scene units per model unit.</summary>
    public const float Scale = 0.0135f;

    /// <summary>The model's template in an engine, registered on first use.</summary>
    public static Template Template(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Templates.Get(TemplatePath) ?? engine.Templates.Register(TemplatePath, Build);
    }

    private static SceneObject Build(SceneObject? parent)
    {
        var root = new SceneObject(TemplatePath, parent);
        root.Transform.LocalScale = new Vector3(Scale);

        Material foil = Lit("Gold Foil", new Color(0.95f, 0.72f, 0.3f), specular: 0.55f);
        Material cells = Lit("Solar Cells", new Color(0.16f, 0.25f, 0.6f), specular: 0.9f);
        Material frame = Lit("Frame", new Color(0.55f, 0.57f, 0.6f), specular: 0.3f);
        Material white = Lit("White Paint", new Color(0.92f, 0.93f, 0.95f), specular: 0.25f);
        Material black = Lit("Baffle Black", new Color(0.05f, 0.05f, 0.06f), specular: 0.1f);

        // Bus: 1.1 × 1.2 × 1.7, with a white radiator on the side away from the wing.
        Part(root, "Bus", foil, new ModelMeshBuilder().Box(Vector3.Zero, new Vector3(1.1f, 1.2f, 1.7f)));
        Part(root, "Radiator", white, new ModelMeshBuilder().Box(new Vector3(-0.57f, 0.05f, 0f), new Vector3(0.04f, 0.9f, 1.3f)));

        // Solar wing: a yoke from the +X face, then three panels with a small gap between them, canted 30° about the
        // wing's axis towards the low Sun of a dawn-dusk orbit.
        Part(root, "Array Yoke", frame, new ModelMeshBuilder().Box(new Vector3(0.95f, 0.3f, 0f), new Vector3(0.8f, 0.06f, 0.08f)));
        var wingRoot = new SceneObject("Wing", root);
        wingRoot.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        wingRoot.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30f * MathF.PI / 180f);
        var wing = new ModelMeshBuilder();
        var wingFrame = new ModelMeshBuilder();
        for (int i = 0; i < 3; i++)
        {
            float x = 1.35f + 0.75f + (i * 1.55f);
            wing.Box(new Vector3(x, 0f, 0f), new Vector3(1.5f, 0.04f, 1.45f));
            wingFrame.Box(new Vector3(x, 0f, 0f), new Vector3(1.56f, 0.02f, 1.52f));
        }
        Part(wingRoot, "Solar Array", cells, wing);
        Part(wingRoot, "Solar Array Frame", frame, wingFrame);

        // Instrument: a sensor head on the nadir face, its black baffle looking down, towards the front.
        Part(root, "Instrument Head", white, new ModelMeshBuilder().Box(new Vector3(0f, -0.75f, 0.35f), new Vector3(0.7f, 0.3f, 0.7f)));
        var baffle = new ModelMeshBuilder().Frustum(new Vector3(0f, -1.25f, 0.35f), 0.32f, 0.24f, 0.35f);
        Part(root, "Instrument Baffle", black, baffle);

        // Downlink antenna on the nadir face at the back, and two star trackers on top.
        Part(root, "Antenna Mast", frame, new ModelMeshBuilder().Cylinder(new Vector3(0f, -0.9f, -0.55f), 0.05f, 0.3f, 10));
        Part(root, "Antenna Dish", white, new ModelMeshBuilder().Frustum(new Vector3(0f, -1.1f, -0.55f), 0.32f, 0.05f, 0.2f));
        Part(root, "Star Trackers", black, new ModelMeshBuilder()
            .Box(new Vector3(-0.25f, 0.7f, -0.45f), new Vector3(0.2f, 0.2f, 0.3f))
            .Box(new Vector3(0.2f, 0.7f, -0.55f), new Vector3(0.2f, 0.2f, 0.3f)));
        return root;
    }

    private static void Part(SceneObject parent, string name, Material material, ModelMeshBuilder mesh)
    {
        var part = new SceneObject(name, parent);
        part.Add(new MeshRenderer { Mesh = mesh.Build(name), Material = material });
    }

    /// <summary>Share of its own colour a part keeps on the side away from the Sun.</summary>
    private const float FillLight = 0.28f;

    /// <summary>
    /// A lit material of one colour. Its night map is that colour at <see cref="FillLight"/>: a faint fill on the side
    /// turned away from the Sun, so a model in the Earth's shadow still reads as a shape against the dark globe.
    /// </summary>
    internal static Material Lit(string name, Color color, float specular)
    {
        var material = new Material(ShaderKind.Lit, name) { Color = color };
        material.SetFloat(Material.SpecularName, specular);
        var fill = new Texture(1, 1, name: name + " Fill");
        fill.Fill(color);
        material.SetTexture(Material.NightTextureName, fill);
        material.SetFloat(Material.NightStrengthName, FillLight);
        return material;
    }
}
