using System.Numerics;
using Platform.Rendering;

namespace vantrel;

/// <summary>
/// Builds small lit meshes from boxes, cylinders and cones (flat-shaded, front faces seen from outside), for the
/// models the application draws itself: the spacecraft and the ground-station markers.
/// </summary>
internal sealed class ModelMeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<int> _indices = [];

    /// <summary>A box centred at <paramref name="centre"/> with edge lengths <paramref name="size"/>, axis-aligned.</summary>
    public ModelMeshBuilder Box(Vector3 centre, Vector3 size)
    {
        Vector3 h = size * 0.5f;
        for (int axis = 0; axis < 3; axis++)
        {
            for (int sign = -1; sign <= 1; sign += 2)
            {
                Vector3 n = Axis(axis) * sign;
                Vector3 u = Axis((axis + 1) % 3) * Component(h, (axis + 1) % 3);
                Vector3 v = Axis((axis + 2) % 3) * Component(h, (axis + 2) % 3);
                Vector3 c = centre + (n * Component(h, axis));
                Quad(c - u - v, c + u - v, c + u + v, c - u + v, n);
            }
        }
        return this;
    }

    /// <summary>A closed cylinder along local +Y from <paramref name="baseCentre"/>, <paramref name="segments"/> sides.</summary>
    public ModelMeshBuilder Cylinder(Vector3 baseCentre, float radius, float height, int segments = 20) =>
        Frustum(baseCentre, radius, radius, height, segments);

    /// <summary>A closed truncated cone along +Y: radius <paramref name="bottomRadius"/> at the base, <paramref name="topRadius"/> at the top.</summary>
    public ModelMeshBuilder Frustum(Vector3 baseCentre, float bottomRadius, float topRadius, float height, int segments = 20)
    {
        Vector3 top = baseCentre + new Vector3(0f, height, 0f);
        float slope = (bottomRadius - topRadius) / height;
        for (int i = 0; i < segments; i++)
        {
            float a0 = 2f * MathF.PI * i / segments, a1 = 2f * MathF.PI * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            Vector3 side = Vector3.Normalize(new Vector3((d0.X + d1.X) * 0.5f, slope, (d0.Z + d1.Z) * 0.5f));
            Quad(baseCentre + (d0 * bottomRadius), baseCentre + (d1 * bottomRadius), top + (d1 * topRadius), top + (d0 * topRadius), side);
            Triangle(baseCentre, baseCentre + (d1 * bottomRadius), baseCentre + (d0 * bottomRadius), -Vector3.UnitY);
            if (topRadius > 0f)
                Triangle(top, top + (d0 * topRadius), top + (d1 * topRadius), Vector3.UnitY);
        }
        return this;
    }

    /// <summary>The mesh of everything added so far.</summary>
    public Mesh Build(string name)
    {
        var mesh = new Mesh(name);
        mesh.SetPositions([.. _positions]);
        mesh.SetNormals([.. _normals]);
        mesh.SetTriangles([.. _indices]);
        return mesh;
    }

    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        Triangle(a, b, c, normal);
        Triangle(a, c, d, normal);
    }

    /// <summary>One flat triangle, wound so that its front (cross(b − a, c − a)) faces <paramref name="normal"/>.</summary>
    private void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) < 0f)
            (b, c) = (c, b);
        int first = _positions.Count;
        _positions.Add(a);
        _positions.Add(b);
        _positions.Add(c);
        _normals.Add(normal);
        _normals.Add(normal);
        _normals.Add(normal);
        _indices.Add(first);
        _indices.Add(first + 1);
        _indices.Add(first + 2);
    }

    private static Vector3 Axis(int i) => i switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    private static float Component(Vector3 v, int i) => i switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}
