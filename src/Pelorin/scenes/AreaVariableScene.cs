/*
 * Builds the whole viewer in code: the globe and its camera, the session with its visualizers, and
 * a canvas holding the labels, the variable list and the scrollable map. The session component is
 * the hub: it receives the text fields and the scale bar to fill, the buttons and the list's
 * controller act on it, and the map's scroll view reports each movement to it. The order matters,
 * since the session's root is spawned inactive and is switched on only when all of these
 * references are in place.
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
/// The area viewer: coloured cells of an area product on the globe and on a world map below it that pans (drag)
/// and zooms (wheel) under a fixed cross-hair; the cell under the cross-hair is shown as text and marked on the globe.
/// </summary>
public static class AreaVariableScene
{
    public const string Name = "AreaVariableScene";

    /// <summary>The world map's share of the screen height, from the bottom.</summary>
    public const float MapHeightFraction = 0.42f;

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ViewerSceneDefaults.Ensure<SatelliteAreaDataConfig>("Config/Pelorin/DataTypes/AreaDataConfig.json");
        SimpleOrbitCamera orbit = Globe(scene, out Transform sun);
        // The rectangle starts at 0.42 of the height and spans the other 0.58: on a screen 1000
        // pixels high the globe gets the upper 580, the map the lower 420.
        orbit.Owner.GetComponent<Camera>()!.Viewport = (0f, MapHeightFraction, 1f, 1f - MapHeightFraction);   // the globe above the map

        // Inactive while it is being assembled, so its components do not run while fields such as
        // prodNameText are still null.
        SceneObject root = scene.Spawn("AreaVariableSession", active: false);
        root.Add(new ProductLoader());
        // One texture serves both the session and the scale bar, which keeps the bar's colours in
        // step with the cells'.
        Texture lut = ColourScale(symmetric: false);
        var session = root.Add(new DravoAreaVariableSubsession { lutTexture = lut, fillColor = new Color(0.45f, 0.45f, 0.5f, 0.6f) });
        root.Add(new OrbitCameraFacesProduct { orbit = orbit, sun = sun });

        var tiles = new SceneObject("Tiles", root);
        tiles.Add(new MeshRenderer { Material = new Material(ShaderKind.VertexColor, "Tiles") });
        tiles.Add(new AreaVariable3DVisualizer { planeElevation = 400f });
        var axis = new SceneObject("SelectedDataPointAxis", root);
        axis.Add(new SelectedDataPointAxis());
        axis.Transform.LocalScale = new Vector3(0.06f);
        axis.Add(new MeshRenderer { Material = new Material(ShaderKind.VertexColor, "Axis"), LineWidth = 2f });
        axis.Add(new Axis3D());

        SceneObject canvas = SceneUi.Canvas(scene, "Canvas");
        var info = SceneUi.Panel("Info", canvas, anchor: new(0, 1), pivot: new(0, 1), size: new(360, 196), position: new(16, -16), color: PanelColor).Owner;
        session.prodNameText = Label("ProductName", info, new(14, -10), 14, Muted, 340);
        session.varNameText = Label("Variable", info, new(14, -34), 17);
        session.curValText = Label("Value", info, new(14, -62), 22);
        session.dateText = Label("Date", info, new(14, -96));
        session.latText = Label("Latitude", info, new(14, -120));
        session.lonText = Label("Longitude", info, new(14, -144));
        Label("Hint", info, new(14, -170), 12, Muted, 340).Value = "Drag the map to move the cross-hair · wheel zooms";
        (RawImage bar, Text min, Text max) = ScaleBar(canvas, lut);
        session.lut = bar;
        (session.minValText, session.maxValText) = (min, max);
        Button("Back", canvas, "Back", anchor: new(1, 1), pivot: new(1, 1), position: new(-16, -84), session.OnBackButtonPressed);
        Button("Mail", canvas, "Mail", anchor: new(1, 1), pivot: new(1, 1), position: new(-120, -84), session.OnEmailButtonPressed);

        // The condition is a lambda, so it reads the session's state when it is evaluated, not as
        // it is during the build, when no configuration has been set here.
        VariableList(canvas, new AreaVariablesViewController { cavs = session }, () => session.satelliteCfg is not null && session.curSelectedVarIndex >= 0,
            height: 270f);

        // The world map: a scroll view over the lower part of the screen; its centre is the cross-hair.
        SceneObject view = SceneUi.Element("EarthMapScrollRect", canvas, anchor: new(0.5f, 0), pivot: new(0.5f, 0), size: new(0, 0), position: Vector2.Zero);
        // Replaces the anchors given at creation: they now span the full width and the lowest 0.42
        // of the height with no extra size, so the map area follows the screen's size.
        view.RequireRectTransform().Set(new Vector2(0f, 0f), new Vector2(1f, MapHeightFraction), new Vector2(0.5f, 0f), Vector2.Zero, Vector2.Zero);
        view.Add(new Platform.UI.Image { Color = new Color(0f, 0f, 0f, 0f) });   // catches drags and the wheel over the map
        view.Add(new RectMask());
        SceneObject backdrop = SceneUi.Element("Backdrop", view, anchor: Vector2.Zero, pivot: Vector2.Zero, size: Vector2.Zero, position: Vector2.Zero);
        SceneUi.Fill(backdrop);
        // Backdrop and map image are no raycast targets, which leaves the pointer to the view's
        // own transparent image.
        backdrop.Add(new RawImage { Color = new Color(0.02f, 0.03f, 0.055f, 1f), RaycastTarget = false });
        // Starts at 2:1, like 360° of longitude by 180° of latitude. The map is stretched over it
        // with zero margins, so resizing the content resizes the map too.
        SceneObject content = SceneUi.Element("ScrollableContent", view, anchor: new(0.5f, 0.5f), pivot: new(0.5f, 0.5f), size: new(2000, 1000), position: Vector2.Zero);
        SceneObject map = SceneUi.Element("WorldMap", content, anchor: new(0.5f, 0.5f), pivot: new(0.5f, 0.5f), size: Vector2.Zero, position: Vector2.Zero);
        map.RequireRectTransform().Stretch(0, 0, 0, 0);
        map.Add(new RawImage { Texture = WorldMap(), RaycastTarget = false });
        map.Add(new WorldMapDataVisualizer { avs = session });
        var scroll = view.Add(new EarthMapScrollRect { Content = content.RequireRectTransform(), MovementType = MovementType.Clamped, Inertia = true });
        scroll.OnValueChanged.AddListener(session.OnMapScrolled);
        view.Add(new MapStartsOnProduct { scroll = scroll });
        // Given the view and not the content, so that scrolling moves the map beneath the
        // cross-hair.
        CrossHair(view);

        root.Add(new ViewerNotificationRelay { target = canvas });
        // Stands outside the session's root, so the root's inactive state does not hold it back.
        var initializer = scene.Spawn("AreaVariableSubsessionInitializer");
        initializer.Add(new AreaVariableSubsessionInitializer { subsession = session });
        root.SetActive(true);
    }
}
