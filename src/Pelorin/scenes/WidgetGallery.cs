/*
 * Builds the gallery screen in code, from the canvas down to the last button, and wires its
 * controllers together. Build is the entry point: it registers the session templates, lays out the
 * page and calls one private builder per card, each of which creates its objects, adds the
 * components and hands back those that other parts need. The shared state is the GalleryController
 * on the canvas, created before the cards and filled from what the builders return. The options
 * panel comes after the page, and the auto driver last, since it takes references to finished
 * widgets.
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
/// One screen with every widget of the interface toolkit and of the engine at work: the six-wheel date-time
/// picker with its selection lines, a list view of 1000 rows, a card list with its pool, scoped collections,
/// sub-session tabs over the engine's buttons, toggles, slider, input fields, images, rich text, canvas
/// groups and masks, and an options panel that closes on a click outside it. Started with "--frames", it
/// drives itself (see <see cref="GalleryAutoDriver"/>).
/// </summary>
public static class WidgetGallery
{
    public const string Name = "WidgetGallery";

    /// <summary>
    /// Anchors are fractions of the parent with y pointing up, so y = 1 is the top edge.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 TopRight = new(1, 1);

    /// <summary>
    /// Throws on a null scene before anything is created. The order of the calls matters, as later
    /// steps use the objects and names set up by earlier ones.
    /// </summary>
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        // Comes first because the tabs built below refer to these sessions by name.
        GallerySessions.Register(scene.Engine.Templates);
        SceneObject canvas = SceneUi.Canvas(scene, "Canvas");
        canvas.Add(new KeepReferenceWidth());
        // Created ahead of the page so that it is the earlier sibling on the canvas and lies
        // behind it.
        var background = SceneUi.Panel("Background", canvas, anchor: Vector2.Zero, pivot: Vector2.Zero, size: Vector2.Zero, position: Vector2.Zero,
            color: new Color(0.04f, 0.055f, 0.09f), rounded: false);
        SceneUi.Fill(background.Owner);

        // The page: a heading line over three columns of cards.
        SceneObject page = Kit.Stack("Page", canvas, spacing: 14, padding: new UiPadding(32, 32, 22, 22));
        SceneUi.Fill(page);
        SceneObject heading = Kit.Line("Heading", page, height: 60, spacing: 16);
        SceneObject titles = Kit.Stack("Titles", heading, spacing: 0);
        // The titles take the width left over in the heading line, which pushes the options button
        // to the right end.
        titles.Add(new LayoutElement { FlexibleWidth = 1 });
        Kit.Label("Title", titles, "Widget gallery", 30, GalleryWidgets.Ink, font: GalleryWidgets.Bold, height: 40);
        Kit.Label("Subtitle", titles, "The interface toolkit at work: scroll, drag, click, wheel and arrow keys", 15, GalleryWidgets.Muted, height: 20);
        SceneObject optionsColumn = Kit.Stack("Options Column", heading);
        Button optionsButton = GalleryWidgets.Button(optionsColumn, "Options", "Options", 120, 36, primary: false);

        // The base widths are 420 + 372 + 376 plus two gaps of 24, or 1216; the page padding of 32
        // a side brings that to 1280. Width beyond this goes to the list card, the flexible one.
        // Changing one column means rebalancing the others.
        SceneObject columns = Kit.Line("Columns", page, height: 592, spacing: 24);
        SceneObject left = Kit.Column("Left", columns, 420, spacing: 16);

        // Must exist before BuildScopes, which hooks a button to its AddOrbit method; its fields
        // are filled as each builder returns.
        var controller = canvas.Add(new GalleryController());
        controller.picker = BuildPicker(left);
        controller.sessions = BuildEngineWidgets(left);
        // Binds to the sessions controller made on the line above, so it cannot move ahead of it.
        canvas.Add(new BackKey { onBack = controller.sessions.OnBackButtonClicked });
        (controller.longList, controller.longListDelegate, ScrollRect longScroll) = BuildLongList(columns);
        SceneObject right = Kit.Column("Right", columns, 376, spacing: 16);
        (CardCollection cards, MyCardCollectionController samples) = BuildCards(right);
        (controller.evenOrbits, controller.oddOrbits) = BuildScopes(right, controller);
        // Made after the page, so its panel is a later sibling on the canvas and opens over the
        // columns.
        OptionsPanelController options = BuildOptions(canvas, optionsButton);

        canvas.Add(new GalleryAutoDriver
        {
            longList = longScroll,
            longListView = controller.longList,
            cards = cards,
            options = options,
        });
        // No reference is kept here: the component lives on its card, and the two card buttons
        // hold its methods as listeners.
        _ = samples;
    }

    private static DateTimePickerController BuildPicker(SceneObject column)
    {
        SceneObject card = GalleryWidgets.Card(column, "DatePanel", "Date-time picker", -1, aside: "drag · wheel · keys", out _,
            padding: new UiPadding(16, 16, 14, 10), spacing: 6);
        // The well is the picker's 190 plus the 4 of padding above and below. In width, the
        // column's 420 less 32 of card padding and 8 of well padding leaves the picker's 380.
        SceneObject well = Kit.Box("Well", card, -1, 198);
        well.Add(new UiImage { Sprite = SceneUi.Rounded, Type = ImageType.Sliced, Color = new Color(0f, 0f, 0f, 0.22f) });
        // Child control is off so that the picker keeps the size given to it instead of being
        // resized by the layout.
        well.Add(new VerticalLayoutGroup { Padding = new UiPadding(4, 4, 4, 4), ChildControlWidth = false, ChildControlHeight = false });
        DateTimePickerController picker = DateTimePickerBuilder.Picker("Picker", well, new Vector2(380, 190), Vector2.Zero, fontSize: 19);
        picker.spacing = 1.15f;
        SceneObject lines = Kit.Stack("Selection", card, spacing: 2, padding: new UiPadding(4, 4, 0, 0));
        Text from = Kit.Label("From", lines, "From:  —", 14, GalleryWidgets.Ink, height: 22);
        Text to = Kit.Label("To", lines, "To:  —", 14, GalleryWidgets.Muted, height: 22);
        // One alpha on the shared parent dims both lines together, leaving their own colours
        // alone.
        lines.Add(new CanvasGroup { Alpha = 0.5f });
        lines.Add(new DateTimeSelectionController { from = from, to = to, picker = picker });
        return picker;
    }

    private static SubSessionsButtonsController BuildEngineWidgets(SceneObject column)
    {
        SceneObject card = Kit.Card("EnginePanel", column, TopLeft, Vector2.Zero, 0, new UiPadding(20, 20, 12, 14), spacing: 10, GalleryWidgets.PanelColor);
        SceneObject headingLine = GalleryWidgets.HeadingLine(card, "Engine widgets", aside: null, out _);
        // The heading line has to carry a LayoutElement, or this throws. Its height is set to 34
        // to match the tab strip placed in it.
        LayoutElement headingSize = headingLine.GetComponent<LayoutElement>()!;
        (headingSize.MinHeight, headingSize.PreferredHeight) = (34, 34);
        // The width is two tabs of 100 plus 4 of padding on each side. A third tab or a wider one
        // needs a larger strip.
        SceneObject tabs = SceneUi.Panel("Tabs", headingLine, anchor: TopRight, pivot: TopRight, size: new(208, 34), position: Vector2.Zero, color: Color.White).Owner;
        tabs.Add(new HorizontalLayoutGroup { Padding = new UiPadding(4, 4, 2, 2), ChildControlWidth = false, ChildControlHeight = false });
        Button controls = GalleryWidgets.Tab(tabs, "ControlsTab", "Controls", 100);
        Button media = GalleryWidgets.Tab(tabs, "MediaTab", "Media", 100);
        SceneObject area = Kit.Box("SessionArea", card, -1, 200);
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
        // The listeners capture the controller, so they are added once it exists. The names passed
        // must be ones that GallerySessions registers.
        controls.OnClick.AddListener(() => sessions.LoadSession(GallerySessions.Controls));
        media.OnClick.AddListener(() => sessions.LoadSession(GallerySessions.Media));
        return sessions;
    }

    private static (ListView List, GalleryListDelegate Delegate, ScrollRect Scroll) BuildLongList(SceneObject columns)
    {
        // The aside text comes back as the selection label, which the row delegate below receives,
        // so "Nothing selected" is only its starting value.
        SceneObject card = GalleryWidgets.Card(columns, "ListPanel", "List view · 1000 products", 372, aside: "Nothing selected", out Text? selection,
            padding: new UiPadding(16, 16, 14, 14));
        card.GetComponent<LayoutElement>()!.FlexibleWidth = 1;
        SceneObject view = Kit.Box("LongList", card, -1, 528);
        view.Add(new UiImage { Color = new Color(0f, 0f, 0f, 0.18f) });
        // Clips the rows to the view, since the content grows far taller than its 528.
        view.Add(new RectMask());
        SceneObject content = UiObjects.Create("Content", view);
        RectTransform contentRect = content.RequireRectTransform();
        // Anchored along the view's top edge with the pivot at the top: a size of zero means the
        // full width of the view and no height yet, and added height extends downwards.
        contentRect.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        // Rows keep their own heights; only their widths follow the content.
        content.Add(new VerticalLayoutGroup { ChildControlHeight = false, ChildForceExpandHeight = false });
        ScrollRect scroll = view.Add(new ScrollRect { Content = contentRect, Horizontal = false });
        ListView list = view.Add(new ListView { centerSelectedItem = false, multipleSelection = true });
        GalleryListDelegate rows = view.Add(new GalleryListDelegate { selectionLabel = selection });
        return (list, rows, scroll);
    }

    private static (CardCollection Cards, MyCardCollectionController Samples) BuildCards(SceneObject column)
    {
        SceneObject card = GalleryWidgets.Card(column, "CardPanel", "Card list", -1, aside: "pooled cards · click to select", out _,
            padding: new UiPadding(16, 16, 14, 14));
        (SceneObject view, RectTransform content) = GalleryWidgets.ScrollArea(card, "Cards", 226, spacing: 6);
        // The pool's parent is inactive, so cards parked under it are not drawn.
        SceneObject pool = UiObjects.Create("CardPool", card, active: false);
        CardList cards = view.Add(new CardList
        {
            cardTemplate = GalleryWidgets.DescCard(),
            selectionMode = ItemSelectionMode.NoneOrMore,
            poolParent = pool,
            layoutRefreshRoot = content.Owner,
        });
        // Created before the buttons because their listeners bind to this instance.
        var samples = card.Add(new MyCardCollectionController { collection = cards, initialItems = 5 });
        // The widths 160 and 176 with the gap of 8 make 344, exactly the column's 376 less 32 of
        // card padding. Any extra is shared equally.
        SceneObject buttons = Kit.Line("Buttons", card, height: 34, spacing: 8);
        GalleryWidgets.Button(buttons, "Add", "Add card", 160, 34, flexible: 1).OnClick.AddListener(samples.AddRandomItem);
        GalleryWidgets.Button(buttons, "Remove", "Remove selected", 176, 34, primary: false, flexible: 1).OnClick.AddListener(samples.RemoveSelectedItems);
        return (cards, samples);
    }

    /// <summary>
    /// The controller is passed in only for the button's listener. Its evenOrbits and oddOrbits are
    /// still unset while this runs; Build assigns them from the returned pair.
    /// </summary>
    private static (CardCollection Even, CardCollection Odd) BuildScopes(SceneObject column, GalleryController controller)
    {
        SceneObject card = GalleryWidgets.Card(column, "ScopePanel", "Scoped collections", -1, spacing: 6);
        SceneObject titles = Kit.Line("Titles", card, height: 20, spacing: 16);
        // A base width of 0 with equal flexible shares splits the line in half. The lists below
        // use the same shares and the same gap of 16, which keeps each title over its list.
        Kit.Label("EvenTitle", titles, "Even orbits", 13, GalleryWidgets.Muted, width: 0, flexible: 1);
        Kit.Label("OddTitle", titles, "Odd orbits", 13, GalleryWidgets.Muted, width: 0, flexible: 1);
        SceneObject lists = Kit.Line("Orbits", card, height: 122, spacing: 16);
        // Each call appends one list to the line, so the calls must run in the order of the
        // titles: Even, then Odd.
        CardCollection Column(string name)
        {
            SceneObject list = Kit.Box(name, lists, 0, 122);
            list.GetComponent<LayoutElement>()!.FlexibleWidth = 1;
            list.Add(new RectMask());
            list.Add(new VerticalLayoutGroup { Spacing = 4, ChildControlHeight = false, ChildForceExpandHeight = false });
            return list.Add(new CardList { cardTemplate = GalleryWidgets.LabelCard(), selectionMode = ItemSelectionMode.NoneOrOne, layoutRefreshRoot = list });
        }
        CardCollection even = Column("Even");
        CardCollection odd = Column("Odd");
        GalleryWidgets.Button(card, "AddOrbit", "Add orbit to the scope", -1, 30, primary: false).OnClick.AddListener(controller.AddOrbit);
        return (even, odd);
    }

    /// <summary>The options panel: a card that opens under the options button, over the page.</summary>
    private static OptionsPanelController BuildOptions(SceneObject canvas, Button button)
    {
        // The offset of -32 lines the panel's right edge up with the page's padding, and -70 drops
        // it below the canvas top.
        SceneObject panel = Kit.Card("OptionsPanel", canvas, TopRight, new Vector2(-32, -70), 250, new UiPadding(16, 16, 12, 14), spacing: 8,
            color: new Color(0.13f, 0.16f, 0.23f, 0.99f));
        // Starts hidden; the button's ShowHide listener opens it.
        panel.SetActive(false);
        Kit.Label("Heading", panel, "Display options", 15, GalleryWidgets.Ink, font: GalleryWidgets.Bold, height: 24);
        SceneObject toggles = Kit.Line("Toggles", panel, height: 26, spacing: 4);
        GalleryWidgets.Toggle(toggles, "Grid", "Grid", on: true);
        GalleryWidgets.Toggle(toggles, "Labels", "Labels", on: false);
        // The width is the panel's 250 less 16 of padding on each side.
        Kit.Label("Note", panel, "Click outside the panel to close it", 12, GalleryWidgets.Muted, width: 218);
        // Sits on the button's object rather than on the panel, so it stays active while the panel
        // is hidden.
        var options = button.Owner.Add(new OptionsPanelController { optionsPanel = panel });
        button.OnClick.AddListener(options.ShowHide);
        return options;
    }
}
