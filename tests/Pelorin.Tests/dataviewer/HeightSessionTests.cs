/*
 * Drives the height viewer without a window: a product goes into the session, frames run, and the
 * labels, meshes, camera and outline are read back. The nested Viewer builds the scene that most
 * tests share and wires the session, visualizer and outline together. Selection has no call of its
 * own here: a test moves the 2D camera, runs a frame, and the record under the cross-hair becomes
 * the selected one. The last two tests check static calculations, the mapping from a hit on a
 * curtain to the diagram and the mapping from zoom to camera size.
 */
using System.Numerics;
using Pelorin.Tests.zorq;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using vantrel.DataViewer;
using zorq;
using static Pelorin.Tests.dataviewer.ViewerFixtures;

namespace Pelorin.Tests.dataviewer;

public sealed class HeightSessionTests
{
    /// <summary>
    /// Owns the headless loop and everything spawned in it, so a test holds it in a using
    /// declaration. Labels are keyed by the short names given in the constructor.
    /// </summary>
    private sealed class Viewer : IDisposable
    {
        public Viewer()
        {
            Loop = HeadlessLoop.Create();
            SceneObject root = Loop.Scene.Spawn("Session");
            Session = root.Add(new HeightVariableSubsession { lutTexture = Lut(Color.Blue, Color.White, Color.Red) });
            foreach (string label in new[] { "cur", "lat", "lon", "alt", "date", "min", "max" })
                Labels[label] = new SceneObject(label, root).Add(new Text());
            (Session.curValText, Session.latText, Session.lonText, Session.altText, Session.dateText, Session.minValText, Session.maxValText) =
                (Labels["cur"], Labels["lat"], Labels["lon"], Labels["alt"], Labels["date"], Labels["min"], Labels["max"]);
            var cameraObject = new SceneObject("Cam2d", root);
            Camera = cameraObject.Add(new Camera { Orthographic = true });
            // The diagram's vertices lie at z = 0, so the camera stands in front of them at z =
            // −10. Tests that move it change x (seconds) and y (height) and keep this z.
            cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
            var curtains = new SceneObject("Curtains", root).Add(new MeshRenderer());
            var diagramObject = new SceneObject("Diagram", root) { Layer = 8 };
            var diagram = diagramObject.Add(new MeshRenderer());
            Visualizer = root.Add(new HeightVariableVisualizer { meshFilter = curtains, meshFilter2D = diagram, cam2d = Camera });
            Outline = root.Add(new Height3DOutline { hvv = Visualizer });
            // One frame passes before a product is selected, so the components have started with
            // their references already set.
            Loop.RunFrames(1);
        }

        public HeadlessLoop Loop { get; }
        public HeightVariableSubsession Session { get; }
        public HeightVariableVisualizer Visualizer { get; }
        public Camera Camera { get; }
        public Height3DOutline Outline { get; }
        public Dictionary<string, Text> Labels { get; } = [];

        public void Dispose() => Loop.Dispose();
    }

    [Fact]
    public void An_empty_product_builds_nothing_and_leaves_the_labels_empty()
    {
        // Regression (issue 12): no records gave a diagram of negative width starting at −3.4e38.
        using var viewer = new Viewer();
        ProductData empty = Height();
        // The selection comes first and the frames after it, because the meshes and labels are
        // read as the frames leave them.
        viewer.Session.SelectProduct(empty);
        viewer.Loop.RunFrames(2);
        Assert.Equal(0f, viewer.Visualizer.maxt);
        Assert.Equal(0, viewer.Visualizer.meshFilter2D!.Mesh!.VertexCount);
        Assert.Equal("", viewer.Labels["cur"].Value);
        // The latitude label keeps its prefix with nothing after it, while the current value is
        // wholly empty. The limits below stay at ±40 m/s because they do not come from the
        // records.
        Assert.Equal("Lat: ", viewer.Labels["lat"].Value);
        Assert.Equal("-40m/s", viewer.Labels["min"].Value);
        Assert.Equal("40m/s", viewer.Labels["max"].Value);
    }

