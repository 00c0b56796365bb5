using System.Numerics;
using Platform.Rendering;

namespace vantrel;

/// <summary>A point mesh of faint stars on a far sphere, brighter ones rarer, with a hint of colour.</summary>
internal static class StarField
{
    public static Mesh Create(int count, float radius, int seed)
    {
        var random = new Random(seed);
        var positions = new Vector3[count];
        var colors = new Color[count];
        for (int i = 0; i < count; i++)
        {
            // Uniform on the sphere: z uniform in −1..1, angle uniform.
            float z = (float)((random.NextDouble() * 2) - 1);
            float angle = (float)(random.NextDouble() * 2 * Math.PI);
            float r = MathF.Sqrt(1 - (z * z));
            positions[i] = new Vector3(r * MathF.Cos(angle), z, r * MathF.Sin(angle)) * radius;
            float brightness = 0.25f + (0.75f * MathF.Pow((float)random.NextDouble(), 4f));
            float warmth = (float)random.NextDouble();
            colors[i] = new Color(brightness * (0.85f + (0.15f * warmth)), brightness * 0.92f, brightness * (1f - (0.12f * warmth)));
        }
        var mesh = new Mesh("Stars");
        mesh.SetPositions(positions);
        mesh.SetColors(colors);
        int[] indices = new int[count];
        for (int i = 0; i < count; i++)
            indices[i] = i;
        mesh.SetIndices(indices, MeshTopology.Points);
        return mesh;
    }
}
