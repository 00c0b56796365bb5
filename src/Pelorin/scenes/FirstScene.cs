/*
 * Assembles the opening scene: first the camera, sun, stars and spinning Earth, then the canvas
 * with its titles, rotation card and two navigation buttons. Build only creates and places things;
 * the widgets that act on the globe are handed to a FirstScenePanel at the end, which links them
 * to the GlobeSpin in its Start. The Data button is the exception and gets its listener here.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Text;
using Platform.UI;
using vantrel.ui;

namespace vantrel;

/// <summary>
/// The first scene: the lit Earth in a star field, the mission's title, and a panel whose slider and button
/// drive the globe's rotation. Drag to orbit the globe, scroll to zoom.
/// </summary>
public static class FirstScene
{
    public const string Name = "FirstScene";

    private static readonly Color Accent = Kit.Accent;
    private static readonly Color Ink = Kit.Ink;
    private static readonly Color Muted = Kit.Muted;

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        EarthGlobe.MainCamera(scene, yawDeg: -12f, pitchDeg: 16f, distance: 3.6f);
        // The vector points from the globe towards the sun; EarthGlobe.Sun negates it to get the
        // direction of the rays. It is normalized, so only the ratio of the three numbers matters.
        EarthGlobe.Sun(scene, fromSun: Vector3.Normalize(new Vector3(0.72f, 0.3f, 0.62f)));
        EarthGlobe.Stars(scene);
        // Longitude 0 faces the camera at the start: Europe and Africa.
        SceneObject earth = EarthGlobe.Create(scene);
        // The starting speed has to lie within the slider's 0 to 30 range, because FirstScenePanel
        // copies it to the slider when it starts.
        GlobeSpin spin = earth.Add(new GlobeSpin { DegreesPerSecond = 4f });

        SceneObject canvas = SceneUi.Canvas(scene, "Canvas");
        // Without a default font this is null, and the labels below are then given no font of
        // their own.
        Font? bold = FontLibrary.Shared.Default?.Bold;
        // Each corner serves as both anchor and pivot, so a position is the offset from that
        // corner with y pointing up: (48, -36) is 48 in from the left and 36 down from the top.
        Vector2 topLeft = new(0, 1), bottomLeft = new(0, 0), topRight = new(1, 1);
        SceneUi.Label("Title", canvas, "PELORIN", 46, Ink, anchor: topLeft, pivot: topLeft,
            size: new(600, 56), position: new(48, -36), font: bold);
        SceneUi.Label("Subtitle", canvas, "Earth observation mission of the Tolvar space agency", 18, Muted,
            anchor: topLeft, pivot: topLeft, size: new(640, 26), position: new(50, -94));
        SceneUi.Label("Hint", canvas, "Drag to orbit  ·  Scroll to zoom", 15, Muted, anchor: topRight, pivot: topRight,
            size: new(320, 24), position: new(-40, -44), alignment: TextAnchor.MiddleRight);

        // The 360 width less 22 of padding on each side leaves 316, the width given to the slider
        // and the pause button; change them together.
        SceneObject panel = Kit.Card("Panel", canvas, corner: bottomLeft, position: new(48, 48), width: 360,
            padding: new UiPadding(22, 22, 18, 20), spacing: 12, color: new Color(0.05f, 0.07f, 0.12f, 0.78f));
        SceneObject heading = Kit.Line("Heading Line", panel, height: 26);
        Kit.Label("Heading", heading, "Globe rotation", 18, Ink, font: bold, flexible: 1);
        // Left empty because FirstScenePanel writes the speed, "4.0 °/s" at the start, and
        // rewrites it on each slider change.
        Text speed = Kit.Label("Speed", heading, "", 16, Muted, TextAnchor.MiddleRight, width: 120);
        Slider slider = Kit.Slider("Speed Slider", panel, Vector2.Zero, 316, 0f, 30f, out _, fillColor: Accent, height: 28, handleSide: 20);
        Button button = Kit.TextButton("Pause Button", panel, "Pause rotation", new(316, 44), fontSize: 17, color: Accent);
        // The panel needs the button's own text object to switch it between "Pause rotation" and
        // "Resume rotation".
        Text label = button.Owner.GetComponentInChildren<Text>()!;

        var tracking = SceneUi.Panel("Tracking Button", canvas, anchor: new(1, 0), pivot: new(1, 0), size: new(220, 48),
            position: new(-48, 48), color: Accent);
        // No listener is added here: FirstScenePanel.Start adds the one that loads the tracking
        // scene, and a second would load it twice per click.
        Button trackingButton = tracking.Owner.Add(new Button { TargetGraphic = tracking });
        SceneUi.Label("Label", tracking.Owner, "Live tracking  ▶", 17, Color.White, anchor: new(0.5f, 0.5f), pivot: new(0.5f, 0.5f),
            size: new(200, 40), position: Vector2.Zero, alignment: TextAnchor.MiddleCenter, font: bold);

        // Stacked above the tracking button: its offset of 48 plus its height of 48 plus a gap of
        // 12 gives 108.
        var data = SceneUi.Panel("Data Button", canvas, anchor: new(1, 0), pivot: new(1, 0), size: new(220, 48),
            position: new(-48, 108), color: new Color(1f, 1f, 1f, 0.14f));
        Button dataButton = data.Owner.Add(new Button { TargetGraphic = data });
        SceneUi.Label("Label", data.Owner, "Data  ▶", 17, Color.White, anchor: new(0.5f, 0.5f), pivot: new(0.5f, 0.5f),
            size: new(200, 40), position: Vector2.Zero, alignment: TextAnchor.MiddleCenter, font: bold);
        dataButton.OnClick.AddListener(() => vantrel.ui.Utils.LoadScene(DataTypeScene.Name));

        ContentEntries.Add(canvas);
        canvas.Add(new FirstScenePanel
        {
            Spin = spin, SpeedSlider = slider, SpeedText = speed, PauseButton = button, PauseLabel = label, TrackingButton = trackingButton,
        });
    }
}