    [Fact]
    public void The_record_under_the_cross_hair_is_selected_and_deselected()
    {
        using var log = new LogLines();
        using var viewer = new Viewer();
        // Each tuple gives start second, first latitude and longitude, second latitude and
        // longitude, bottom and top height, duration and value. The second record therefore covers
        // seconds 100 to 200 and heights 0 to 10, and maxt is 100 + 100 = 200.
        ProductData data = Height((0, 10f, 20f, 11f, 21f, 0f, 10f, 100, 20), (100, 11f, 21f, 12f, 22f, 0f, 10f, 100, -80));
        viewer.Session.SelectProduct(data);
        Assert.Equal(200f, viewer.Visualizer.maxt);
        Assert.Equal(new Vector3(100f, 100f, 0f), viewer.Visualizer.verts2d[4]);   // second record: ts 100, top at 100 (scaleFactor2D)
        Assert.Contains("MAX TIME: 200 nominal duration: 10800", log.Infos);
        Assert.Equal(Color.Blue, viewer.Visualizer.meshFilter2D!.Mesh!.Colors[4]);   // −80 is below −lutRange: the first colour

        // The cross-hair is at 22.5 % of the screen height: put the camera's viewport so that point is its centre.
        viewer.Camera.Viewport = (0f, 0f, 1f, 0.45f);
        // Second 150 is halfway through the second record, hence latitude 11.50 between 11 and 12,
        // and a time 2 min 30 s after 03:00:00. Ten diagram units make one kilometre, so y = 25
        // reads 2.50 Km.
        viewer.Camera.Transform.Position = new Vector3(150f, 25f, -10f);
        viewer.Loop.RunFrames(1);
        Assert.Equal(1, viewer.Session.selectedDP?.dataPointIndex);
        Assert.Equal(("Alt: 2.50 Km", "-80 m/s"), (viewer.Labels["alt"].Value, viewer.Labels["cur"].Value));
        Assert.Equal("2026-12-21 03:02:30", viewer.Labels["date"].Value);
        Assert.Equal("Lat: 11.50°N", viewer.Labels["lat"].Value);
        Assert.Equal(500f, viewer.Camera.OrthographicSize);
        Assert.True(viewer.Outline.isVisible);   // both outlines go round the second record's quads
        // A record has four vertices, so the second one owns 4 to 7. The line's corner 2 is vertex
        // 7, not 6: the outline walks round the quad, while the vertices are stored in another
        // order.
        Assert.Equal(viewer.Visualizer.verts2d[7], viewer.Outline.lr2d!.GetPosition(2));
        Assert.Equal(viewer.Visualizer.verts[4], viewer.Outline.lr3d!.GetPosition(0));

        // Second 500 lies beyond maxt = 200, so no record is under the cross-hair and the earlier
        // selection must be undone.
        viewer.Camera.Transform.Position = new Vector3(500f, 25f, -10f);
        viewer.Loop.RunFrames(1);
        Assert.Null(viewer.Session.selectedDP);
        Assert.Equal("Lat: ", viewer.Labels["lat"].Value);
        Assert.False(viewer.Outline.isVisible);
        Assert.Contains("OnDataPointDeselected called", log.Infos);
    }

