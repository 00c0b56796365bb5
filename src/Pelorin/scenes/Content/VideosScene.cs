/*
 * Builds the mission's video screen: a list card on the left and a player panel over the rest of
 * the same holder. Catalogue makes the list, then has BuildPanel make the panel, and hands the
 * panel's VideoPlayerManager to the list's delegate, which links a choice in the list to the
 * player. The control buttons, the progress bar and the back key act on that same manager. The
 * VideoXMLParser on the holder is given the list's controller, and the caller sets its address
 * last.
 */
using System.Numerics;
using Platform.Core;
using Platform.Media;
using Platform.Rendering;
using Platform.Text;
using Platform.UI;
using vantrel.ui;
using UiImage = Platform.UI.Image;

namespace vantrel;

/// <summary>
/// The mission's videos from the group's <see cref="MissionSceneConfig"/> catalogue: a list with thumbnail, title,
/// caption and date; a click plays the video in the panel beside it, with play and pause, ten-second steps, a
/// progress bar to drag and a control that hides the controls.
/// </summary>
public static class VideosScene
{
    public const string Name = "VideosScene";

    public const string ItemTemplatePath = "Video Item";

    private const float ListWidth = 440f;
    /// <summary>
    /// The list's 440 plus a gap of 12 puts the player's left edge at 452; the hint area and the
    /// video panel both use it, so they move together when the list's width changes.
    /// </summary>
    private const float PlayerLeft = ListWidth + 12f;

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        string catalogue = ContentAddress.Resolve(ContentSceneSupport.Config<MissionSceneConfig>(scene)?.moviesXmlUrl);
        SceneObject canvas = ContentSceneSupport.Screen(scene, "Mission videos", "Clips rendered by the application  ·  click one to play it");

