using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Text;
using Platform.UI;
using vantrel.ui;
using UiImage = Platform.UI.Image;

namespace vantrel;

/// <summary>
/// One screen with every widget of the interface toolkit and of the engine at work: the six-wheel date-time
/// picker with its selection lines, a list view of 1000 rows, a card list with its pool, scoped collections,
/// sub-session tabs over the engine's buttons, toggles, slider, input fields, images, rich text, canvas
/// groups and masks, and an options panel that closes on a click outside it. Started with "--frames", it
/// drives itself (see <see cref="GalleryAutoDriver"/>).
/// </summary>
public static class WidgetGallery
{
    public const string Name = "WidgetGallery";

    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 TopRight = new(1, 1);

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        GallerySessions.Register(scene.Engine.Templates);
        SceneObject canvas = SceneUi.Canvas(scene, "Canvas");
        canvas.Add(new KeepReferenceWidth());
        var background = SceneUi.Panel("Background", canvas, anchor: Vector2.Zero, pivot: Vector2.Zero, size: Vector2.Zero, position: Vector2.Zero,
            color: new Color(0.04f, 0.055f, 0.09f), rounded: false);
        SceneUi.Fill(background.Owner);

        Font? bold = FontLibrary.Shared.Default?.Bold;
        SceneUi.Label("Title", canvas, "Widget gallery", 30, GalleryWidgets.Ink, anchor: TopLeft, pivot: TopLeft, size: new(520, 40), position: new(32, -22), font: bold);
        SceneUi.Label("Subtitle", canvas, "The interface toolkit at work: scroll, drag, click, wheel and arrow keys", 15,
            GalleryWidgets.Muted, anchor: TopLeft, pivot: TopLeft, size: new(760, 22), position: new(34, -62));

        var controller = canvas.Add(new GalleryController());
        controller.picker = BuildPicker(canvas);
        controller.sessions = BuildEngineWidgets(canvas);
        canvas.Add(new BackKey { onBack = controller.sessions.OnBackButtonClicked });
        (controller.longList, controller.longListDelegate, ScrollRect longScroll) = BuildLongList(canvas);
        (CardCollection cards, MyCardCollectionController samples) = BuildCards(canvas);
        (controller.evenOrbits, controller.oddOrbits) = BuildScopes(canvas, controller);
        OptionsPanelController options = BuildOptions(canvas);

