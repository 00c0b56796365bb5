/*
 * Sets up the scene for ordering products by region. Build creates the globe first, since it needs
 * the main camera that comes with it, then a session object carrying the subsession and the
 * intersection controller, and then the widgets. Back, slider and view mode report to the
 * subsession, while the order button reports to the controller, which holds a reference to that
 * subsession. The initializer is added at the very end, when texts and listeners are in place.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using vantrel.DataViewer;
using vantrel.ui;

namespace vantrel;

/// <summary>
/// The region selection: the orbits of the window's products around the globe, a cap that follows the view
/// (turn the globe to move it, the slider sizes it); the orbits through it are red and are ordered together.
/// </summary>
public static class MultiDownloadScene
{
    public const string Name = "MultiDownloadScene";

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        DataSceneParts.EnsureConfiguration(scene);
        SceneObject earth = DataSceneParts.Globe(scene, distance: 3.3f);
        // First throws when the scene has no main camera, so this has to follow the Globe call,
        // which creates one.
        SceneObject camera = scene.FindObjectsOfType<Camera>().First(c => c.IsMain).Owner;
        SceneObject cap = scene.Spawn("Cap");
        // The factor of 1.004 pushes the cap 0.4 % outwards, so that it does not coincide with the
        // surface it covers.
        cap.Transform.LocalScale = new Vector3(1.004f);
        cap.Add(new GeoCap());
        cap.Add(new MeshRenderer { Material = new Material(ShaderKind.Transparent, "Cap") { Color = new Color(0.3f, 0.75f, 1f, 0.35f) } });

        SceneObject canvas = SceneUi.Canvas(scene, "Canvas");
        SceneObject session = scene.Spawn("Multi Download Session");
        var mds = session.Add(new MultiDownloadSubsession { cam = camera, earth = earth, canvas = canvas });
        cap.SetParent(session, worldPositionStays: true);
        var intersections = session.Add(new OrbitsIntersectionController { canvas = canvas, mds = mds });

        DataSceneParts.Heading(canvas, "Order by region", "Turn the globe to move the region; the orbits through it (red) are ordered", subtitleWidth: 700);
        DataSceneParts.Back(canvas).OnClick.AddListener(mds.OnBackButtonClicked);

        SceneObject card = DataSceneParts.CardAt("Region Card", canvas, new(0.5f, 0), new(0, 24), new(760, 132));
        DataSceneParts.Caption(card, "Caption", "REGION", -14);
        mds.latitudeText = SceneUi.Label("Latitude", card, "Latitude: —", 15, DataSceneParts.Ink, anchor: new(0, 1), pivot: new(0, 1),
            size: new(220, 22), position: new(18, -36));
        mds.longitudeText = SceneUi.Label("Longitude", card, "Longitude: —", 15, DataSceneParts.Ink, anchor: new(0, 1), pivot: new(0, 1),
            size: new(220, 22), position: new(240, -36));
        SceneUi.Label("Radius Caption", card, "Radius", 13, DataSceneParts.Muted, anchor: new(0, 1), pivot: new(0, 1), size: new(60, 20), position: new(470, -38));
        Slider radius = GalleryWidgets.Slider(card, "Radius Slider", 530, 36, 212, 15);
        // The range comes before the value, so that 15 lies inside it when it is set. The listener
        // is attached after both, which keeps these assignments from calling the subsession while
        // the scene is still being built.
        radius.MinValue = 1;
        radius.MaxValue = 45;
        radius.Value = 15;
        radius.OnValueChanged.AddListener(mds.OnScaleSliderAction);
        (Button mode, Text modeLabel) = DataSceneParts.Button("View Mode Button", card, "Orbits", new(0, 0), new(18, 14), new(180, 40), primary: false);
        mds.viewModeButtonText = modeLabel;
        mode.OnClick.AddListener(mds.OnViewModeButtonClicked);
        DataSceneParts.Button("Download Button", card, "Order the orbits in the region", new(1, 0), new(-18, 14), new(320, 40)).Button
            .OnClick.AddListener(intersections.OnDownloadButtonClicked);

        // The panel itself is clear because the spinner brings its own dark backdrop.
        SceneObject busy = SceneUi.Panel("Busy", canvas, anchor: new(0.5f, 0.5f), pivot: new(0.5f, 0.5f), size: new(120, 120), position: Vector2.Zero,
            color: Color.Clear).Owner;
        busy.Add(new SpinnerController { autoStart = true, backgroundColor = new Color(0.02f, 0.03f, 0.06f, 0.75f) });
        canvas.Add(new ProductSelectorSessionInitializer { subsession = mds });
    }
}
