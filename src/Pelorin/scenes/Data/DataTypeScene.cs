/*
 * Assembles in code the scene where a user picks a data type and a start time. Build makes sure
 * the configuration and templates exist, lays out globe, heading and tabs, and wires each tab to
 * load its session and then notify the configurator. RegisterTemplates puts the session layouts
 * into the engine's registry. BuildViewSession makes the layout itself: the picker feeds the
 * selection read-out, which is handed to the loader behind the products button. The download scene
 * reuses both BuildViewSession and the toggle path, so a change to either shows there too.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using vantrel.ui;
using UiImage = Platform.UI.Image;

namespace vantrel;

/// <summary>
/// The data-type scene: the toggles of the configuration group's data types and the date-time picker fed by the
/// chosen type's time span; its button opens the product selection for the 48 hours from the chosen moment.
/// </summary>
public static class DataTypeScene
{
    public const string Name = "DataTypeScene";
    public const string ViewSessionPath = "Data/View Session";
    public const string ToggleTemplatePath = "Data/Data Type Toggle";

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        DataSceneParts.EnsureConfiguration(scene);
        RegisterTemplates(scene.Engine);
        SceneObject earth = DataSceneParts.Globe(scene, distance: 3.1f);
        earth.Add(new GlobeSpin { DegreesPerSecond = 2f });

        SceneObject canvas = SceneUi.Canvas(scene, "Canvas");
        DataSceneParts.Heading(canvas, "Science data", "Choose a data type and the start of a 48-hour window");
        (SceneObject sessions, SceneObject tabs) = DataSceneParts.SubSessionArea(canvas, tabsWidth: 292);
        // Two buttons of 140, one gap of 4 and the strip's padding of 4 at both ends make up the
        // 292 passed as tabsWidth; another tab would need 144 more.
        Button viewButton = TrackingWidgets.TextButton("View", tabs, "View data", new(140, 36));
        Button accessButton = TrackingWidgets.TextButton("Access", tabs, "Cloud access", new(140, 36));
        SubSessionsButtonsController buttons = tabs.Add(new SubSessionsButtonsController
        {
            addToParent = sessions,
            firstSessionName = ViewSessionPath,
            backSceneName = MainScene.Name,
        });
        DataSceneParts.Back(canvas).OnClick.AddListener(buttons.OnBackButtonClicked);

        DataTypeSceneConfigurator configurator = scene.Spawn("Scene Configurator").Add(new DataTypeSceneConfigurator { subsessionsController = buttons });
        // The session is loaded before the configurator hears of the press; both handlers keep
        // that order, and the configurator holds the same buttons controller.
        viewButton.OnClick.AddListener(() =>
        {
            buttons.LoadSession(ViewSessionPath);
            configurator.OnViewPressed();
        });
        accessButton.OnClick.AddListener(() =>
        {
            buttons.LoadSession(AccessSession.Path);
            configurator.OnAccessPressed();
        });
    }

    private static void RegisterTemplates(Engine engine)
    {
        TemplateRegistry templates = engine.Templates;
        // The registry belongs to the engine, not to the scene, so the entry may already exist
        // when Build runs again or when the download scene came first; the lookup then reuses it
        // instead of registering the path twice.
        Template toggle = templates.Get(ToggleTemplatePath)
            ?? templates.Register(ToggleTemplatePath, p => TrackingWidgets.PillToggle("Data Type Toggle", p, "", 276, 34).Owner);
        if (!templates.Contains(ViewSessionPath))
            templates.Register(ViewSessionPath, p => BuildViewSession(p, toggle));
        AccessSession.Register(templates, toggle);
    }

    internal static SceneObject BuildViewSession(SceneObject? parent, Template toggle)
    {
        // Created inactive and returned that way, so the controls are wired to each other before
        // the layout is shown.
        SceneObject root = UiObjects.Create("View Session", parent, active: false);
        root.RequireRectTransform().Stretch();

        SceneObject types = DataSceneParts.CardAt("Data Types", root, new(0, 1), new(24, -96), new(312, 260));
        DataSceneParts.Caption(types, "Caption", "DATA TYPE", -16);
        SceneObject list = TrackingWidgets.ToggleList("Toggles", types, top: 44);

        SceneObject when = DataSceneParts.CardAt("Start Time", root, new(0, 1), new(352, -96), new(452, 340));
        DataSceneParts.Caption(when, "Caption", "START OF THE WINDOW (UTC)", -16);
        SceneUi.Panel("Well", when, anchor: Vector2.Zero, pivot: Vector2.Zero, size: new(420, 206), position: new(16, 92), color: new Color(0f, 0f, 0f, 0.22f));
        // Inset by 4 on every side of the well: 16 + 4 = 20, 92 + 4 = 96, 420 − 8 = 412 and 206 −
        // 8 = 198. Move or resize the two together.
        DateTimePickerController picker = DateTimePickerBuilder.Picker("Picker", when, new Vector2(412, 198), new Vector2(20, 96), fontSize: 19);
        picker.spacing = 1.15f;
        SceneObject lines = SceneUi.Element("Selection", when, anchor: Vector2.Zero, pivot: Vector2.Zero, size: new(412, 60), position: new(20, 18));
        Text from = GalleryWidgets.Label(lines, "From", "From:  —", 0, 0, 412, 26, 15, DataSceneParts.Ink);
        Text to = GalleryWidgets.Label(lines, "To", "To:  —", 0, 30, 412, 26, 15, DataSceneParts.Muted);
        lines.Add(new CanvasGroup { Alpha = 0.5f });
        DateTimeSelectionController selection = lines.Add(new DateTimeSelectionController { from = from, to = to, picker = picker });

        list.Add(new DataTypeController { toggleTemplate = toggle, dateTimePicker = picker });

        (Button products, Text label) = DataSceneParts.Button("Products Button", root, "", new(0, 1), new(352, -452), new(452, 48));
        var loader = products.Owner.Add(new ProductSceneLoader { nextSceneText = label, dateTimeSelectionController = selection, button = products });
        products.OnClick.AddListener(loader.OnProductsButtonPressed);
        return root;
    }
}
