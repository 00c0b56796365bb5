using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Text;
using Platform.UI;

namespace vantrel;

/// <summary>
/// A scene shaped like the data viewers, for frame-time measurements: the textured globe, 32 767 coloured
/// bars standing on it in one 65 535-vertex line-segment mesh, ten orbit lines of 2000 points, and 200
/// labelled colour swatches (200 texts and 200 images) on the interface.
/// </summary>
public static class RenderStress
{
    public const string Name = "RenderStress";

    /// <summary>The same scene with nothing skipped behind the globe: what the culled scene must look like, pixel for pixel.</summary>
    public const string UncutName = "RenderStressUncut";

    public const int BarCount = 32767;
    public const int LineCount = 10;
    public const int PointsPerLine = 2000;
    public const int LabelCount = 200;

    /// <summary>
    /// The globe hides the bars and orbit segments behind it; a data viewer over the globe says so too. The
    /// radius stays inside the drawn 128 × 64 sphere by a few pixels at this distance (see OccludingSphere).
    /// </summary>
    private static readonly OccludingSphere Occluder = new(Vector3.Zero, 0.98f);

    public static void Build(Scene scene) => Build(scene, cull: true);

    /// <summary>The scene without the globe's occlusion culling (see <see cref="UncutName"/>).</summary>
    public static void BuildUncut(Scene scene) => Build(scene, cull: false);

    private static void Build(Scene scene, bool cull)
    {
        ArgumentNullException.ThrowIfNull(scene);
        OccludingSphere? occluder = cull ? Occluder : null;
        EarthGlobe.MainCamera(scene, yawDeg: -20f, pitchDeg: 20f, distance: 3.4f);
        EarthGlobe.Sun(scene, fromSun: Vector3.Normalize(new Vector3(0.72f, 0.3f, 0.62f)));
        EarthGlobe.Stars(scene);
        SceneObject world = scene.Spawn("World");
        world.Add(new GlobeSpin { DegreesPerSecond = 3f });
        EarthGlobe.Create(scene).SetParent(world, worldPositionStays: false);

        SceneObject bars = scene.Spawn("Bars", world);
        bars.Add(new MeshRenderer
        {
            Mesh = CreateBars(BarCount),
            Material = new Material(ShaderKind.VertexColor, "Bars"),
            OccludedBy = occluder,
        });

        for (int i = 0; i < LineCount; i++)
        {
            SceneObject orbit = scene.Spawn(string.Create(CultureInfo.InvariantCulture, $"Orbit {i}"), world);
            LineRenderer line = orbit.Add(new LineRenderer
            {
                Width = 0.008f,
                Loop = true,
                OccludedBy = occluder,
                ColorGradient = new Gradient(Colormap(i / (float)LineCount), Colormap((i + 4) % LineCount / (float)LineCount)),
            });
            line.SetPositions(Ring(PointsPerLine, radius: 1.12f + (0.05f * i), inclinationDeg: 10f + (17f * i), nodeDeg: 36f * i));
        }

        BuildLabels(scene);
    }

    /// <summary>Bars on a Fibonacci lattice, heights and colours from a smooth field over the sphere.</summary>
    /// <remarks>
    /// The field is low along the globe's lower edge at the opening view, so the short bars there barely reach past
    /// the limb and their tops line up in a nearly straight slanted edge, while the taller bars in the north stand
    /// out over the top of the limb. That edge is in the data: with every bar the same height the field ends on a
    /// round edge at the bottom as at the top.
    /// </remarks>
    private static Mesh CreateBars(int count)
    {
        var positions = new Vector3[Mesh.MaxVertices16];
        var colors = new Color[Mesh.MaxVertices16];
        var indices = new int[count * 2];
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < count; i++)
        {
            float y = 1f - (2f * (i + 0.5f) / count);
            float r = MathF.Sqrt(1f - (y * y));
            float angle = golden * i;
            var n = new Vector3(r * MathF.Cos(angle), y, r * MathF.Sin(angle));
            float value = 0.5f + (0.5f * MathF.Sin(3f * n.X) * MathF.Cos(4f * n.Y) * MathF.Sin(2f + (5f * n.Z)));
            Color color = Colormap(value);
            positions[2 * i] = n * 1.002f;
            positions[(2 * i) + 1] = n * (1.01f + (0.12f * value));
            colors[2 * i] = color.WithAlpha(1f);
            colors[(2 * i) + 1] = color;
            indices[2 * i] = 2 * i;
            indices[(2 * i) + 1] = (2 * i) + 1;
        }
        // The last vertex is unused: the mesh holds exactly the 16-bit limit.
        positions[^1] = Vector3.Zero;
        colors[^1] = Color.Clear;
        var mesh = new Mesh("Bars");
        mesh.SetPositions(positions);
        mesh.SetColors(colors);
        mesh.SetIndices(indices, MeshTopology.Lines);
        return mesh;
    }

    private static Vector3[] Ring(int points, float radius, float inclinationDeg, float nodeDeg)
    {
        Quaternion tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitY, nodeDeg * MathF.PI / 180f)
                          * Quaternion.CreateFromAxisAngle(Vector3.UnitX, inclinationDeg * MathF.PI / 180f);
        var ring = new Vector3[points];
        for (int i = 0; i < points; i++)
        {
            float a = 2f * MathF.PI * i / points;
            ring[i] = Vector3.Transform(new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * radius, tilt);
        }
        return ring;
    }

    /// <summary>A blue–cyan–yellow–red ramp for values 0..1.</summary>
    private static Color Colormap(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        Color a = new(0.17f, 0.2f, 0.75f), b = new(0.1f, 0.78f, 0.9f), c = new(0.98f, 0.86f, 0.2f), d = new(0.92f, 0.22f, 0.17f);
        return t < 1f / 3 ? Color.Lerp(a, b, t * 3) : t < 2f / 3 ? Color.Lerp(b, c, (t * 3) - 1) : Color.Lerp(c, d, (t * 3) - 2);
    }

    private static void BuildLabels(Scene scene)
    {
        SceneObject canvas = SceneUi.Canvas(scene, "Labels");
        const int Columns = 10;
        int rows = LabelCount / Columns;
        for (int i = 0; i < LabelCount; i++)
        {
            int column = i % Columns, row = i / Columns;
            var position = new Vector2(12 + (column * 126), -12 - (row * (696f / rows)));
            SceneObject cell = SceneUi.Element(string.Create(CultureInfo.InvariantCulture, $"Cell {i}"), canvas,
                anchor: new(0, 1), pivot: new(0, 1), size: new(120, 22), position: position);
            SceneUi.Panel("Swatch", cell, anchor: new(0, 0.5f), pivot: new(0, 0.5f), size: new(12, 12), position: Vector2.Zero,
                color: Colormap(i / (float)LabelCount).WithAlpha(0.9f), rounded: false);
            SceneUi.Label("Value", cell, string.Create(CultureInfo.InvariantCulture, $"{i:000}  {i * 0.37:0.00} K"), 12,
                new Color(0.9f, 0.92f, 0.96f, 0.85f), anchor: new(0, 0.5f), pivot: new(0, 0.5f), size: new(100, 20),
                position: new(18, 0), alignment: TextAnchor.MiddleLeft);
        }
    }
}