        SceneObject content = SceneUi.Element("Content", canvas, anchor: Vector2.Zero, pivot: Vector2.Zero, size: Vector2.Zero, position: Vector2.Zero);
        SceneUi.Fill(content, left: 24, bottom: 24, right: 24, top: 92);
        // The address is assigned only after Catalogue has returned, with the list, the player and
        // the error text already connected to the reader.
        Catalogue(content, scene.Engine).XMLLocation = catalogue;
    }

    /// <summary>
    /// Builds the catalogue into <paramref name="holder"/>, which it fills: the list on the left, the player beside
    /// it (hidden until a video is chosen; its back key closes it). The catalogue reader sits on
    /// <paramref name="holder"/> itself, its address still to be set.
    /// </summary>
    public static VideoXMLParser Catalogue(SceneObject holder, Engine engine)
    {
        ArgumentNullException.ThrowIfNull(holder);
        ArgumentNullException.ThrowIfNull(engine);
        // Looked up before registering, so that building a second catalogue on the same engine
        // reuses the row template.
        Template item = engine.Templates.Get(ItemTemplatePath) ?? engine.Templates.Register(ItemTemplatePath, BuildItem);
        // The list keeps a width its titles fit in; the player takes the rest.
        SceneObject list = ContentSceneSupport.ListCard(holder, "Video", (new Vector2(0, 0), new Vector2(0, 1), new Vector2(ListWidth, 0), Vector2.Zero));
        VideoListDelegate listDelegate = list.Add(new VideoListDelegate { unselectionColor = new Color(1f, 1f, 1f, 0.05f), selectionColor = ContentSceneSupport.Accent.WithAlpha(0.35f) });
        VideoListController controller = list.Add(new VideoListController { itemTemplate = item });
        list.Add(new ContentAutoDriver { list = list.GetComponent<ListView>() });

        SceneObject hintArea = UiObjects.Create("Player Area", holder);
        // The anchors span the holder, the size takes 452 off its width and the position shifts it
        // right by the same 452. In a holder 1200 wide the area runs from 452 to 1200, thus 748
        // wide.
        hintArea.RequireRectTransform().Set(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-PlayerLeft, 0), new Vector2(PlayerLeft, 0));
        SceneUi.Label("Hint", hintArea, "Choose a video to play it here", 16, ContentSceneSupport.Muted, anchor: new(0.5f, 0.5f),
            pivot: new(0.5f, 0.5f), size: new(400, 30), position: Vector2.Zero, alignment: TextAnchor.MiddleCenter);
        // The delegate and the code below share one manager. The panel is created after the hint
        // area and so covers the hint while it is active.
        VideoPlayerManager player = listDelegate.player = BuildPanel(holder);
        // The back key stops the video and clears the choice, so the same video can be chosen again.
        ListView? view = list.GetComponent<ListView>();
        // Added to the panel's own object, so the key goes with the panel's active state. The list
        // view is looked up as nullable: without one the video is still shut down and only the
        // unselecting is skipped.
        player.Owner.Add(new BackKey
        {
            onBack = () =>
            {
                player.ShutDown();
                view?.UnselectAllItems();
            },
        });
        // The message goes on the list's parent, not into the list, and is 440 - 40 = 400 wide to
        // stay within the card. The parent is taken as given: ListCard must return an object that
        // has one.
        return holder.Add(new VideoXMLParser { videoList = controller, errorText = ContentSceneSupport.ErrorMessage(list.Parent!, ListWidth - 40) });
    }

    /// <summary>
    /// Builds the player panel with its picture and controls and returns the manager; callers reach
    /// the panel itself through the manager's Owner.
    /// </summary>
    private static VideoPlayerManager BuildPanel(SceneObject content)
    {
        // The panel is a sibling of the list's card, named as the delegate looks for it.
        SceneObject panel = SceneUi.Panel("VideoPanel", content, anchor: Vector2.Zero, pivot: Vector2.Zero, size: Vector2.Zero, position: Vector2.Zero,
            color: new Color(0f, 0f, 0f, 0.85f)).Owner;
        // The same rectangle as the hint area in Catalogue; change both together, or the hint
        // shows beside the panel.
        panel.RequireRectTransform().Set(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-PlayerLeft, 0), new Vector2(PlayerLeft, 0));
        SceneObject screen = UiObjects.Create("Screen", panel);
        // The 84 at the bottom makes room for the controls: they start 12 above the panel's edge
        // and are 60 high, which leaves a gap of 12 below the picture.
        screen.RequireRectTransform().Stretch(12, 84, 12, 12);
        SceneObject picture = UiObjects.Create("Picture", screen);
        picture.RequireRectTransform().Stretch();
        RawImage image = picture.Add(new RawImage { RaycastTarget = true });
        // The ratio is about 1.76. The f suffixes matter, since dividing the whole numbers would
        // give 1.
        picture.Add(new AspectRatioKeeper { aspectRatio = 480f / 272f });
        VideoPlayer player = picture.Add(new VideoPlayer { Target = image });
        picture.Add(new SpinnerController());

        SceneObject controls = SceneUi.Element("Controls", panel, anchor: Vector2.Zero, pivot: Vector2.Zero, size: Vector2.Zero, position: Vector2.Zero);
        controls.RequireRectTransform().Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(-24, 60), new Vector2(0, 12));
        // The row is laid out by hand: the buttons cover 0 to 70, 78 to 134 and 142 to 212, and
        // the progress bar starts at 228. Widening one means moving all that follow it, the bar
        // included.
        Button back = ContentSceneSupport.TextButton(controls, "Backward", "−10 s", anchor: new(0, 0.5f), pivot: new(0, 0.5f), size: new(70, 40), position: Vector2.Zero, primary: false);
        Button play = ContentSceneSupport.TextButton(controls, "PlayPause", "❚❚", anchor: new(0, 0.5f), pivot: new(0, 0.5f), size: new(56, 40), position: new(78, 0));
        Button forward = ContentSceneSupport.TextButton(controls, "Forward", "+10 s", anchor: new(0, 0.5f), pivot: new(0, 0.5f), size: new(70, 40), position: new(142, 0), primary: false);
        Slider bar = ProgressBar(controls);
        // A child of the panel and not of the controls, so it stays within reach to bring them
        // back after they are hidden.
        Button hide = ContentSceneSupport.TextButton(panel, "HideShow", "☰", anchor: new(1, 1), pivot: new(1, 1), size: new(40, 36), position: new(-20, -20), primary: false);

        var manager = panel.Add(new VideoPlayerManager
        {
            player = player,
            playButton = play,
            playButtonLabel = play.Owner.GetComponentInChildren<Text>(),
            progressBar = bar,
            UI = controls,
        });
        // Placed on the slider's own object, where the pointer events of a drag on the bar arrive.
        bar.Owner.Add(new ScrubEvents { manager = manager });
        back.OnClick.AddListener(manager.Backward);
        play.OnClick.AddListener(manager.PlayPause);
        forward.OnClick.AddListener(manager.Forward);
        hide.OnClick.AddListener(manager.HideShowUI);
        // Switched off only once the panel is fully wired, so it starts hidden with the hint
        // showing in its place.
        panel.SetActive(false);
        return manager;
    }

    private static Slider ProgressBar(SceneObject controls)
    {
        SceneObject root = SceneUi.Element("Progress", controls, anchor: new(0, 0.5f), pivot: new(0, 0.5f), size: new(0, 28), position: new(228, 0));
        // Replaces the point anchor given above with one that spans the controls: starting at 228
        // and 240 narrower than the row, the bar ends 12 before its right edge. In a row 700 wide
        // it runs from 228 to 688.
        root.RequireRectTransform().Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0, 0.5f), new Vector2(-240, 28), new Vector2(228, 0));
        // An invisible hit surface over the full height of 28, since the visible track is only 6
        // high and hard to grab.
        root.Add(new UiImage { Color = new Color(1f, 1f, 1f, 0.001f) });
        var track = SceneUi.Panel("Background", root, anchor: new(0, 0.5f), pivot: new(0.5f, 0.5f), size: new(0, 6), position: Vector2.Zero,
            color: new Color(1f, 1f, 1f, 0.18f));
        track.RectTransform.Set(new(0, 0.5f), new(1, 0.5f), new(0.5f, 0.5f), new(0, 6), Vector2.Zero);
        SceneObject fillArea = SceneUi.Element("Fill Area", root, anchor: new(0, 0.5f), pivot: new(0.5f, 0.5f), size: new(0, 6), position: Vector2.Zero);
        fillArea.RequireRectTransform().Set(new(0, 0.5f), new(1, 0.5f), new(0.5f, 0.5f), new(0, 6), Vector2.Zero);
        var fill = SceneUi.Panel("Fill", fillArea, anchor: Vector2.Zero, pivot: new(0.5f, 0.5f), size: Vector2.Zero, position: Vector2.Zero, color: ContentSceneSupport.Accent);
        SceneUi.Fill(fill.Owner);
        SceneObject handleArea = SceneUi.Element("Handle Slide Area", root, anchor: Vector2.Zero, pivot: new(0.5f, 0.5f), size: Vector2.Zero, position: Vector2.Zero);
        // The insets of 8 are half the handle's width of 16, so at 0 and at 1 the handle's edge
        // meets the end of the bar instead of sticking out. Change them along with the handle.
        SceneUi.Fill(handleArea, left: 8, right: 8);
        var handle = SceneUi.Panel("Handle", handleArea, anchor: new(0, 0.5f), pivot: new(0.5f, 0.5f), size: new(16, 0), position: Vector2.Zero, color: ContentSceneSupport.Ink);
        // Stretched to the height of the slide area less 6: 28 - 6 = 22.
        handle.RectTransform.Set(new(0, 0), new(0, 1), new(0.5f, 0.5f), new(16, -6), Vector2.Zero);
        // The value is a fraction of the bar, not a time in seconds: 0.25 stands a quarter of the
        // way along.
        return root.Add(new Slider { MinValue = 0f, MaxValue = 1f, FillRect = fill.RectTransform, HandleRect = handle.RectTransform, TargetGraphic = handle });
    }

    private static SceneObject BuildItem(SceneObject? parent)
    {
        SceneObject row = UiObjects.Create("VideoItem", parent);
        row.RequireRectTransform().Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0.5f, 1), new Vector2(400, 96), Vector2.Zero);
        var background = row.Add(new UiImage { Sprite = SceneUi.Rounded, Type = ImageType.Sliced, Color = Color.White });
        // Repeats the row's height of 96 for the list's layout; keep it equal to the size set
        // above.
        row.Add(new LayoutElement { PreferredHeight = 96, MinHeight = 96 });
        SceneObject iconObject = UiObjects.Create("Icon", row);
        iconObject.RequireRectTransform().Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(140, 79), new Vector2(9, 0));
        RawImage icon = iconObject.Add(new RawImage { RaycastTarget = false });
        iconObject.Add(new SpinnerController());
        // Adds a text to the row, with top counted downwards from the row's upper edge. The text
        // starts at 160, past the thumbnail that ends at 9 + 140 = 149, and stops 10 before the
        // right edge.
        Text Label(string name, int size, Color color, float top, float height, Font? font)
        {
            SceneObject obj = UiObjects.Create(name, row);
            obj.RequireRectTransform().Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(-170, height), new Vector2(160, -top));
            return obj.Add(new Text { FontSize = size, Color = color, Font = font, RaycastTarget = false });
        }
        // The three texts fill the row's 96 without overlapping: title 10 to 32, date 33 to 51,
        // description 52 to 92.
        row.Add(new VideoListItem
        {
            icon = icon,
            background = background,
            title = Label("Title", 16, ContentSceneSupport.Ink, 10, 22, FontLibrary.Shared.Default?.Bold),
            date = Label("Date", 13, ContentSceneSupport.Accent, 33, 18, null),
            description = Label("Description", 13, ContentSceneSupport.Muted, 52, 40, null),
        });
        return row;
    }
}