    [Fact]
    public void Extrusion_turns_every_record_into_a_box_as_deep_as_its_value()
    {
        using var log = new LogLines();
        using var viewer = new Viewer();
        viewer.Session.fillColor = Color.Magenta;
        ProductData data = Height((0, 10f, 20f, 11f, 21f, 0f, 10f, 100, 40), (100, 11f, 21f, 12f, 22f, 0f, 10f, 100, -999));   // −999: missing
        viewer.Session.SelectProduct(data);
        viewer.Visualizer.OnExtrusionToggleValueChanged(true);
        viewer.Loop.RunFrames(1);

        Assert.Contains("EXTRUSION TOGGLE VALUE NOW True", log.Infos);
        Assert.Contains("<color=yellow>GenerateExtrudedMeshes</color>", log.Infos);
        // The reference is kept in a local because parGO becomes null when extrusion is switched
        // off, and the destroyed object is still checked at the end.
        SceneObject boxes = viewer.Visualizer.parGO!;
        Assert.Equal("windPar", boxes.Name);
        // There is one child for each face of the boxes, holding that face for both records in one
        // mesh. Vertices 0 and 4 of face 1 are thus the first corners of the two records.
        Assert.Equal(6, boxes.Children.Count);
        Assert.Equal("wind1(Par 3d)", boxes.Children[1].GetComponent<MeshRenderer>()!.Mesh!.Name);
        Assert.Empty(boxes.Children[0].GetComponent<MeshRenderer>()!.Mesh!.Indices);   // face 0 has no triangles
        Vector3[] curtain = viewer.Visualizer.verts;
        List<Vector3> cap = viewer.Visualizer.vertsPar[1];
        // value 40 = lutRange: the cap stands 0.05 off the curtain; the missing value gives no depth and the fill colour.
        Assert.Equal(0.05f, Vector3.Distance(cap[0], curtain[0]), 4);
        Assert.Equal(curtain[4], cap[4]);
        Assert.Equal(Color.Magenta, boxes.Children[1].GetComponent<MeshRenderer>()!.Mesh!.Colors[4]);

        viewer.Visualizer.OnExtrusionToggleValueChanged(false);
        // The boxes are removed by the time the frame after the toggle has run, so the frame must
        // come before the checks.
        viewer.Loop.RunFrames(1);
        Assert.Null(viewer.Visualizer.parGO);
        Assert.True(boxes.IsDestroyed);
    }

    /// <summary>
    /// Record 1 covers seconds 100 to 200 and heights 0 to 100, and owns triangles 2 and 3. For
    /// triangle 2, x = 100 + 100 · 0.5 = 150 and y = 100 · (0.2 + 0.5) = 70. For triangle 3, x =
    /// 100 + 100 · (0.5 + 0.3) = 180 and y = 100 · 0.5 = 50.
    /// </summary>
    [Theory]
    [InlineData(2, 0.2f, 0.5f, 0.3f, 150f, 70f)]   // first triangle of record 1: x = w1, y = w0 + w1
    [InlineData(3, 0.2f, 0.5f, 0.3f, 180f, 50f)]   // second triangle: x = w1 + w2, y = w1
    public void A_hit_on_a_curtain_names_its_place_in_the_diagram(int triangle, float w0, float w1, float w2, float seconds, float height)
    {
        using var viewer = new Viewer();
        viewer.Session.SelectProduct(Height((0, 10f, 20f, 11f, 21f, 0f, 10f, 100, 20), (100, 11f, 21f, 12f, 22f, 0f, 10f, 100, 5)));
        // The hit has no collider and the same dummy point in both cases, so the answer rests on
        // the triangle index and the barycentric weights.
        var hit = new Platform.Physics.RaycastHit(Vector3.Zero, Vector3.UnitY, 1f, null!, triangle, new Vector3(w0, w1, w2), Vector2.Zero);

        Vector2? point = CurtainClickSelector.DiagramPointOf(viewer.Visualizer, hit);

        Assert.Equal(seconds, point!.Value.X, 3);
        Assert.Equal(height, point.Value.Y, 3);
    }

    /// <summary>
    /// The size falls as the zoom grows: 500 / 2 = 250 and 500 / 0.25 = 2000.
    /// </summary>
    [Theory]
    [InlineData(2f, 250f)]
    [InlineData(0.25f, 2000f)]
    public void Zoom_sets_the_diagram_scale(float zoom, float size) =>
        Assert.Equal(size, HeightVariableVisualizer.OrthographicSizeFor(zoom));
}
