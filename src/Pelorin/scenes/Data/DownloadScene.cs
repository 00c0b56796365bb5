/*
 * Builds the cloud delivery scene with its three tabs: one product, by region and a request
 * monitor. Build gets or registers the shared toggle template, registers the sessions, and wires
 * each tab to load its session and then call the matching configurator handler. The first two tabs
 * show the same layout, borrowed from DataTypeScene.BuildViewSession, and differ in the next scene
 * and label given to the configurator. BuildMonitor and BuildCard make the third, where a list
 * component receives the scroll content and the card template and answers the four buttons below
 * it.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using vantrel.ui;
using UiImage = Platform.UI.Image;

namespace vantrel;

/// <summary>
/// The download scene: ordering a single product (through the product selection and its viewer's cloud button),
/// ordering the products whose orbits cross a region, and the monitor of the user's requests; each restricted to
/// the data type chosen on the access screen.
/// </summary>
public static class DownloadScene
{
    public const string Name = "DownloadScene";
    public const string SinglePath = "Data/Download Single";
    public const string MultiPath = "Data/Download Multi";
    public const string MonitorPath = "Data/Download Monitor";
    public const string CardPath = "Data/Download Card";

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        DataSceneParts.EnsureConfiguration(scene);
        // Uses the same path and the same factory as DataTypeScene, so whichever scene is built
        // first registers the toggle and the other finds it. Keep the two factories alike, or the
        // toggles would depend on the order in which the scenes are visited.
        Template toggle = scene.Engine.Templates.Get(DataTypeScene.ToggleTemplatePath)
            ?? scene.Engine.Templates.Register(DataTypeScene.ToggleTemplatePath, p => TrackingWidgets.PillToggle("Data Type Toggle", p, "", 276, 34).Owner);
        RegisterTemplates(scene.Engine.Templates, toggle);
        SceneObject earth = DataSceneParts.Globe(scene, distance: 3.1f);
        earth.Add(new GlobeSpin { DegreesPerSecond = 2f });

        SceneObject canvas = SceneUi.Canvas(scene, "Canvas");
        DataSceneParts.Heading(canvas, "Cloud delivery", "Order products into your Dropbox and follow your requests");
        (SceneObject sessions, SceneObject tabs) = DataSceneParts.SubSessionArea(canvas, tabsWidth: 436);
        Button single = TrackingWidgets.TextButton("Single", tabs, "One product", new(140, 36));
        Button multi = TrackingWidgets.TextButton("Multi", tabs, "By region", new(140, 36));
        Button monitor = TrackingWidgets.TextButton("Monitor", tabs, "Monitor", new(140, 36));
        SubSessionsButtonsController buttons = tabs.Add(new SubSessionsButtonsController
        {
            addToParent = sessions,
            firstSessionName = SinglePath,
            backSceneName = DataTypeScene.Name,
        });
        DataSceneParts.Back(canvas).OnClick.AddListener(buttons.OnBackButtonClicked);
        // CloudButton leaves the viewers' button inactive; this scene marks the visit as a
        // cloud-access one by spawning the initializer with the flag on.
        scene.Spawn("Cloud Download Initializer").Add(new CloudDownloadButtonInitializer { enableCloudDownload = true });

        DataDownloadSceneConfigurator configurator = scene.Spawn("Scene Configurator").Add(new DataDownloadSceneConfigurator
        {
            subsessionsController = buttons,
            singleDownloadNextSceneName = ProductSelectionScene.Name,
            singleDownloadnextSceneLabel = "Choose the product",
            multiDownloadNextSceneName = MultiDownloadScene.Name,
            multiDownloadnextSceneLabel = "Choose the region",
        });
        // Each handler pairs a session path with its own configurator call. The single and multi
        // layouts are identical, so a mixed-up pair would look right on screen but be set up for
        // the wrong next scene.
        single.OnClick.AddListener(() =>
        {
            buttons.LoadSession(SinglePath);
            configurator.OnSingleDownloadPressed();
        });
        multi.OnClick.AddListener(() =>
        {
            buttons.LoadSession(MultiPath);
            configurator.OnMultiDownloadPressed();
        });
        monitor.OnClick.AddListener(() =>
        {
            buttons.LoadSession(MonitorPath);
            configurator.OnMonitorPressed();
        });
    }

    private static void RegisterTemplates(TemplateRegistry templates, Template toggle)
    {
        if (!templates.Contains(SinglePath))
            templates.Register(SinglePath, p => DataTypeScene.BuildViewSession(p, toggle));
        if (!templates.Contains(MultiPath))
            templates.Register(MultiPath, p => DataTypeScene.BuildViewSession(p, toggle));
        // Resolved before the monitor is registered, because the monitor's factory captures the
        // card template. Get covers a repeated Build, when the path is already taken.
        Template card = templates.Get(CardPath) ?? templates.Register(CardPath, BuildCard);
        if (!templates.Contains(MonitorPath))
            templates.Register(MonitorPath, p => BuildMonitor(p, toggle, card));
    }

    private static SceneObject BuildMonitor(SceneObject? parent, Template toggle, Template card)
    {
        SceneObject root = UiObjects.Create("Monitor Session", parent, active: false);
        root.RequireRectTransform().Stretch();
        SceneObject types = DataSceneParts.CardAt("Data Type", root, new(0, 1), new(24, -96), new(312, 100));
        DataSceneParts.Caption(types, "Caption", "DATA TYPE", -16);
        SceneObject list = TrackingWidgets.ToggleList("Toggles", types, top: 44);
        list.Add(new MonitorDataTypeController { toggleTemplate = toggle });

        // The list ends at 44 + 408 = 452 of the card's 520, leaving 68 for buttons that are 40
        // high and sit 16 above the bottom. That row is nearly full: the left pair ends at 154 +
        // 150 = 304 and the right pair starts at 620 − 164 − 150 = 306, so a wider button needs a
        // wider card.
        SceneObject requests = DataSceneParts.CardAt("Requests", root, new(0, 1), new(352, -96), new(620, 520));
        DataSceneParts.Caption(requests, "Caption", "YOUR REQUESTS", -16);
        (SceneObject view, RectTransform content) = GalleryWidgets.ScrollArea(requests, "List", 16, 44, 588, 408, 6);
        (Button refresh, _) = DataSceneParts.Button("Refresh Button", requests, "Refresh", new(0, 0), new(16, 16), new(130, 40), primary: false, fontSize: 14);
        (Button sort, _) = DataSceneParts.Button("Sort Button", requests, "Sort by Date", new(0, 0), new(154, 16), new(150, 40), primary: false, fontSize: 14);
        (Button deleteSelected, _) = DataSceneParts.Button("Delete Selected Button", requests, "Delete selected", new(1, 0), new(-164, 16), new(150, 40), fontSize: 14);
        (Button deleteAll, _) = DataSceneParts.Button("Delete All Button", requests, "Delete all", new(1, 0), new(-16, 16), new(140, 40), primary: false, fontSize: 14);
        // Sort and delete selected are also passed as references, which lets the list reach those
        // two buttons itself; the clicks of all four are attached below.
        var monitor = view.Add(new DropBoxDownloadCardList
        {
            cardTemplate = card,
            content = content,
            selectionMode = ItemSelectionMode.NoneOrMore,
            sortButton = sort,
            deleteButton = deleteSelected,
        });
        refresh.OnClick.AddListener(monitor.RefreshList);
        sort.OnClick.AddListener(monitor.ChangeOrder);
        deleteSelected.OnClick.AddListener(monitor.DeleteSelected);
        deleteAll.OnClick.AddListener(monitor.DeleteAll);
        return root;
    }

    private static SceneObject BuildCard(SceneObject? parent)
    {
        SceneObject card = UiObjects.Create("Download Card", parent);
        // Anchors from 0 to 1 with a width offset of 0 stretch the card across its parent, at a
        // height of 58. The LayoutElement below repeats the 58 for a layout group that sizes its
        // children, so change both together.
        card.RequireRectTransform().Set(new(0, 1), new(1, 1), new(0.5f, 1), new(0, 58), Vector2.Zero);
        var background = card.Add(new UiImage { Sprite = SceneUi.Rounded, Type = ImageType.Sliced, Color = new Color(1f, 1f, 1f, 0.08f) });
        card.Add(new LayoutElement { PreferredHeight = 58 });
        Text product = SceneUi.Label("Product", card, "", 15, DataSceneParts.Ink, anchor: new(0, 1), pivot: new(0, 1), size: new(560, 22),
            position: new(14, -8), font: DataSceneParts.Bold);
        Text date = SceneUi.Label("Date", card, "", 13, DataSceneParts.Ink, anchor: new(0, 1), pivot: new(0, 1), size: new(220, 20), position: new(14, -32));
        Text status = SceneUi.Label("Status", card, "", 13, DataSceneParts.Ink, anchor: new(0, 1), pivot: new(0, 1), size: new(330, 20), position: new(240, -32));
        // The button takes clicks but has no transition, which leaves the background's colour to
        // DropBoxDownloadCard, the holder of the same image.
        card.Add(new Button { TargetGraphic = background, Transition = Transition.None });
        card.Add(new DropBoxDownloadCard
        {
            background = background, productText = product, dateText = date, statusText = status, statusColors = DropBoxDownloadCard.DefaultColors(),
        });
        return card;
    }
}
