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
        Template itemTemplate = scene.Engine.Templates.Get(ItemTemplatePath) ?? scene.Engine.Templates.Register(ItemTemplatePath, BuildItem);
        RssFeedProfile profile = ContentSceneSupport.Config<MissionSceneConfig>(scene)?.rssFeedProfile ?? new RssFeedProfile();
        TickerConfig? tickerConfig = ContentSceneSupport.Config<TickerConfig>(scene);

        SceneObject canvas = ContentSceneSupport.Screen(scene, "Mission news", "Operational news and mission news of Pelorin, newest first  ·  click an item to read it");
        Vector2 topLeft = new(0, 1);

        // The list: a card on the left, from below the header to above the ticker.
        SceneObject view = ContentSceneSupport.ListCard(canvas, "News", (new Vector2(0, 0), new Vector2(0.42f, 1), new Vector2(-36, -162), new Vector2(24, 74)));
        view.Add(new RssFeedGetter { rssFeedProfile = profile });

        // Where the pages open: the rest of the screen, right of the list.
        var pagePanel = SceneUi.Panel("NewsPage", canvas, anchor: topLeft, pivot: topLeft, size: Vector2.Zero, position: Vector2.Zero,
            color: new Color(1f, 1f, 1f, 0.04f));
        pagePanel.RectTransform.Set(new Vector2(0.42f, 0), new Vector2(1, 1), new Vector2(0, 0), new Vector2(-36, -162), new Vector2(12, 74));
        SceneUi.Label("Hint", pagePanel.Owner, "Choose a news item to read it here", 16, ContentSceneSupport.Muted, anchor: new(0.5f, 0.5f),
            pivot: new(0.5f, 0.5f), size: new(400, 30), position: Vector2.Zero, alignment: TextAnchor.MiddleCenter);

        var delegateComponent = view.Add(new RssFeedListViewDelegate { htmlPanel = pagePanel.Owner, unselectionColor = new Color(1f, 1f, 1f, 0.05f) });
        view.Add(new RssFeedListViewController { itemTemplate = itemTemplate, htmlPanel = pagePanel.Owner });
        Button close = ContentSceneSupport.TextButton(canvas, "ClosePage", "Close page", anchor: new(1, 1), pivot: new(1, 1), size: new(130, 36),
            position: new(-24, -22), primary: false);
        close.OnClick.AddListener(delegateComponent.HideNewsPanel);

        // The ticker strip along the bottom.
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
        tickerArea.Add(new RssFeedGetter { rssFeedProfile = profile });
        tickerArea.Add(new RssFeedTicker { config = tickerConfig, itemTemplate = TickerTemplates.Item(scene.Engine) });
    }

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
