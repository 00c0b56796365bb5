using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Text;
using Platform.UI;

namespace vantrel;

/// <summary>What the mission-content scenes share: the configuration group, the backdrop, the header and the colours.</summary>
internal static class ContentSceneSupport
{
    public static readonly Color Backdrop = new(0.035f, 0.05f, 0.085f);
    public static readonly Color Card = new(0.08f, 0.105f, 0.16f, 0.96f);
    public static readonly Color Ink = new(0.93f, 0.95f, 0.98f);
    public static readonly Color Muted = new(0.6f, 0.66f, 0.76f);
    public static readonly Color Accent = new(0.27f, 0.56f, 0.98f);

    /// <summary>The selected configuration group, loaded from the deployment's asset when the scene is entered on its own.</summary>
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

    /// <summary>The selected mission's name, also while this scene is still selecting its group.</summary>
    public static string MissionName() =>
        (SatelliteConfig.SelectedSatelliteConfig ?? ConfigLoader.Shared.Load<SatelliteConfig>(DeploymentSettings.Current.SatelliteConfigAsset))
            ?.satelliteId is { Length: > 0 } id ? id : DeploymentSettings.DefaultMission;

    /// <summary>The configuration entry of that type in the selected group (after <see cref="EnsureConfiguration"/>).</summary>
    public static T? Config<T>(Scene scene) where T : class
    {
        EnsureConfiguration(scene);
        return SatelliteConfig.SelectedSatelliteConfig?.GetFeatureConfig<T>()
               ?? ConfigLoader.Shared.Load<SatelliteConfig>(DeploymentSettings.Current.SatelliteConfigAsset)?.GetFeatureConfig<T>();
    }

    /// <summary>A canvas with a full backdrop, a title and a back button to the first scene.</summary>
    public static SceneObject Screen(Scene scene, string title, string subtitle, bool backdrop = true)
    {
        SceneObject canvas = SceneUi.Canvas(scene, "Canvas");
        if (backdrop)
        {
            var background = SceneUi.Panel("Background", canvas, anchor: Vector2.Zero, pivot: Vector2.Zero, size: Vector2.Zero, position: Vector2.Zero,
                color: Backdrop, rounded: false);
            SceneUi.Fill(background.Owner);
        }
        Vector2 topLeft = new(0, 1);
        Button back = TextButton(canvas, "Back", "◀  Back", anchor: topLeft, pivot: topLeft, size: new(110, 36), position: new(24, -22), primary: false);
        back.OnClick.AddListener(static () => ui.Utils.LoadScene(MainScene.Name));
        back.Owner.Add(new ui.BackKey());
        SceneUi.Label("Title", canvas, title, 28, Ink, anchor: topLeft, pivot: topLeft, size: new(700, 38), position: new(150, -20),
            font: FontLibrary.Shared.Default?.Bold);
        SceneUi.Label("Subtitle", canvas, subtitle, 15, Muted, anchor: topLeft, pivot: topLeft, size: new(900, 22), position: new(152, -58));
        return canvas;
    }

    /// <summary>The header of a scene: the back button (also pressed by the back key) and the title; the caller binds the button.</summary>
    public static Button Header(SceneObject canvas, string title)
    {
        Vector2 topLeft = new(0, 1);
        Button back = TextButton(canvas, "Back", "◀  Back", anchor: topLeft, pivot: topLeft, size: new(110, 36), position: new(24, -22), primary: false);
        back.Owner.Add(new ui.BackKey());
        SceneUi.Label("Title", canvas, title, 28, Ink, anchor: topLeft, pivot: topLeft, size: new(400, 38), position: new(150, -20),
            font: FontLibrary.Shared.Default?.Bold);
        return back;
    }

    /// <summary>The line under the header's title (which scene this is, or how to use it).</summary>
    public static void HeaderNote(SceneObject canvas, string name, string text, float width) =>
        SceneUi.Label(name, canvas, text, 15, Muted, anchor: new(0, 1), pivot: new(0, 1), size: new(width, 22), position: new(152, -58));

