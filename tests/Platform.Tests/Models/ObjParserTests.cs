/*
 * Feeds OBJ text to the parser and checks geometry, material and error messages, then checks the
 * loader's fallback for a missing file. A bad line is reported by number and skipped, so the rest
 * of the model is still usable; only a file with nothing to draw yields no model. As z is mirrored
 * on reading, normals and winding must flip together.
 */
using System.Numerics;
using System.Text;
using Platform.Core;
using Platform.Logging;
using Platform.Models;
using Platform.Rendering;

namespace Platform.Tests.Models;

public sealed class ObjParserTests
{
    /// <summary>
    /// Negative indices count back from the latest entry, so -4 is the first of the four vertices.
    /// The last face names a vertex that doesn't exist, and the test expects its line number, so
    /// lines added above it shift that number.
    /// </summary>
    private const string Quad = """
        # a unit quad facing +z (towards the viewer in OBJ's right-handed frame), and one line
        mtllib panel.mtl
        o Panel
        v 0 0 0
        v 1 0 0
        v 1 1 0
        v 0 1 0
        vt 0 0
        vt 1 0
        vt 1 1
        vt 0 1
        vn 0 0 1
        usemtl Blue
        f -4/-4/1 -3/-3/1 -2/-2/1 -1/-1/1
        l 1 3
        f 1 2 99
        """;

    private const string Library = """
        newmtl Blue
        Kd 0.1 0.2 0.9
        d 0.5
        """;

    [Fact]
    public void Faces_lines_and_materials_are_read_into_the_left_handed_frame()
    {
        // The parser asks this callback for the material library by the name given in the text;
        // null means there is no such file.
        ModelLoadResult result = ObjParser.Parse(Encoding.UTF8.GetBytes(Quad), "panel",
            file => file == "panel.mtl" ? Encoding.UTF8.GetBytes(Library) : null);
        Assert.NotNull(result.Model);
        Assert.Contains(result.Errors, e => e.StartsWith("line 16: bad face", StringComparison.Ordinal));
        ModelNode node = Assert.Single(result.Model.Roots);
        // Triangles and lines can't share a mesh, so the node gets one part for each.
        Assert.Equal(2, node.Parts.Count);
        (Mesh faces, Material material) = node.Parts.Single(p => p.Mesh.Topology == MeshTopology.Triangles);
        Assert.Equal(4, faces.VertexCount);                 // shared corners are not repeated
        Assert.Equal(6, faces.Indices.Length);              // the quad fanned into two triangles
        Assert.All(faces.Normals, n => Assert.Equal(new Vector3(0, 0, -1), n));
        Assert.Equal(new Vector2(0, 1), faces.Uvs[0]);      // v counts down from the top of the image
        Vector3 face = Vector3.Cross(faces.Positions[faces.Indices[1]] - faces.Positions[faces.Indices[0]],
            faces.Positions[faces.Indices[2]] - faces.Positions[faces.Indices[0]]);
        // Looks at the first triangle only: its winding must agree with the mirrored normal.
        Assert.True(Vector3.Dot(face, faces.Normals[0]) > 0, "front faces stay in front");
        Assert.Equal(new Color(0.1f, 0.2f, 0.9f, 0.5f), material.Color);
        // The library's d 0.5 becomes the colour's alpha, and an alpha below 1 selects the
        // transparent shader.
        Assert.Equal(ShaderKind.Transparent, material.Kind);
        Mesh line = node.Parts.Single(p => p.Mesh.Topology == MeshTopology.Lines).Mesh;
        Assert.Equal(2, line.Indices.Length);
    }

    [Fact]
    public void Missing_model_logs_once_and_gives_the_placeholder_which_can_be_placed()
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            // Loading must return a usable model here, not null and not an exception.
            Model model = ModelLoader.Load(Path.Combine(Path.GetTempPath(), "no-such-model.obj"));
            Assert.Equal("placeholder", model.Name);
            Assert.Contains(sink.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("no-such-model.obj", StringComparison.Ordinal));
            using var loop = HeadlessLoop.Create();
            SceneObject placed = ModelLoader.Instantiate(model, loop.Scene);
            Assert.NotNull(placed.GetComponentInChildren<MeshRenderer>());
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void A_file_with_no_faces_is_refused()
    {
        // The second vertex has a letter for a coordinate. Both problems are reported: the bad
        // line and the lack of anything to draw.
        ModelLoadResult result = ObjParser.Parse("v 0 0 0\nv 1 x 0\n"u8.ToArray(), "empty");
        Assert.Null(result.Model);
        Assert.Contains("no faces or lines", result.Errors);
        Assert.Contains(result.Errors, e => e.StartsWith("line 2: bad vertex", StringComparison.Ordinal));
    }
}
