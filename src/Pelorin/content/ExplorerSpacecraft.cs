/*
 * Builds the spacecraft as a flat list of named nodes, one per part, each holding a single mesh
 * and one of nine materials. Build makes the materials through Lit, then hands a name, a material
 * and a chain of primitives to Part for each node, and wraps the nodes in a Model. The names are a
 * contract: ModelPlatformData lists the same sixteen units, the explorer finds its parts by name,
 * and a part's name also forms its fallback page address. All positions are literals, so moving
 * one solid means checking those that touch it.
 */
using System.Numerics;
using Platform.Models;
using Platform.Rendering;

namespace vantrel;

/// <summary>
/// The spacecraft of the 3D model explorer, built from primitives: the bus structure and the solar wing (drawn
/// see-through by the explorer) around the sixteen named units a user can pick. Written once as glTF binary by
/// the content generator; the application loads that file.
/// </summary>
/// <remarks>Model frame, metres: +Y away from the Earth, +Z along the flight direction, the wing to +X.</remarks>
public static class ExplorerSpacecraft
{
    /// <summary>The model's name (its root object).</summary>
    public const string Name = "Pelorin Spacecraft";

    /// <summary>The parts that are not selectable: drawn see-through so the units inside show.</summary>
    public static readonly string[] StructureParts = ["STRUCTURE", "SOLAR_ARRAY", "INSTRUMENT"];