    /// <summary>The strip of sub-session buttons, top right, laid out in a row.</summary>
    public static SceneObject SubSessionStrip(SceneObject canvas, float width)
    {
        SceneObject tabs = SceneUi.Panel("Sub-Session Buttons", canvas, anchor: new(1, 1), pivot: new(1, 1), size: new(width, 44), position: new(-24, -18),
            color: new Color(1f, 1f, 1f, 0.125f)).Owner;
        tabs.Add(new HorizontalLayoutGroup { Padding = UiPadding.All(4), Spacing = 4, ChildControlWidth = false, ChildControlHeight = false });
        return tabs;
    }

    /// <summary>The lit star field the spacecraft is shown in, and its main camera.</summary>
    public static SceneObject ModelStage(Scene scene)
    {
        SceneObject sun = scene.Spawn("Sun");
        sun.Transform.LookAt(Vector3.Normalize(new Vector3(-0.5f, -0.6f, 0.65f)), Vector3.UnitY);
        sun.Add(new Light { Intensity = 1.25f, AmbientColor = new Color(0.34f, 0.35f, 0.4f) });
        EarthGlobe.Stars(scene);

        SceneObject camera = scene.Spawn("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Add(new Camera { FieldOfViewDeg = 40f, NearClip = 0.05f, FarClip = 500f, BackgroundColor = new Color(0.01f, 0.014f, 0.03f) });
        camera.Transform.Position = new Vector3(6.5f, 3.2f, -7.5f);
        camera.Transform.LookAt(new Vector3(0.8f, 0f, 0f), Vector3.UnitY);
        return camera;
    }

    /// <summary>
    /// A card of <paramref name="card"/>'s placement holding a scrolling list view: the view fills the card less a
    /// margin, its items stack top to bottom. The list's own object is returned, to add the list's components to.
    /// </summary>
    public static SceneObject ListCard(SceneObject parent, string name, (Vector2 Min, Vector2 Max, Vector2 Size, Vector2 Position) card)
    {
        var background = SceneUi.Panel(name + "Card", parent, anchor: Vector2.Zero, pivot: Vector2.Zero, size: Vector2.Zero, position: Vector2.Zero, color: Card);
        background.RectTransform.Set(card.Min, card.Max, Vector2.Zero, card.Size, card.Position);
        SceneObject view = SceneUi.Element(name + "List", background.Owner, anchor: Vector2.Zero, pivot: Vector2.Zero, size: Vector2.Zero, position: Vector2.Zero);
        SceneUi.Fill(view, left: 8, bottom: 8, right: 8, top: 8);
        view.Add(new Platform.UI.Image { Color = new Color(0f, 0f, 0f, 0.01f) });
        view.Add(new RectMask());
        SceneObject content = UiObjects.Create("Content", view);
        RectTransform contentRect = content.RequireRectTransform();
        contentRect.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        content.Add(new VerticalLayoutGroup { Spacing = 6, ChildControlHeight = false, ChildForceExpandHeight = false, ChildControlWidth = true });
        content.Add(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        view.Add(new ScrollRect { Content = contentRect, Horizontal = false, MovementType = MovementType.Clamped });
        view.Add(new vantrel.ui.ListView { centerSelectedItem = false, multipleSelection = false });
        return view;
    }

    public static Button TextButton(SceneObject parent, string name, string label, Vector2 anchor, Vector2 pivot, Vector2 size, Vector2 position,
        bool primary = true, int fontSize = 15)
    {
        var background = SceneUi.Panel(name, parent, anchor: anchor, pivot: pivot, size: size, position: position,
            color: primary ? Accent : new Color(1f, 1f, 1f, 0.1f));
        Button button = background.Owner.Add(new Button { TargetGraphic = background });
        SceneUi.Label("Label", background.Owner, label, fontSize, Color.White, anchor: new(0.5f, 0.5f), pivot: new(0.5f, 0.5f),
            size: size, position: Vector2.Zero, alignment: TextAnchor.MiddleCenter, font: FontLibrary.Shared.Default?.Bold);
        return button;
    }

    /// <summary>The hidden message of a content view whose catalogue cannot be read, centred over <paramref name="parent"/>.</summary>
    public static Text ErrorMessage(SceneObject parent, float width = 640)
    {
        Text text = SceneUi.Label("Error", parent, "", 17, Muted, anchor: new(0.5f, 0.5f), pivot: new(0.5f, 0.5f), size: new(width, 90),
            position: Vector2.Zero, alignment: TextAnchor.MiddleCenter);
        text.Owner.SetActive(false);
        return text;
    }
}
