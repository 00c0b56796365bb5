/*
 * Parses small binary models built by GlbFixture and checks the resulting node tree, mesh and
 * material, then the errors for damaged input. The good file holds one triangle under two nested
 * nodes. Its data is right-handed and the parser's result left-handed, so z is negated in
 * positions and normals, and winding and rotation are adapted to match. The failure cases are
 * edits of that same JSON and binary block.
 */
using System.Numerics;
using Platform.Models;
using Platform.Rendering;

namespace Platform.Tests.Models;

public sealed class GlbParserTests
{
    // One triangle (positions then normals, 72 bytes), three ushort indices at byte 72.
    private static readonly byte[] Bin = GlbFixture.Bin(
        [0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 1, 0, 0, 1],
        [0, 1, 2]);

    /// <summary>
    /// The offsets must match Bin: positions fill bytes 0 to 35, normals 36 to 71 and the indices
    /// 72 to 77. The mesh hangs on the child node, so the tests also follow the hierarchy.
    /// </summary>
    private const string Json = """
        {
          "asset": {"version": "2.0"},
          "scene": 0,
          "scenes": [{"nodes": [0]}],
          "nodes": [
            {"name": "Body", "translation": [1, 2, 3], "children": [1]},
            {"name": "Panel", "mesh": 0, "rotation": [0, 0.7071068, 0, 0.7071068], "scale": [2, 2, 2]}
          ],
          "meshes": [{"primitives": [{"attributes": {"POSITION": 0, "NORMAL": 1}, "indices": 2, "material": 0}]}],
          "materials": [{"name": "Gold", "doubleSided": true, "pbrMetallicRoughness": {"baseColorFactor": [1, 0.8, 0.2, 1]}}],
          "accessors": [
            {"bufferView": 0, "componentType": 5126, "count": 3, "type": "VEC3"},
            {"bufferView": 0, "byteOffset": 36, "componentType": 5126, "count": 3, "type": "VEC3"},
            {"bufferView": 1, "componentType": 5123, "count": 3, "type": "SCALAR"}
          ],
          "bufferViews": [
            {"buffer": 0, "byteOffset": 0, "byteLength": 72},
            {"buffer": 0, "byteOffset": 72, "byteLength": 6}
          ],
          "buffers": [{"byteLength": 78}]
        }
        """;

    [Fact]
    public void Node_tree_meshes_and_materials_are_read_into_the_left_handed_frame()
    {
        ModelLoadResult result = GlbParser.Parse(GlbFixture.Build(Json, Bin), "craft");
        Assert.True(result.Succeeded, string.Join("; ", result.Errors));
        Assert.Empty(result.Errors);
        ModelNode body = Assert.Single(result.Model!.Roots);
        Assert.Equal("Body", body.Name);
        Assert.Equal(new Vector3(1, 2, -3), body.Translation);          // z mirrored
        ModelNode panel = Assert.Single(body.Children);
        Assert.Equal(new Vector3(2), panel.Scale);
        // A quarter turn about +y stays a quarter turn about +y, the other way round in the mirrored frame.
        Vector3 turned = Vector3.Transform(Vector3.UnitX, panel.Rotation);
        // In the file's frame this rotation takes +x to -z; with z mirrored that becomes +z. The
        // tolerance covers the rounded 0.7071068.
        Assert.True(Vector3.Distance(new Vector3(0, 0, 1), turned) < 1e-5f, $"{turned}");
        (Mesh mesh, Material material) = Assert.Single(panel.Parts);
        // These positions all have z = 0, so the mirror shows only in the normals and the index
        // order.
        Assert.Equal([new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)], mesh.Positions);
        Assert.All(mesh.Normals, n => Assert.Equal(new Vector3(0, 0, -1), n));
        Assert.Equal([0, 2, 1], mesh.Indices);   // winding reversed with the mirror
        // Mirroring keeps the front face in front: the face normal from the winding agrees with the given normal.
        Vector3[] p = mesh.Positions;
        int[] t = mesh.Indices;
        Vector3 face = Vector3.Cross(p[t[1]] - p[t[0]], p[t[2]] - p[t[0]]);
        // With corners 0, 2, 1 the cross product of (0, 1, 0) and (1, 0, 0) is (0, 0, -1), the
        // same as the stored normal.
        Assert.True(Vector3.Dot(face, mesh.Normals[0]) > 0);
        Assert.Equal(new Color(1, 0.8f, 0.2f), material.Color);
        Assert.True(material.DoubleSided);
        Assert.Equal(ShaderKind.Lit, material.Kind);
    }

    /// <summary>
    /// The edits look for exact text. If the layout of Json changes, Replace finds nothing, the
    /// model stays valid and the case fails.
    /// </summary>
    public static TheoryData<string, string, bool> Broken => new()
    {
        // expected error, JSON, whether the indices name a vertex that does not exist
        { "bufferView 0 (0+720 bytes)", Json.Replace("\"byteLength\": 72}", "\"byteLength\": 720}", StringComparison.Ordinal), false },
        { "Index 9 is outside", Json, true },
        { "only the file's own binary chunk", Json.Replace("{\"buffer\": 0, \"byteOffset\": 72", "{\"buffer\": 1, \"byteOffset\": 72", StringComparison.Ordinal), false },
        { "strips and fans", Json.Replace("\"indices\": 2,", "\"indices\": 2, \"mode\": 5,", StringComparison.Ordinal), false },
    };

    [Theory, MemberData(nameof(Broken))]
    public void A_bad_primitive_is_dropped_and_named(string expected, string json, bool badIndex)
    {
        // Eighteen zero floats keep the 72 bytes before the indices, so the offsets still hold and
        // only index 9 is wrong: there are just three vertices.
        byte[] bin = badIndex ? GlbFixture.Bin([.. Enumerable.Repeat(0f, 18)], [0, 1, 9]) : Bin;
        ModelLoadResult result = GlbParser.Parse(GlbFixture.Build(json, bin), "craft");
        Assert.Null(result.Model);   // its only primitive was dropped: nothing is left to draw
        Assert.Contains(result.Errors, e => e.Contains(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// 0 is an empty file, 11 stops one byte short of the 12-byte header, and 40 keeps both headers
    /// but only the first 20 bytes of JSON.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(40)]
    public void Truncated_or_foreign_bytes_are_refused_without_throwing(int keep)
    {
        byte[] file = GlbFixture.Build(Json, Bin);
        ModelLoadResult result = GlbParser.Parse(file[..keep], "craft");
        Assert.Null(result.Model);
        Assert.NotEmpty(result.Errors);
        // Text in another format has to be turned down in the same way, with no model and no
        // exception.
        Assert.Null(GlbParser.Parse("solid ascii stl"u8.ToArray(), "x").Model);
    }
}
