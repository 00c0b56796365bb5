/*
 * Builds the start-time scene in one pass: the globe backdrop, a centred card with the picker,
 * then the Back and Next buttons. Build keeps no state; a TrackingDateTimeSceneConfigurator
 * receives the picker, the Next button and the selection text, and both buttons act through it. So
 * the widgets must exist before the configurator, and the click listeners come after it.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Text;
using Platform.UI;
using vantrel.ui;

namespace vantrel;

/// <summary>
/// The tracking start-time scene: the turning Earth behind a card with the date-time picker over the mission's
/// dates; Next (or Enter) opens the tracking scene with its clock at the time chosen, Back (or Escape) returns to the
/// first scene.
/// </summary>
public static class TrackingDateTimeScene
{
    public const string Name = "TrackingDateTimeScene";

    private const float CardWidth = 460f;

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        // Does nothing when a satellite configuration is already selected; otherwise it loads the
        // deployment's one, so the scene can be opened directly.
        TrackingScene.EnsureConfigurationGroup(scene);
        EarthGlobe.MainCamera(scene, yawDeg: -12f, pitchDeg: 16f, distance: 3.6f);
        // A fixed direction, since no start time has been chosen yet to compute one from.
        EarthGlobe.Sun(scene, fromSun: Vector3.Normalize(new Vector3(0.72f, 0.3f, 0.62f)));
        EarthGlobe.Stars(scene);
        EarthGlobe.Create(scene).Add(new GlobeSpin { DegreesPerSecond = 3f });

        SceneObject canvas = SceneUi.Canvas(scene, "Canvas");
        // The 400 height is shared out by hand. Measured from the bottom, the buttons take 20 to
        // 58, the selection text 74 to 96 and the well 104 to 312, while the subtitle ends at 400
        // − 54 − 22 = 324. Recheck these when changing any of them.
        SceneObject card = TrackingWidgets.CardAt("Start Time", canvas, corner: new(0.5f, 0.5f), position: Vector2.Zero, size: new(CardWidth, 400));
        SceneUi.Label("Title", card, "Start time", 22, TrackingWidgets.Ink, anchor: new(0, 1), pivot: new(0, 1), size: new(300, 30),
            position: new(24, -20), font: TrackingWidgets.Bold);
        SceneUi.Label("Subtitle", card, "When should the tracking clock start? Times are UTC.", 14, TrackingWidgets.Muted,
            anchor: new(0, 1), pivot: new(0, 1), size: new(CardWidth - 48, 22), position: new(24, -54));

        SceneUi.Panel("Well", card, anchor: Vector2.Zero, pivot: Vector2.Zero, size: new(CardWidth - 40, 208), position: new(20, 104),
            color: new Color(0f, 0f, 0f, 0.22f));
        // Sits inside the well with a margin of 8 at the sides and 4 above and below.
        DateTimePickerController picker = DateTimePickerBuilder.Picker("Picker", card, new Vector2(CardWidth - 56, 200), new Vector2(28, 108), fontSize: 19);
        picker.spacing = 1.15f;
        Text selection = SceneUi.Label("Selection", card, "Turn the wheels to choose a date and time", 14, TrackingWidgets.Gold,
            anchor: Vector2.Zero, pivot: Vector2.Zero, size: new(CardWidth - 48, 22), position: new(24, 74));

        Button back = TrackingWidgets.TextButton("Back", card, "◀  Back", new(130, 38));
        back.Owner.RequireRectTransform().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(130, 38), new(24, 20));
        Button next = TrackingWidgets.TextButton("Next", card, "Next  ▶", new(150, 38));
        // Mirrors Back: anchored to the bottom right corner, so its x offset is negative.
        next.Owner.RequireRectTransform().Set(new(1, 0), new(1, 0), new(1, 0), new(150, 38), new(-24, 20));
        // A button without a target graphic simply keeps its look.
        if (next.TargetGraphic is { } nextBackground)
            nextBackground.Color = TrackingWidgets.Accent;

        TrackingDateTimeSceneConfigurator configurator = scene.Spawn("Scene Configurator").Add(new TrackingDateTimeSceneConfigurator
        {
            dateTimePicker = picker,
            nextButton = next,
            selectionText = selection,
            nextSceneName = TrackingScene.Name,
        });
        next.OnClick.AddListener(() => configurator.OnNextScenePressed(TrackingScene.Name));
        back.OnClick.AddListener(() => configurator.OnBackScenePressed(FirstScene.Name));
        back.Owner.Add(new BackKey());
    }
}
