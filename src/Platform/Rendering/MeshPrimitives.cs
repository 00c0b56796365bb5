using System.Numerics;

namespace Platform.Rendering;

/// <summary>Meshes the engine can make by itself.</summary>
public static class MeshPrimitives
{
    /// <summary>
    /// A sphere of latitude rings and longitude segments, with outward normals and texture coordinates for an
    /// equirectangular map: u runs east from longitude −180° (u = 0) through +X (u = 0.5) and +Z (u = 0.75),
    /// v from the north pole (+Y, v = 0, the top row of the map) to the south pole (v = 1). Front faces are
    /// seen from outside. The seam column is doubled so the map does not wrap backwards.
    /// </summary>
    public static Mesh CreateUvSphere(float radius = 1f, int longitudeSegments = 96, int latitudeSegments = 48, string name = "Sphere")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(longitudeSegments, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(latitudeSegments, 2);
        int columns = longitudeSegments + 1;
        int rows = latitudeSegments + 1;
        var positions = new Vector3[columns * rows];
        var normals = new Vector3[positions.Length];
        var uvs = new Vector2[positions.Length];
        for (int i = 0; i < rows; i++)
        {
            float v = (float)i / latitudeSegments;
            float lat = (0.5f - v) * MathF.PI;
            for (int j = 0; j < columns; j++)
            {
                float u = (float)j / longitudeSegments;
                float lon = (u - 0.5f) * 2f * MathF.PI;
                var n = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
                int index = (i * columns) + j;
                positions[index] = n * radius;
                normals[index] = n;
                uvs[index] = new Vector2(u, v);
            }
        }
        var triangles = new List<int>(longitudeSegments * latitudeSegments * 6);
        for (int i = 0; i < latitudeSegments; i++)
        {
            for (int j = 0; j < longitudeSegments; j++)
            {
                int a = (i * columns) + j, b = a + 1, c = a + columns, d = c + 1;
                if (i > 0)
                    triangles.AddRange([a, b, d]);
                if (i < latitudeSegments - 1)
                    triangles.AddRange([a, d, c]);
            }
        }
        var mesh = new Mesh(name)
        {
            IndexFormat = positions.Length > Mesh.MaxVertices16 ? IndexFormat.UInt32 : IndexFormat.UInt16,
        };
        mesh.SetPositions(positions);
        mesh.SetNormals(normals);
        mesh.SetUvs(uvs);
        mesh.SetTriangles([.. triangles]);
        return mesh;
    }
}
