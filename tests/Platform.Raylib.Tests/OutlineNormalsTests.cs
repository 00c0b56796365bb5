using System.Numerics;
using Platform.Raylib.Drawing;

namespace Platform.Raylib.Tests;

public sealed class OutlineNormalsTests
{
    [Fact]
    public void Vertices_at_one_position_share_the_mean_direction_and_a_lone_or_cancelling_vertex_keeps_its_own()
    {
        Vector3 corner = new(1, 1, 1);
        Vector3 sheet = new(5, 0, 0);
        Vector3[] positions = [corner, corner, corner, new(9, 9, 9), sheet, sheet];
        // A cube's corner with one vertex per face (one normal not of unit length); a lone vertex; a sheet's two sides.
        Vector3[] normals = [Vector3.UnitX, Vector3.UnitY * 3, Vector3.UnitZ, Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];

        Vector3[] welded = OutlineNormals.Welded(positions, normals);

        Vector3 diagonal = Vector3.Normalize(Vector3.One);
        for (int v = 0; v < 3; v++)
            Assert.True(Vector3.Distance(diagonal, welded[v]) < 1e-6f);
        Assert.Equal(Vector3.UnitY, welded[3]);
        Assert.Equal(Vector3.UnitZ, welded[4]);
        Assert.Equal(-Vector3.UnitZ, welded[5]);
    }
}
