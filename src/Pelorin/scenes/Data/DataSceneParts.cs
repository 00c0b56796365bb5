using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Text;
using Platform.UI;
using vantrel.ui;
using UiImage = Platform.UI.Image;

namespace vantrel;

/// <summary>What the data scenes share: the configuration group when entered directly, and their widgets.</summary>
internal static class DataSceneParts
{
    public static readonly Color Ink = new(0.93f, 0.95f, 0.98f);
    public static readonly Color Muted = new(0.62f, 0.68f, 0.78f);
    public static readonly Color Accent = new(0.27f, 0.56f, 0.98f);
    public static readonly Color Card = new(0.045f, 0.06f, 0.105f, 0.86f);
    public static readonly Color Quiet = new(1f, 1f, 1f, 0.08f);

    public static Font? Bold => FontLibrary.Shared.Default?.Bold;

    /// <summary>Loads the deployment's configuration group when the scene is entered without the first scene.</summary>
    public static void EnsureConfiguration(Scene scene)
    {
        if (SatelliteConfig.SelectedSatelliteConfig is not null)
            return;
        TrackingResources.RegisterReferences(ConfigReferences.Default);
        scene.Spawn("Satellite Configurator").Add(new SatelliteConfigurator
        {
            config = ConfigLoader.Shared.Load<SatelliteConfig>(DeploymentSettings.Current.SatelliteConfigAsset),
        });
    }

    /// <summary>A rounded card anchored at a corner of its parent.</summary>
    public static SceneObject CardAt(string name, SceneObject parent, Vector2 corner, Vector2 position, Vector2 size) =>
        SceneUi.Panel(name, parent, anchor: corner, pivot: corner, size: size, position: position, color: Card).Owner;

    public static Text Caption(SceneObject card, string name, string text, float y, float x = 18, float width = 300) =>
        SceneUi.Label(name, card, text, 12, Muted, anchor: new(0, 1), pivot: new(0, 1), size: new(width, 18), position: new(x, y), font: Bold);

    /// <summary>A text button of the accent colour (or quiet) anchored at a corner.</summary>
    public static (Button Button, Text Label) Button(string name, SceneObject parent, string text, Vector2 corner, Vector2 position, Vector2 size,
        bool primary = true, int fontSize = 16)
    {
        UiImage background = SceneUi.Panel(name, parent, anchor: corner, pivot: corner, size: size, position: position, color: primary ? Accent : Quiet);
        Button button = background.Owner.Add(new Button
        {
            TargetGraphic = background,
            Colors = new ColorBlock(new Color(0.9f, 0.9f, 0.92f), Color.White, new Color(0.7f, 0.7f, 0.74f), new Color(0.9f, 0.9f, 0.92f),
                new Color(0.45f, 0.45f, 0.5f, 0.45f), FadeDuration: 0.08f),
        });
        Text label = SceneUi.Label("Label", background.Owner, text, fontSize, Color.White, anchor: Vector2.Zero, pivot: Vector2.Zero,
            size: Vector2.Zero, position: Vector2.Zero, alignment: TextAnchor.MiddleCenter, font: Bold);
        SceneUi.Fill(label.Owner, left: 6, right: 6);
        return (button, label);
    }

    /// <summary>The title and subtitle beside the back button, top left.</summary>
    public static void Heading(SceneObject canvas, string title, string subtitle, float subtitleWidth = 640)
    {
        SceneUi.Label("Title", canvas, title, 30, Ink, anchor: new(0, 1), pivot: new(0, 1), size: new(500, 40),
            position: new(132, -18), font: Bold);
        SceneUi.Label("Subtitle", canvas, subtitle, 15, Muted, anchor: new(0, 1), pivot: new(0, 1), size: new(subtitleWidth, 22),
            position: new(134, -56));
    }

    /// <summary>
    /// The full-screen parent of the sub-sessions and the strip of their buttons, top right (inactive until the
    /// configurator shows it), laid out in a row.
    /// </summary>
    public static (SceneObject Sessions, SceneObject Tabs) SubSessionArea(SceneObject canvas, float tabsWidth)
    {
        SceneObject sessions = SceneUi.Element("Sub-Sessions", canvas, anchor: Vector2.Zero, pivot: Vector2.Zero, size: Vector2.Zero, position: Vector2.Zero);
        SceneUi.Fill(sessions);
        SceneObject tabs = SceneUi.Panel("Sub-Session Buttons", canvas, anchor: new(1, 1), pivot: new(1, 1), size: new(tabsWidth, 44),
            position: new(-20, -20), color: new Color(1f, 1f, 1f, 0.125f)).Owner;
        tabs.SetActive(false);
        tabs.Add(new HorizontalLayoutGroup { Padding = UiPadding.All(4), Spacing = 4, ChildControlWidth = false, ChildControlHeight = false });
        return (sessions, tabs);
    }

    /// <summary>The back button, top left.</summary>
    public static Button Back(SceneObject canvas)
    {
        Button back = Button("Back", canvas, "◀  Back", new(0, 1), new(20, -20), new(96, 36), primary: false, fontSize: 14).Button;
        back.Owner.Add(new vantrel.ui.BackKey());
        return back;
    }

    /// <summary>The globe, camera and light of the data scenes' 3D view.</summary>
    public static SceneObject Globe(Scene scene, float distance = 3.4f)
    {
        EarthGlobe.MainCamera(scene, yawDeg: -12f, pitchDeg: 16f, distance: distance);
        EarthGlobe.Sun(scene, fromSun: Vector3.Normalize(new Vector3(0.72f, 0.3f, 0.62f)));
        EarthGlobe.Stars(scene);
        return EarthGlobe.Create(scene);
    }
}