    /// <summary>
    /// Box takes a centre and full sizes, while Cylinder and Frustum start at the centre of their
    /// lower end and rise along +Y. The tank shows it: its cylinder starts at -0.45, is 0.9 high
    /// and ends at 0.45, where its frustum begins.
    /// </summary>
    public static Model Build()
    {
        Material panel = Lit("Bus Panels", new Color(0.93f, 0.72f, 0.33f));
        Material cells = Lit("Solar Cells", new Color(0.17f, 0.27f, 0.62f));
        // Shared by the see-through INSTRUMENT and by selectable units such as CESS, which is why
        // fading must work on a copy, as MakeTransparent does.
        Material white = Lit("White Paint", new Color(0.9f, 0.91f, 0.93f));
        Material grey = Lit("Aluminium", new Color(0.62f, 0.64f, 0.68f));
        Material dark = Lit("Black Anodised", new Color(0.12f, 0.12f, 0.14f));
        Material copper = Lit("Copper", new Color(0.78f, 0.45f, 0.25f));
        Material titanium = Lit("Titanium", new Color(0.7f, 0.7f, 0.74f));
        Material green = Lit("Circuit Green", new Color(0.2f, 0.52f, 0.32f));
        Material mirror = Lit("Mirror", new Color(0.82f, 0.88f, 0.95f));

        var root = new ModelNode { Name = Name };
        // Bus: 1.6 wide, 1.4 high, 2.2 long, as six thin panels around the units.
        root.Children.Add(Part("STRUCTURE", panel, new ModelMeshBuilder()
            .Box(new(0, 0.68f, 0), new(1.6f, 0.04f, 2.2f)).Box(new(0, -0.68f, 0), new(1.6f, 0.04f, 2.2f))
            .Box(new(0.78f, 0, 0), new(0.04f, 1.32f, 2.2f)).Box(new(-0.78f, 0, 0), new(0.04f, 1.32f, 2.2f))
            .Box(new(0, 0, 1.08f), new(1.52f, 1.32f, 0.04f)).Box(new(0, 0, -1.08f), new(1.52f, 1.32f, 0.04f))));
        // The yoke spans x = 0.8 to 1.7, from the bus's outer side face to the first panel's inner
        // edge.
        var wing = new ModelMeshBuilder().Box(new(1.25f, 0.2f, 0), new(0.9f, 0.06f, 0.1f));
        // Panels are 1.6 wide at a pitch of 1.65, leaving gaps of 0.05: 1.7 to 3.3, 3.35 to 4.95
        // and 5.0 to 6.6.
        for (int i = 0; i < 3; i++)
            wing.Box(new(2.5f + (i * 1.65f), 0.2f, 0), new(1.6f, 0.04f, 1.6f));
        root.Children.Add(Part("SOLAR_ARRAY", cells, wing));
        // The box hangs from the bus floor at y = -0.70 down to -1.02, where the top of the
        // frustum (-1.32 + 0.3) meets it.
        root.Children.Add(Part("INSTRUMENT", white, new ModelMeshBuilder().Box(new(0, -0.86f, 0.45f), new(0.8f, 0.32f, 0.8f))
            .Frustum(new(0, -1.32f, 0.45f), 0.34f, 0.26f, 0.3f)));

        // Units inside the bus.
        root.Children.Add(Part("TANK", titanium, new ModelMeshBuilder().Cylinder(new(0, -0.45f, -0.35f), 0.36f, 0.9f, 24)
            .Frustum(new(0, 0.45f, -0.35f), 0.36f, 0.12f, 0.16f, 24)));
        root.Children.Add(Part("BATTERY", dark, new ModelMeshBuilder().Box(new(-0.48f, -0.4f, 0.55f), new(0.46f, 0.42f, 0.6f))));
        root.Children.Add(Part("CDMU", green, new ModelMeshBuilder().Box(new(0.46f, 0.35f, 0.6f), new(0.42f, 0.34f, 0.5f))));
        root.Children.Add(Part("PCDU", grey, new ModelMeshBuilder().Box(new(-0.46f, 0.35f, 0.6f), new(0.42f, 0.34f, 0.5f))));
        root.Children.Add(Part("MMFU", green, new ModelMeshBuilder().Box(new(0.48f, -0.4f, 0.55f), new(0.4f, 0.36f, 0.44f))));
        // Three bars, each 0.7 long, lie along X, Z and Y in turn; sharing one node, they are
        // picked and outlined together.
        root.Children.Add(Part("MAGTORQ", copper, new ModelMeshBuilder()
            .Box(new(0, 0.5f, 0.62f), new(0.7f, 0.08f, 0.08f)).Box(new(-0.6f, 0.05f, -0.4f), new(0.08f, 0.08f, 0.7f))
            .Cylinder(new(0.6f, -0.35f, -0.4f), 0.04f, 0.7f, 10)));
        root.Children.Add(Part("MIRRORS", mirror, new ModelMeshBuilder().Box(new(0, -0.52f, 0.45f), new(0.5f, 0.03f, 0.5f))
            .Box(new(0, -0.3f, 0.45f), new(0.34f, 0.03f, 0.34f))));

        // Units outside: sensors, thrusters, antennas, the magnetometer boom.
        root.Children.Add(Part("CESS", white, new ModelMeshBuilder().Box(new(0.55f, 0.74f, 0.85f), new(0.12f, 0.06f, 0.12f))
            .Box(new(-0.55f, 0.74f, -0.85f), new(0.12f, 0.06f, 0.12f)).Box(new(-0.55f, -0.74f, 0.85f), new(0.12f, 0.06f, 0.12f))));
        // The boom ends at 0.62 + 1.1 = 1.72, just inside the box at its tip, which starts at
        // 1.71.
        root.Children.Add(Part("MAGNETO", grey, new ModelMeshBuilder().Cylinder(new(-0.8f, 0.62f, -0.9f), 0.025f, 1.1f, 8)
            .Box(new(-0.8f, 1.78f, -0.9f), new(0.14f, 0.14f, 0.14f))));
        root.Children.Add(Part("RCS", dark, new ModelMeshBuilder().Frustum(new(0.55f, -0.78f, -1.12f), 0.05f, 0.1f, 0.12f, 12)
            .Frustum(new(-0.55f, -0.78f, -1.12f), 0.05f, 0.1f, 0.12f, 12).Frustum(new(0.55f, 0.66f, -1.12f), 0.05f, 0.1f, 0.12f, 12)
            .Frustum(new(-0.55f, 0.66f, -1.12f), 0.05f, 0.1f, 0.12f, 12)));
        root.Children.Add(Part("TRUST", titanium, new ModelMeshBuilder().Frustum(new(0, -0.25f, -1.42f), 0.16f, 0.07f, 0.32f, 20)
            .Cylinder(new(0, -0.12f, -1.12f), 0.07f, 0.02f, 12)));
        root.Children.Add(Part("SBAND", white, new ModelMeshBuilder().Cylinder(new(0.3f, 0.7f, -0.6f), 0.1f, 0.08f, 16)));
        root.Children.Add(Part("SBAND_", white, new ModelMeshBuilder().Cylinder(new(-0.3f, -0.9f, -0.6f), 0.1f, 0.08f, 16)));
        root.Children.Add(Part("SBAND_0", grey, new ModelMeshBuilder().Cylinder(new(0.3f, 0.7f, -0.9f), 0.03f, 0.28f, 8)));
        root.Children.Add(Part("SBAND_1", grey, new ModelMeshBuilder().Cylinder(new(-0.3f, -1.1f, -0.9f), 0.03f, 0.28f, 8)));
        // The frustum widens downwards, towards the Earth, and its narrow top at -1.16 + 0.2 =
        // -0.96 meets the foot of the cylinder.
        root.Children.Add(Part("XBAND_AN", white, new ModelMeshBuilder().Cylinder(new(0, -0.96f, -0.55f), 0.05f, 0.22f, 10)
            .Frustum(new(0, -1.16f, -0.55f), 0.34f, 0.06f, 0.2f, 24)));
        // Only the children go into the model; the local root merely collects them.
        return new Model(Name, [.. root.Children]);
    }

    /// <summary>
    /// The mesh sits on the named node itself because ModelTouchInteraction looks for
    /// InteractablePart on the very object that was hit, not on its parents.
    /// </summary>
    private static ModelNode Part(string name, Material material, ModelMeshBuilder mesh)
    {
        var node = new ModelNode { Name = name };
        node.Parts.Add((mesh.Build(name), material));
        return node;
    }

    private static Material Lit(string name, Color color) => new(ShaderKind.Lit, name) { Color = color };
}
