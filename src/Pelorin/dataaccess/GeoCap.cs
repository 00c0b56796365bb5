using System.Numerics;
using Platform.Core;
using Platform.Rendering;

/// <summary>
/// The round region of the region selection as a surface mesh on the unit sphere (the Earth's surface in scene
/// units), built around +y in rings of constant polar angle and turned so that +y points at the cap centre.
/// </summary>
public sealed class GeoCap : Component
{
    public float vertexDistance = 0.02f;
    public float outerVertDistance = 0.005f;
    public int minVertsInRing = 8;
    public int minVertsInLastRing = 32;

    /// <summary>The mesh shown, rebuilt on every radius change that gives at least one ring.</summary>
    public Mesh? Mesh { get; private set; }

    public void OnCapRadiusChanged(float radius)
    {
        if (Build(radius, Owner.Name) is not { } built)
            return;
        Mesh = built;
        MeshRenderer renderer = GetComponent<MeshRenderer>() ?? Owner.Add(new MeshRenderer());
        renderer.Mesh = built;
    }

    public void OnCapCenterChanged(Vector3 c)
    {
        if (c.LengthSquared() < 1e-10f)
            return;
        Owner.Transform.LocalRotation = ShortestRotation(Vector3.UnitY, Vector3.Normalize(c));
    }

    /// <summary>The cap mesh of a radius in degrees; none when the radius gives no ring.</summary>
    public Mesh? Build(float radius, string meshName = nameof(GeoCap))
    {
        int rings = (int)MathF.Ceiling(radius * MathF.PI / 180f / vertexDistance);
        if (rings < 1)
            return null;
        var vertices = new List<Vector3> { Vector3.UnitY };
        var starts = new List<int> { 0 };
        var counts = new List<int> { 1 };
        for (int k = 1; k <= rings; k++)
        {
            starts.Add(vertices.Count);
            float theta = radius / rings * k * MathF.PI / 180f;
            float circumference = 2f * MathF.PI * MathF.Sin(theta);
            bool last = k == rings;
            int m = Math.Max((int)MathF.Ceiling(circumference / (last ? outerVertDistance : vertexDistance)) + 1, last ? minVertsInLastRing : minVertsInRing);
            counts.Add(m);
            for (int j = 0; j < m; j++)
            {
                float phi = 360f / m * j * MathF.PI / 180f;
                vertices.Add(new Vector3(MathF.Sin(theta) * MathF.Sin(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Cos(phi)));
            }
        }
        var triangles = new List<int>();
        int first = counts[1];
        for (int j = 1; j <= first; j++)
            triangles.AddRange([0, j, j == first ? 1 : j + 1]);
        for (int k = 1; k < rings; k++)
            Stitch(triangles, starts[k], counts[k], starts[k + 1], counts[k + 1]);
        var mesh = new Mesh(meshName);
        Vector3[] positions = [.. vertices];
        mesh.SetPositions(positions);
        mesh.SetNormals(positions);
        mesh.SetTriangles([.. triangles]);
        return mesh;
    }

    /// <summary>Stitches two neighbouring rings (inner start a, count p; outer start b, count q) walking both at once.</summary>
    public static void Stitch(List<int> triangles, int a, int p, int b, int q)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        int i = 0, j = 0;
        while (true)
        {
            float inner = 1f / p * (i + 1);
            float outer = 1f / q * (j + 1);
            if (inner < outer)
            {
                triangles.AddRange([a + i, b + j, a + ((i + 1) % p)]);
                if (i == p - 1)
                {
                    triangles.AddRange([a, b + j, b]);
                    return;
                }
                i++;
            }
            else
            {
                triangles.AddRange([a + i, b + j, b + ((j + 1) % q)]);
                if (j == q - 1)
                {
                    triangles.AddRange([a + i, b, a]);
                    return;
                }
                j++;
            }
        }
    }

    private static Quaternion ShortestRotation(Vector3 from, Vector3 to)
    {
        float d = Vector3.Dot(from, to);
        if (d < -0.999999f)
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        Vector3 axis = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(axis, 1f + d));
    }
}
