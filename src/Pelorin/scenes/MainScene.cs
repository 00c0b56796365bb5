/*
 * Builds the main menu scene in one pass of Build, which makes the globe first and then the
 * interface on a single canvas. Menu buttons pass a target scene's name to one shared
 * MenuButtonsController. The pictures and ticker parts made along the way are kept in locals,
 * because the configurator spawned last needs references to them. The credits panel is not built
 * with the scene: RegisterCredits gives the engine a template under
 * AboutButtonController.CreditsTemplatePath, and its objects exist only once that template is run.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Text;
using Platform.UI;
using vantrel.ui;
using UiImage = Platform.UI.Image;

namespace vantrel;

/// <summary>
/// The main menu: the turning Earth behind the mission's title and pictures, the menu buttons to the mission, the
/// 3D model, live tracking and the science data, the about button that opens the credits, and the news ticker
/// along the bottom. The configurator gives the pictures, the ticker and the feed from the selected group.
/// </summary>
public static class MainScene
{
    /// <summary>
    /// Other scenes use this name as their way back here: the intro as mainSceneName, the mission
    /// and 3D model scenes as backSceneName.
    /// </summary>
    public const string Name = "MainScene";

    /// <summary>The credits page, below the shipped folder.</summary>
    public const string CreditsUrl = "Content/Pages/credits.html";

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ContentSceneSupport.EnsureConfiguration(scene);
        RegisterCredits(scene.Engine);
        EarthGlobe.MainCamera(scene, yawDeg: -12f, pitchDeg: 16f, distance: 3.6f);
        EarthGlobe.Sun(scene, fromSun: Vector3.Normalize(new Vector3(0.72f, 0.3f, 0.62f)));
        EarthGlobe.Stars(scene);
        SceneObject earth = EarthGlobe.Create(scene);
        // The globe is shifted along world X, which leaves the left side of the picture to the
        // title and menu. Stars and Sun are placed separately and do not move with it.
        earth.Transform.Position = new Vector3(0.9f, 0f, 0f);
        earth.Add(new GlobeSpin { DegreesPerSecond = 4f });

        SceneObject canvas = SceneUi.Canvas(scene, "Canvas");
        // Created with zero size because Fill then stretches it over the canvas. At 0.35 alpha the
        // globe still shows through, and with RaycastTarget off the full-window panel does not
        // catch the pointer.
        var background = SceneUi.Panel("Background", canvas, anchor: Vector2.Zero, pivot: Vector2.Zero, size: Vector2.Zero, position: Vector2.Zero,
            color: new Color(1f, 1f, 1f, 0.35f), rounded: false);
        SceneUi.Fill(background.Owner);
        background.RaycastTarget = false;
        // Without a default font this is null, and the title is then made with no explicit font.
        Font? bold = FontLibrary.Shared.Default?.Bold;
        Vector2 topLeft = new(0, 1);
        // The square spans 40 to 136 across, so the title at 150 and the subtitle at 152 start
        // clear of it. Moving or widening it means moving both texts.
        var header = SceneUi.Panel("Header", canvas, anchor: topLeft, pivot: topLeft, size: new(96, 96), position: new(40, -28), color: Color.White, rounded: false);
        header.RaycastTarget = false;
        SceneUi.Label("Title", canvas, ContentSceneSupport.MissionName().ToUpperInvariant(), 46, ContentSceneSupport.Ink, anchor: topLeft, pivot: topLeft, size: new(600, 56), position: new(150, -34), font: bold);
        SceneUi.Label("Subtitle", canvas, "Earth observation mission of the Tolvar space agency", 18, ContentSceneSupport.Muted,
            anchor: topLeft, pivot: topLeft, size: new(640, 26), position: new(152, -92));

        // The height fits exactly four buttons: 4 × 52 for the buttons, 3 × 12 between them and 2
        // × 16 of padding make 276. A fifth button needs 64 more.
        SceneObject menu = SceneUi.Panel("Menu", canvas, anchor: new(0, 0.5f), pivot: new(0, 0.5f), size: new(300, 276), position: new(40, 0),
            color: new Color(0.05f, 0.07f, 0.12f, 0.82f)).Owner;
        // The group sets the children's width but leaves their height alone, so the 52 given in
        // MenuButton stands.
        menu.Add(new VerticalLayoutGroup { Padding = UiPadding.All(16), Spacing = 12, ChildControlWidth = true, ChildControlHeight = false });
        MenuButtonsController buttons = menu.Add(new MenuButtonsController());
        MenuButton(menu, "Mission", "Mission", () => buttons.OnLoadSession(MissionScene.Name));
        MenuButton(menu, "Model3D", "Spacecraft in 3D", () => buttons.OnLoadSession(Model3dScene.Name));
        MenuButton(menu, "Tracking", "Live tracking", () => buttons.OnLoadSession(TrackingDateTimeScene.Name));
        MenuButton(menu, "Data", "Science data", () => buttons.OnLoadSession(DataTypeScene.Name));

        var satellite = SceneUi.Panel("Satellite", canvas, anchor: new(1, 1), pivot: new(1, 1), size: new(240, 160), position: new(-40, -28), color: Color.White, rounded: false);
        satellite.RaycastTarget = false;
        Button about = ContentSceneSupport.TextButton(canvas, "About", "About", anchor: new(1, 0), pivot: new(1, 0), size: new(130, 40), position: new(-24, 72), primary: false);
        AboutButtonController aboutController = about.Owner.Add(new AboutButtonController());
        about.OnClick.AddListener(aboutController.OnAboutButtonPressed);

        (SceneObject strip, RssFeedGetter getter, RssFeedTicker ticker) = NewsScene.TickerStrip(canvas, new RssFeedProfile(), tickerConfig: null);
        // The strip starts switched off and is handed to the configurator in enableAfterConfig, so
        // the ticker stays hidden while its feed has yet to be set.
        strip.SetActive(false);
        scene.Spawn("Scene Configurator").Add(new MainSceneConfigurator
        {
            satelliteImage = satellite,
            headerImage = header,
            backgroundImage = background,
            ticker = ticker,
            rssFeedGetter = getter,
            enableAfterConfig = [strip],
        });
    }

    /// <summary>
    /// The name goes to the scene object and the label to the reader, with an arrow added: "Live
    /// tracking" shows as "Live tracking  ▶". Position stays zero because the menu's layout group
    /// places the button; the width of 268 is the menu's 300 less its padding.
    /// </summary>
    private static void MenuButton(SceneObject menu, string name, string label, Action onClick)
    {
        Button button = ContentSceneSupport.TextButton(menu, name, label + "  ▶", anchor: new(0, 1), pivot: new(0, 1), size: new(268, 52), position: Vector2.Zero,
            primary: true, fontSize: 18);
        button.OnClick.AddListener(onClick);
    }

    /// <summary>The credits panel: its own canvas over the scene, the credits page and a back button.</summary>
    private static void RegisterCredits(Engine engine)
    {
        // Templates belong to the engine and outlive one build of this scene, so a later build
        // finds the entry and leaves it as it is.
        if (engine.Templates.Contains(AboutButtonController.CreditsTemplatePath))
            return;
        // The static lambda can capture nothing, so the template holds no object of the scene that
        // registered it. The mission name in the title is read when the panel is made, not at
        // registration.
        engine.Templates.Register(AboutButtonController.CreditsTemplatePath, static parent =>
        {
            // The panel is returned inactive with its components already wired; whoever creates it
            // has to activate it.
            SceneObject canvas = UiObjects.Create("Credits Panel", parent, active: false);
            canvas.Add(new Canvas { SortOrder = 50 });
            canvas.Add(new CanvasScaler
            {
                ScaleMode = UiScaleMode.ScaleWithScreenSize,
                ReferenceResolution = new Vector2(1280, 720),
                MatchWidthOrHeight = 0.5f,
            });
            var shade = SceneUi.Panel("Shade", canvas, anchor: Vector2.Zero, pivot: Vector2.Zero, size: Vector2.Zero, position: Vector2.Zero,
                color: new Color(0.02f, 0.03f, 0.05f, 0.94f), rounded: false);
            SceneUi.Fill(shade.Owner);
            SceneUi.Label("Title", canvas, "About " + ContentSceneSupport.MissionName(), 28, ContentSceneSupport.Ink, anchor: new(0, 1), pivot: new(0, 1), size: new(600, 38),
                position: new(150, -20), font: FontLibrary.Shared.Default?.Bold);
            SceneObject panel = SceneUi.Panel("CreditsPage", canvas, anchor: Vector2.Zero, pivot: Vector2.Zero, size: Vector2.Zero, position: Vector2.Zero,
                color: new Color(1f, 1f, 1f, 0.04f)).Owner;
            // The top inset of 80 leaves room for the title and back button, which both end 58
            // below the top edge. At the 1280 × 720 reference size the page area is 1232 × 616.
            SceneUi.Fill(panel, left: 24, bottom: 24, right: 24, top: 80);
            Button back = ContentSceneSupport.TextButton(canvas, "Back", "◀  Back", anchor: new(0, 1), pivot: new(0, 1), size: new(110, 36), position: new(24, -22), primary: false);
            // The controller gets the root of the panel, not the button, so that it can act on the
            // credits as a whole.
            CreditsBackButtonController backController = back.Owner.Add(new CreditsBackButtonController { go = canvas });
            back.OnClick.AddListener(backController.OnBackButtonClicked);
            back.Owner.Add(new BackKey());
            canvas.Add(new CreditsController { creditsURL = CreditsUrl, canvas = canvas, panel = panel });
            return canvas;
        });
    }
}
