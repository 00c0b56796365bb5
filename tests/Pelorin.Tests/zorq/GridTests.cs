/*
 * Checks the meshes and scene objects that the static methods of Utils build: longitude-latitude
 * grids, visibility caps and markers. Each test creates a HeadlessLoop before it calls Utils, then
 * reads the result back through the MeshRenderer or the Transform. Refusals are seen from outside
 * as a null result plus one error line caught by LogLines. FloatVectorComparer, at the end, gives
 * the tolerance for comparing vectors and is also used by the ground station tests.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using zorq;

namespace Pelorin.Tests.zorq;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, so this class takes
/// turns with the others that carry the same name.
/// </summary>
[Collection(SatelliteModelState.Name)]
public sealed class GridTests
{
    [Fact]
    public void Grid_of_65535_vertices_is_made_with_two_triangles_per_cell()
    {
        using var loop = HeadlessLoop.Create();
        using var log = new LogLines();
        // 255 × 257 is exactly 65535, so this is the largest count that the limit lets through.
        // The index count follows from the cells between the vertices: 254 × 256 = 65024 cells,
        // two triangles each, 390144 indices.
        SceneObject? grid = Utils.CreateGrid(new Vector2(-10, -5), new Vector2(10, 5), 255, 257);
        Assert.NotNull(grid);
        Mesh mesh = grid.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.Equal(65535, mesh.VertexCount);
        Assert.Equal(254 * 256 * 6, mesh.Indices.Length);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// The limit applies to the product and not to either side: 2 and 40000 would each pass alone.
    /// The second row needs the product in 64 bits, both for the refusal and for the number printed
    /// in the message.
    /// </summary>
    [Theory]
    [InlineData(256, 256, "256 x 256 = 65536 > 65535")]
    [InlineData(65536, 65536, "65536 x 65536 = 4294967296 > 65535")]   // wraps to 0 in 32 bits
    [InlineData(2, 40000, "2 x 40000 = 80000 > 65535")]
    public void Grid_over_the_vertex_limit_is_refused(int lonRes, int latRes, string numbers)
    {
        using var loop = HeadlessLoop.Create();
        using var log = new LogLines();
        Assert.Null(Utils.CreateGrid(Vector2.Zero, Vector2.One, lonRes, latRes));
        Assert.Equal([$"zorq.Utils -> MakeGrid(...) : resolution too big (requeste resolution is {numbers})"], log.Errors);
        // A refused grid must not leave an empty object behind in the scene.
        Assert.Empty(loop.Scene.Roots);
    }

    /// <summary>
    /// One line of vertices encloses no cell, so either side below 2 is refused. The upper limit
    /// cannot catch these cases, since 1 × 40 = 40 and -3 × 5 = -15 are both far below it.
    /// </summary>
    [Theory]
    [InlineData(1, 40)]
    [InlineData(40, 1)]
    [InlineData(0, 0)]
    [InlineData(-3, 5)]
    public void Grid_needs_two_meridians_and_two_parallels(int lonRes, int latRes)
    {
        using var loop = HeadlessLoop.Create();
        using var log = new LogLines();
        Assert.Null(Utils.CreateGrid(Vector2.Zero, Vector2.One, lonRes, latRes));
        string error = Assert.Single(log.Errors);
        Assert.StartsWith("zorq.Utils -> MakeGrid(...) : resolution too small", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Grid_vertices_run_by_column_then_row_on_the_unit_sphere()
    {
        using var loop = HeadlessLoop.Create();
        // Four meridians over 90° and three parallels over 60° both give steps of 30°, so index 7
        // is i = 2, j = 1, at longitude 60°, latitude 30°.
        Mesh mesh = Utils.CreateGrid(new Vector2(0, 0), new Vector2(90, 60), 4, 3)!.GetComponent<MeshRenderer>()!.Mesh!;
        // Vertex i × 3 + j lies at longitude 30·i, latitude 30·j.
        Vector3 v = mesh.Positions[(2 * 3) + 1];
        Assert.Equal(Utils.DegLonLatHgtToXYZ(new Vector3(60, 30, 0), true), v);
        Assert.Equal(1f, v.Length(), 1e-6f);
        Assert.Equal(v, mesh.Normals[(2 * 3) + 1], new FloatVectorComparer(1e-6f));
        // First cell (i = 1, j = 1): ((1,0), (0,0), (1,1)) then ((0,0), (0,1), (1,1)).
        Assert.Equal([3, 0, 4, 0, 1, 4], mesh.Indices[..6]);
    }

    [Fact]
    public void Mask_cap_has_its_rim_at_90_minus_the_radius_and_turns_onto_the_site()
    {
        using var loop = HeadlessLoop.Create();
        SceneObject cap = Utils.CreateVisibilityMask(new Vector3(-70.6f, -33.4f, 0f), 20f, 10f);
        Mesh mesh = cap.GetComponent<MeshRenderer>()!.Mesh!;
        // 1600 is 40 × 40 vertices, which leaves 39 × 39 cells and so 3042 triangles. Column 39
        // starts at index 39 × 40, and its first vertex closes the rim.
        Assert.Equal(1600, mesh.VertexCount);
        Assert.Equal(3042 * 3, mesh.Indices.Length);
        Assert.Equal(MathF.Sin(70f * MathF.PI / 180f), mesh.Positions[0].Y, 1e-5f);        // rim on latitude 70°
        Assert.Equal(mesh.Positions[0], mesh.Positions[39 * 40], new FloatVectorComparer(1e-5f));   // −180 and +180 coincide
        Assert.Equal(1f + (10f / 6371f), cap.Transform.LocalScale.X, 1e-7f);
        // The cap is built around the +Y pole, so turning +Y by the local rotation shows where its
        // centre ends up.
        Vector3 pole = Vector3.Transform(Vector3.UnitY, cap.Transform.LocalRotation);
        Vector3 site = Vector3.Normalize(Utils.DegLonLatHgtToXYZ(new Vector3(-70.6f, -33.4f, 0f), true));
        Assert.Equal(site, pole, new FloatVectorComparer(1e-5f));
    }

    [Fact]
    public void Marker_stands_on_the_sphere_with_its_up_axis_outward()
    {
        using var loop = HeadlessLoop.Create();
        var template = new Template("Markers/Antenna", parent => new SceneObject("Antenna", parent));
        SceneObject marker = Utils.InsertMarker(new Vector3(10f, 45f, 0f), template, "Kiruna Antenna Marker");
        Assert.Equal("Kiruna Antenna Marker", marker.Name);
        Vector3 expected = Utils.DegLonLatHgtToXYZ(new Vector3(10f, 45f, 0f), true);
        Assert.Equal(expected, marker.Transform.Position, new FloatVectorComparer(1e-6f));
        Assert.Equal(Vector3.Normalize(expected), marker.Transform.Up, new FloatVectorComparer(1e-5f));
        Assert.Equal("Antenna", Utils.InsertMarker(Vector3.Zero, template, "").Name);   // an empty name keeps the template's
    }
}

/// <summary>Vectors equal component by component within a tolerance.</summary>
public sealed class FloatVectorComparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 x, Vector3 y) =>
        MathF.Abs(x.X - y.X) <= tolerance && MathF.Abs(x.Y - y.Y) <= tolerance && MathF.Abs(x.Z - y.Z) <= tolerance;

    /// <summary>
    /// Equality within a tolerance allows no finer hash: two vectors that count as equal must share
    /// a hash code, and a constant is the one value that guarantees it.
    /// </summary>
    public int GetHashCode(Vector3 obj) => 0;
}
