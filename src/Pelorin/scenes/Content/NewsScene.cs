using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Text;
using Platform.UI;
using vantrel.ui;
using UiImage = Platform.UI.Image;

namespace vantrel;

/// <summary>
/// The mission's news: the feeds of the group's <see cref="MissionSceneConfig"/> listed newest first (title, day and
/// summary per item; a click opens the item's page in the web view beside the list), and the news ticker along
/// the bottom, set by the group's <see cref="TickerConfig"/>.
/// </summary>
public static class NewsScene
{
    public const string Name = "NewsScene";

    public const string ItemTemplatePath = "News Item";

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Template itemTemplate = ItemTemplate(scene.Engine);
        RssFeedProfile profile = ContentSceneSupport.Config<MissionSceneConfig>(scene)?.rssFeedProfile ?? new RssFeedProfile();
        TickerConfig? tickerConfig = ContentSceneSupport.Config<TickerConfig>(scene);

        SceneObject canvas = ContentSceneSupport.Screen(scene, "Mission news", "Operational news and mission news of Pelorin, newest first  ·  click an item to read it");
        Vector2 topLeft = new(0, 1);

        // Where the pages open: the rest of the screen, right of the list.
        var pagePanel = SceneUi.Panel("NewsPage", canvas, anchor: topLeft, pivot: topLeft, size: Vector2.Zero, position: Vector2.Zero,
            color: new Color(1f, 1f, 1f, 0.04f));
        pagePanel.RectTransform.Set(new Vector2(0.42f, 0), new Vector2(1, 1), new Vector2(0, 0), new Vector2(-36, -162), new Vector2(12, 74));
        SceneUi.Label("Hint", pagePanel.Owner, "Choose a news item to read it here", 16, ContentSceneSupport.Muted, anchor: new(0.5f, 0.5f),
            pivot: new(0.5f, 0.5f), size: new(400, 30), position: Vector2.Zero, alignment: TextAnchor.MiddleCenter);

        RssFeedListViewDelegate delegateComponent = FeedList(canvas, (new Vector2(0, 0), new Vector2(0.42f, 1), new Vector2(-36, -162), new Vector2(24, 74)),
            itemTemplate, profile, pagePanel.Owner);
        Button close = ContentSceneSupport.TextButton(canvas, "ClosePage", "Close page", anchor: new(1, 1), pivot: new(1, 1), size: new(130, 36),
            position: new(-24, -22), primary: false);
        close.OnClick.AddListener(delegateComponent.HideNewsPanel);

        TickerStrip(canvas, profile, tickerConfig);
    }

    /// <summary>The news ticker strip along the bottom of <paramref name="canvas"/>: its feed and its ticker.</summary>
    internal static (SceneObject Strip, RssFeedGetter Getter, RssFeedTicker Ticker) TickerStrip(SceneObject canvas, RssFeedProfile profile, TickerConfig? tickerConfig)
    {
        var strip = SceneUi.Panel("TickerStrip", canvas, anchor: Vector2.Zero, pivot: Vector2.Zero, size: Vector2.Zero, position: Vector2.Zero,
            color: new Color(0.02f, 0.03f, 0.05f, 0.95f), rounded: false);
        strip.RectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 52), Vector2.Zero);
        var label = SceneUi.Panel("TickerLabel", strip.Owner, anchor: new(0, 0.5f), pivot: new(0, 0.5f), size: new(120, 32), position: new(16, 0),
            color: ContentSceneSupport.Accent);
        SceneUi.Label("Label", label.Owner, "NEWS", 15, Color.White, anchor: new(0.5f, 0.5f), pivot: new(0.5f, 0.5f), size: new(120, 32),
            position: Vector2.Zero, alignment: TextAnchor.MiddleCenter, font: FontLibrary.Shared.Default?.Bold);
        SceneObject tickerArea = SceneUi.Element("Ticker", strip.Owner, anchor: Vector2.Zero, pivot: Vector2.Zero, size: Vector2.Zero, position: Vector2.Zero);
        SceneUi.Fill(tickerArea, left: 150, right: 16);
        tickerArea.Add(new RectMask());
        RssFeedGetter getter = tickerArea.Add(new RssFeedGetter { rssFeedProfile = profile });
        RssFeedTicker ticker = tickerArea.Add(new RssFeedTicker { config = tickerConfig, itemTemplate = TickerTemplates.Item(canvas.Engine) });
        return (strip.Owner, getter, ticker);
    }

    /// <summary>The scrolling list of news items on a card placed as <paramref name="card"/> says; a click opens the item's page over <paramref name="pagePanel"/>.</summary>
    internal static RssFeedListViewDelegate FeedList(SceneObject parent, (Vector2 Min, Vector2 Max, Vector2 Size, Vector2 Position) card, Template itemTemplate,
        RssFeedProfile profile, SceneObject pagePanel)
    {
        SceneObject view = ContentSceneSupport.ListCard(parent, "News", card);
        view.Add(new RssFeedGetter { rssFeedProfile = profile });
        var delegateComponent = view.Add(new RssFeedListViewDelegate { htmlPanel = pagePanel, unselectionColor = new Color(1f, 1f, 1f, 0.05f) });
        view.Add(new RssFeedListViewController { itemTemplate = itemTemplate, htmlPanel = pagePanel });
        return delegateComponent;
    }

    /// <summary>The news item template, registered once per engine.</summary>
    internal static Template ItemTemplate(Engine engine) => engine.Templates.Get(ItemTemplatePath) ?? engine.Templates.Register(ItemTemplatePath, BuildItem);

    /// <summary>One news entry: its title, its day and its summary; the labels are named after the item's elements.</summary>
    private static SceneObject BuildItem(SceneObject? parent)
    {
        SceneObject item = UiObjects.Create("NewsItem", parent);
        item.RequireRectTransform().Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0.5f, 1), new Vector2(400, 92), Vector2.Zero);
        item.Add(new UiImage { Sprite = SceneUi.Rounded, Type = ImageType.Sliced, Color = Color.White });
        item.Add(new LayoutElement { PreferredHeight = 92, MinHeight = 92 });
        Text title = Label(item, "title", 17, ContentSceneSupport.Ink, top: 10, height: 24, FontLibrary.Shared.Default?.Bold);
        title.HorizontalOverflow = HorizontalOverflow.Wrap;
        Text date = Label(item, "pubDate", 13, ContentSceneSupport.Accent, top: 36, height: 18, null);
        date.Owner.Add(new PubDateFormatter());
        Text summary = Label(item, "description", 13, ContentSceneSupport.Muted, top: 55, height: 34, null);
        summary.Owner.Add(new DescriptionFormatter());
        return item;
    }

    private static Text Label(SceneObject item, string name, int size, Color color, float top, float height, Font? font)
    {
        SceneObject obj = UiObjects.Create(name, item);
        obj.RequireRectTransform().Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-28, height), new Vector2(0, -top));
        return obj.Add(new Text { FontSize = size, Color = color, Font = font, RaycastTarget = false, VerticalOverflow = VerticalOverflow.Truncate });
    }
}
