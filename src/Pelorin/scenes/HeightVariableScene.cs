/*
 * Assembles the height viewer in one pass: two cameras that split the screen, a session object
 * with its components, and a canvas with the diagram's scroll view, the info panel and the
 * buttons. The visualizer receives both renderers, the diagram camera and the scroll rect, and the
 * outline, click and hover components are each given a reference to it. The session root is
 * spawned inactive and activated by the last statement, once the references are in place. The
 * layer and height constants are shared by cameras, objects and pickers, so changing one moves
 * them together.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using vantrel.DataViewer;
using zorq;
using static vantrel.ViewerScenePieces;

namespace vantrel;

/// <summary>
/// The height viewer: the curtains of a height product over the globe above, the time-altitude diagram below it
/// that pans (drag) and zooms (wheel) under a fixed cross-hair; the record under the cross-hair is outlined in both.
/// </summary>
public static class HeightVariableScene
{
    public const string Name = "HeightVariableScene";

    /// <summary>The layer of the diagram: only its camera draws it, and picking casts only against it.</summary>
    public const int DiagramLayer = 8;

    /// <summary>The diagram's share of the screen height, from the bottom; its centre is the picking cross-hair.</summary>
    public const float DiagramHeightFraction = 0.45f;

    /// <summary>The layer of the curtains, which clicks on the globe are cast against.</summary>
    public const int CurtainLayer = 9;

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ViewerSceneDefaults.Ensure<SatelliteHeightDataConfig>("Config/Pelorin/DataTypes/HeightDataConfig.json");
        // The mask has every bit set except the diagram's, so the globe camera skips the flat
        // diagram but still draws the curtains on layer 9.
        SimpleOrbitCamera orbit = Globe(scene, out Transform sun, cullingMask: ~(1 << DiagramLayer));
        Camera main = orbit.Owner.GetComponent<Camera>()!;
        // The globe starts at 0.45 of the screen height and takes the remaining 0.55; the diagram
        // camera fills the strip below, so the two neither overlap nor leave a gap.
        main.Viewport = (0f, DiagramHeightFraction, 1f, 1f - DiagramHeightFraction);

        SceneObject diagramCamera = scene.Spawn("Cam2d");
        Camera cam2d = diagramCamera.Add(new Camera
        {
            Orthographic = true,
            OrthographicSize = 500f,
            NearClip = 0.1f,
            FarClip = 100f,
            CullingMask = 1 << DiagramLayer,
            Depth = 1f,
            Viewport = (0f, 0f, 1f, DiagramHeightFraction),
            BackgroundColor = new Color(0.035f, 0.045f, 0.07f),
        });
        diagramCamera.Transform.Position = new Vector3(0f, 50f, -10f);

        // Inactive while it is being wired: components added below are given references to objects
        // that are created only later in this method.
        SceneObject root = scene.Spawn("HeightVariableSession", active: false);
        root.Add(new ProductLoader());
        // One texture serves both the session and the scale bar, so the bar shows the same colours
        // that the session is given.
        Texture lut = ColourScale(symmetric: true);
        var session = root.Add(new HeightVariableSubsession { lutTexture = lut, luty = 1, fillColor = new Color(0.4f, 0.4f, 0.45f) });
        root.Add(new PointVariableSubsessionInitializer { subsession = session });
        root.Add(new OrbitCameraFacesProduct { orbit = orbit, yawOffsetDeg = 28f, pitchOffsetDeg = 12f, sun = sun });
        root.Add(new HeightDataSetOverlapChecker());

        // Shared by curtains and diagram, which take their colours from the mesh vertices.
        // Double-sided, because the orbiting camera can see a curtain from either side.
        var vertexColours = new Material(ShaderKind.VertexColor, "Curtains") { DoubleSided = true };
        var curtains = new SceneObject("Curtains", root) { Layer = CurtainLayer };
        MeshRenderer curtainRenderer = curtains.Add(new MeshRenderer { Material = vertexColours });
        // Gives the curtains a shape that rays can hit; the click and hover components below are
        // set to this object's layer.
        curtains.Add(new Platform.Physics.MeshCollider());
        var diagram = new SceneObject("Diagram", root) { Layer = DiagramLayer };
        MeshRenderer diagramRenderer = diagram.Add(new MeshRenderer { Material = vertexColours });

        SceneObject canvas = SceneUi.Canvas(scene, "Canvas");
        SceneObject view = SceneUi.Element("HeightVariableScrollRect", canvas, anchor: new(0.5f, 0), pivot: new(0.5f, 0), size: Vector2.Zero, position: Vector2.Zero);
        // Covers the same bottom fraction of the screen as the diagram camera's viewport, so the
        // centre of this view is also the centre of the drawn diagram.
        view.RequireRectTransform().Set(Vector2.Zero, new Vector2(1f, DiagramHeightFraction), new Vector2(0.5f, 0f), Vector2.Zero, Vector2.Zero);
        view.Add(new Platform.UI.Image { Color = new Color(0f, 0f, 0f, 0f) });   // catches drags and the wheel over the diagram
        SceneObject content = SceneUi.Element("ScrollableContent", view, anchor: new(0.5f, 0.5f), pivot: new(0.5f, 0.5f), size: new(8868, 500), position: Vector2.Zero);
        var scroll = view.Add(new HeightVariableScrollRect { Content = content.RequireRectTransform(), MovementType = MovementType.Clamped, initialZoom = 6f });
        // Attached to the view and not to the content, so it stays put while the content scrolls
        // beneath it.
        CrossHair(view);

        // Created after the camera, renderers and scroll rect because it takes them all, and
        // before the three components below, which take it.
        var visualizer = root.Add(new HeightVariableVisualizer
        {
            meshFilter = curtainRenderer,
            meshFilter2D = diagramRenderer,
            cam2d = cam2d,
            scrollrect = scroll,
            diagramLayer = DiagramLayer,
            planeElevation = 500f,
            scaleFactor = 3000f,
        });

        root.Add(new Height3DOutline { hvv = visualizer, scrollRect = scroll, diagramLayer = DiagramLayer });
        root.Add(new CurtainClickSelector { hvv = visualizer, curtainLayer = CurtainLayer });
        root.Add(new HeightHoverLink { hvv = visualizer, curtainLayer = CurtainLayer });

        var info = SceneUi.Panel("Info", canvas, anchor: new(0, 1), pivot: new(0, 1), size: new(360, 214), position: new(16, -16), color: PanelColor).Owner;
        // The session receives the text objects and fills them itself; only the hint at the bottom
        // has a fixed text.
        session.prodNameText = Label("ProductName", info, new(14, -10), 14, Muted, 340);
        session.varNameText = Label("Variable", info, new(14, -34), 17);
        session.curValText = Label("Value", info, new(14, -62), 22);
        session.dateText = Label("Date", info, new(14, -96));
        session.latText = Label("Latitude", info, new(14, -120));
        session.lonText = Label("Longitude", info, new(14, -144));
        session.altText = Label("Altitude", info, new(14, -168));
        Label("Hint", info, new(14, -190), 12, Muted, 340).Value = "Drag the diagram to move the cross-hair · wheel zooms";
        // The condition is evaluated on each call, not now: it holds once the session has a
        // profile and a variable index of 0 or more.
        VariableList(canvas, new HeightVariablesViewController { hvs = session }, () => session.profile is not null && session.variableIndex >= 0,
            height: 250f);
        (RawImage bar, Text min, Text max) = ScaleBar(canvas, lut);
        session.lut = bar;
        (session.minValText, session.maxValText) = (min, max);
        Button("Back", canvas, "Back", anchor: new(1, 1), pivot: new(1, 1), position: new(-16, -84), session.OnBackButtonPressed);
        Button("Mail", canvas, "Mail", anchor: new(1, 1), pivot: new(1, 1), position: new(-120, -84), session.OnEmailButtonPressed);
        // Reads the current flag at each click and passes its opposite, so one button switches the
        // boxes on and off.
        Button("Boxes", canvas, "Boxes", anchor: new(1, 1), pivot: new(1, 1), position: new(-224, -84),
            () => visualizer.OnExtrusionToggleValueChanged(!visualizer.useExtrusion));
        // Must stay last: activating earlier would let the components start before their texts,
        // scale bar and visualizer are assigned.
        root.SetActive(true);
    }
}