        canvas.Add(new GalleryAutoDriver
        {
            longList = longScroll,
            longListView = controller.longList,
            cards = cards,
            options = options,
        });
        _ = samples;
    }

    private static DateTimePickerController BuildPicker(SceneObject canvas)
    {
        SceneObject card = GalleryWidgets.Card(canvas, "DatePanel", "Date-time picker", 32, 96, 420, 300, aside: "drag · wheel · keys", out _);
        SceneUi.Panel("Well", card, anchor: Vector2.Zero, pivot: Vector2.Zero, size: new(388, 198), position: new(16, 58),
            color: new Color(0f, 0f, 0f, 0.22f));
        DateTimePickerController picker = DateTimePickerBuilder.Picker("Picker", card, new Vector2(380, 190), new Vector2(20, 62), fontSize: 19);
        picker.spacing = 1.15f;
        SceneObject lines = SceneUi.Element("Selection", card, anchor: Vector2.Zero, pivot: Vector2.Zero, size: new(380, 48), position: new(20, 8));
        Text from = GalleryWidgets.Label(lines, "From", "From:  —", 0, 0, 380, 22, 14, GalleryWidgets.Ink);
        Text to = GalleryWidgets.Label(lines, "To", "To:  —", 0, 24, 380, 22, 14, GalleryWidgets.Muted);
        lines.Add(new CanvasGroup { Alpha = 0.5f });
        lines.Add(new DateTimeSelectionController { from = from, to = to, picker = picker });
        return picker;
    }

    private static SubSessionsButtonsController BuildEngineWidgets(SceneObject canvas)
    {
        SceneObject card = GalleryWidgets.Card(canvas, "EnginePanel", "Engine widgets", 32, 412, 420, 276);
        SceneObject tabs = SceneUi.Panel("Tabs", card, anchor: TopRight, pivot: TopRight, size: new(208, 34), position: new(-16, -12), color: Color.White).Owner;
        SceneObject row = SceneUi.Element("Row", tabs, anchor: TopLeft, pivot: TopLeft, size: new(200, 30), position: new(4, -2));
        Button controls = GalleryWidgets.Tab(row, "ControlsTab", "Controls", 0, 100);
        Button media = GalleryWidgets.Tab(row, "MediaTab", "Media", 100, 100);
        SceneObject area = SceneUi.Element("SessionArea", card, anchor: TopLeft, pivot: TopLeft, size: new(380, 206), position: new(20, -58));
        var sessions = tabs.Add(new SubSessionsButtonsController
        {
            addToParent = area,
            firstSessionName = GallerySessions.Controls,
            backSceneName = FirstScene.Name,
            selectedButtonBgColor = GalleryWidgets.Accent.WithAlpha(0.35f),
            selectedButtonFgColor = Color.White,
            unselectedButtonFgColor = GalleryWidgets.Muted,
            buttonsPanelBgColor = new Color(1f, 1f, 1f, 0.06f),
        });
        controls.OnClick.AddListener(() => sessions.LoadSession(GallerySessions.Controls));
        media.OnClick.AddListener(() => sessions.LoadSession(GallerySessions.Media));
        return sessions;
    }

    private static (ListView List, GalleryListDelegate Delegate, ScrollRect Scroll) BuildLongList(SceneObject canvas)
    {
        SceneObject card = GalleryWidgets.Card(canvas, "ListPanel", "List view · 1000 products", 476, 96, 372, 592, aside: "Nothing selected", out Text? selection);
        SceneObject view = SceneUi.Element("LongList", card, anchor: TopLeft, pivot: TopLeft, size: new(340, 528), position: new(16, -50));
        view.Add(new UiImage { Color = new Color(0f, 0f, 0f, 0.18f) });
        view.Add(new RectMask());
        SceneObject content = UiObjects.Create("Content", view);
        RectTransform contentRect = content.RequireRectTransform();
        contentRect.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        content.Add(new VerticalLayoutGroup { ChildControlHeight = false, ChildForceExpandHeight = false });
        ScrollRect scroll = view.Add(new ScrollRect { Content = contentRect, Horizontal = false });
        ListView list = view.Add(new ListView { centerSelectedItem = false, multipleSelection = true });
        GalleryListDelegate rows = view.Add(new GalleryListDelegate { selectionLabel = selection });
        return (list, rows, scroll);
    }

    private static (CardCollection Cards, MyCardCollectionController Samples) BuildCards(SceneObject canvas)
    {
        SceneObject card = GalleryWidgets.Card(canvas, "CardPanel", "Card list", 872, 96, 376, 340, aside: "pooled cards · click to select", out _);
        (SceneObject view, RectTransform content) = GalleryWidgets.ScrollArea(card, "Cards", 16, 50, 344, 226, spacing: 6);
        SceneObject pool = UiObjects.Create("CardPool", card, active: false);
        CardList cards = view.Add(new CardList
        {
            cardTemplate = GalleryWidgets.DescCard(),
            selectionMode = ItemSelectionMode.NoneOrMore,
            poolParent = pool,
            layoutRefreshRoot = content.Owner,
        });
        var samples = card.Add(new MyCardCollectionController { collection = cards, initialItems = 5 });
        GalleryWidgets.Button(card, "Add", "Add card", 16, 290, 160, 34).OnClick.AddListener(samples.AddRandomItem);
        GalleryWidgets.Button(card, "Remove", "Remove selected", 184, 290, 176, 34, primary: false).OnClick.AddListener(samples.RemoveSelectedItems);
        return (cards, samples);
    }

    private static (CardCollection Even, CardCollection Odd) BuildScopes(SceneObject canvas, GalleryController controller)
    {
        SceneObject card = GalleryWidgets.Card(canvas, "ScopePanel", "Scoped collections", 872, 452, 376, 236);
        GalleryWidgets.Label(card, "EvenTitle", "Even orbits", 20, 46, 160, 20, 13);
        GalleryWidgets.Label(card, "OddTitle", "Odd orbits", 196, 46, 160, 20, 13);
        CardCollection Column(string name, float x)
        {
            SceneObject column = SceneUi.Element(name, card, anchor: TopLeft, pivot: TopLeft, size: new(160, 122), position: new(x, -68));
            column.Add(new RectMask());
            column.Add(new VerticalLayoutGroup { Spacing = 4, ChildControlHeight = false, ChildForceExpandHeight = false });
            return column.Add(new CardList { cardTemplate = GalleryWidgets.LabelCard(), selectionMode = ItemSelectionMode.NoneOrOne, layoutRefreshRoot = column });
        }
        CardCollection even = Column("Even", 20);
        CardCollection odd = Column("Odd", 196);
        GalleryWidgets.Button(card, "AddOrbit", "Add orbit to the scope", 20, 194, 336, 30, primary: false).OnClick.AddListener(controller.AddOrbit);
        return (even, odd);
    }

    private static OptionsPanelController BuildOptions(SceneObject canvas)
    {
        Button button = GalleryWidgets.Button(canvas, "Options", "Options", 0, 0, 120, 36, primary: false);
        button.RectTransform.Set(TopRight, TopRight, TopRight, new Vector2(120, 36), new Vector2(-32, -26));
        SceneObject panel = SceneUi.Panel("OptionsPanel", canvas, anchor: TopRight, pivot: TopRight, size: new(250, 150), position: new(-32, -70),
            color: new Color(0.13f, 0.16f, 0.23f, 0.99f)).Owner;
        panel.SetActive(false);
        GalleryWidgets.Label(panel, "Heading", "Display options", 16, 12, 220, 24, 15, GalleryWidgets.Ink, font: GalleryWidgets.Bold);
        GalleryWidgets.Toggle(panel, "Grid", "Grid", 16, 46, on: true);
        GalleryWidgets.Toggle(panel, "Labels", "Labels", 130, 46, on: false);
        GalleryWidgets.Label(panel, "Note", "Click outside the panel to close it", 16, 110, 220, 22, 12);
        var options = button.Owner.Add(new OptionsPanelController { optionsPanel = panel });
        button.OnClick.AddListener(options.ShowHide);
        return options;
    }
}
