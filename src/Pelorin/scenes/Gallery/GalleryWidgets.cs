using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Text;
using Platform.UI;
using vantrel.ui;
using UiImage = Platform.UI.Image;

namespace vantrel;

/// <summary>Builders of the gallery's engine widgets and templates (layout only), placed by their upper-left corner.</summary>
internal static class GalleryWidgets
{
    public static readonly Color Accent = Kit.Accent;
    public static readonly Color Ink = Kit.Ink;
    public static readonly Color Muted = Kit.Muted;
    public static readonly Color PanelColor = Kit.SolidCardColor;
    public static readonly Color Field = Kit.Field;

    private static readonly Vector2 TopLeft = new(0, 1);

    public static Font? Bold => Kit.Bold;

    /// <summary>A rounded panel with a heading, at (x, y) below its parent's upper-left corner.</summary>
    public static SceneObject Card(SceneObject parent, string name, string heading, float x, float y, float width, float height) =>
        Card(parent, name, heading, x, y, width, height, aside: null, out _);

    /// <summary>
    /// A rounded panel whose heading line also holds a short text on the right (a hint, a count): the heading
    /// takes the room the aside leaves, so the two never overlap.
    /// </summary>
    public static SceneObject Card(SceneObject parent, string name, string heading, float x, float y, float width, float height,
        string? aside, out Text? asideText)
    {
        SceneObject card = SceneUi.Panel(name, parent, anchor: TopLeft, pivot: TopLeft, size: new(width, height), position: new(x, -y), color: PanelColor).Owner;
        SceneObject line = HeadingLine(card, heading, aside, out asideText);
        line.RequireRectTransform().Set(new(0, 1), new(1, 1), TopLeft, new(-40, 26), new(20, -14));
        return card;
    }

    /// <summary>
    /// A card in a stack or line, <paramref name="width"/> wide (or as wide as the stack gives): its heading line
    /// first, then what the caller adds, top-down; its height follows them.
    /// </summary>
    public static SceneObject Card(SceneObject parent, string name, string heading, float width, UiPadding? padding = null, float spacing = 10) =>
        Card(parent, name, heading, width, aside: null, out _, padding, spacing);

    /// <summary>A card in a stack or line whose heading line holds an aside on the right (see the placed card).</summary>
    public static SceneObject Card(SceneObject parent, string name, string heading, float width, string? aside, out Text? asideText,
        UiPadding? padding = null, float spacing = 10)
    {
        SceneObject card = Kit.Card(name, parent, TopLeft, Vector2.Zero, Math.Max(0, width), padding ?? new UiPadding(20, 20, 14, 14), spacing, PanelColor);
        if (width >= 0)
            card.Add(new LayoutElement { MinWidth = width, PreferredWidth = width });
        HeadingLine(card, heading, aside, out asideText);
        return card;
    }

    /// <summary>A card's heading: bold on the left, taking what an optional aside on the right leaves.</summary>
    public static SceneObject HeadingLine(SceneObject card, string heading, string? aside, out Text? asideText)
    {
        SceneObject line = Kit.Line("Heading Line", card, height: 26, spacing: 10);
        Kit.Label("Heading", line, heading, 17, Ink, font: Bold, width: 0, flexible: 1);
        asideText = aside is null ? null : Kit.Label("Aside", line, aside, 13, Muted, TextAnchor.MiddleRight);
        return line;
    }

    public static Text Label(SceneObject parent, string name, string text, float x, float y, float width, float height, int size = 15,
        Color? color = null, TextAnchor alignment = TextAnchor.MiddleLeft, Font? font = null) =>
        SceneUi.Label(name, parent, text, size, color ?? Muted, anchor: TopLeft, pivot: TopLeft, size: new(width, height), position: new(x, -y),
            alignment: alignment, font: font);

    public static Button Button(SceneObject parent, string name, string text, float x, float y, float width, float height, bool primary = true) =>
        Placed(Button(parent, name, text, width, height, primary), x, y, width, height);

    /// <summary>A button in a line or stack; <paramref name="flexible"/> lets it share the room left in a line.</summary>
    public static Button Button(SceneObject parent, string name, string text, float width, float height, bool primary = true, float flexible = -1)
    {
        UiImage background = SceneUi.Panel(name, parent, anchor: TopLeft, pivot: TopLeft, size: new(width, height), position: Vector2.Zero,
            color: primary ? Accent : new Color(1f, 1f, 1f, 0.1f));
        background.Owner.Add(new LayoutElement { PreferredWidth = width, PreferredHeight = height, FlexibleWidth = flexible });
        Button button = background.Owner.Add(new Button
        {
            TargetGraphic = background,
            Colors = new ColorBlock(new Color(0.9f, 0.9f, 0.92f), Color.White, new Color(0.7f, 0.7f, 0.74f), new Color(0.9f, 0.9f, 0.92f),
                new Color(0.5f, 0.5f, 0.55f, 0.45f), FadeDuration: 0.08f),
        });
        Text label = SceneUi.Label("Label", background.Owner, text, 15, Color.White, anchor: new(0.5f, 0.5f), pivot: new(0.5f, 0.5f),
            size: new(width, height), position: Vector2.Zero, alignment: TextAnchor.MiddleCenter, font: Bold);
        label.RectTransform.Stretch();
        return button;
    }

    /// <summary>A tab button: its image is the background the sub-session buttons colour, its label the tinted graphic.</summary>
    public static Button Tab(SceneObject parent, string name, string text, float x, float width) =>
        Placed(Tab(parent, name, text, width), x, 0, width, 30);

    /// <summary>A tab button in a line of tabs.</summary>
    public static Button Tab(SceneObject parent, string name, string text, float width)
    {
        SceneObject tab = Kit.Box(name, parent, width, 30);
        tab.Add(new UiImage { Sprite = SceneUi.Rounded, Type = ImageType.Sliced });
        Text label = SceneUi.Label("Label", tab, text, 14, Color.White, anchor: new(0.5f, 0.5f), pivot: new(0.5f, 0.5f), size: new(width, 30),
            position: Vector2.Zero, alignment: TextAnchor.MiddleCenter, font: Bold);
        return tab.Add(new Button { TargetGraphic = label, Colors = ColorBlock.Default with { FadeDuration = 0.05f } });
    }

    public static Toggle Toggle(SceneObject parent, string name, string text, float x, float y, bool on, ToggleGroup? group = null) =>
        Placed(Toggle(parent, name, text, on, group), x, y, 110, 26);

    /// <summary>A check box with its label, in a line, <paramref name="width"/> wide.</summary>
    public static Toggle Toggle(SceneObject parent, string name, string text, bool on, ToggleGroup? group = null, float width = 110)
    {
        SceneObject root = Kit.Box(name, parent, width, 26);
        UiImage box = SceneUi.Panel("Box", root, anchor: new(0, 0.5f), pivot: new(0, 0.5f), size: new(22, 22), position: Vector2.Zero, color: Field);
        UiImage check = SceneUi.Panel("Check", box.Owner, anchor: new(0.5f, 0.5f), pivot: new(0.5f, 0.5f), size: new(12, 12), position: Vector2.Zero,
            color: Accent);
        check.RaycastTarget = false;
        SceneUi.Label("Label", root, text, 14, Ink, anchor: new(0, 0.5f), pivot: new(0, 0.5f), size: new(84, 24), position: new(30, 0));
        var toggle = root.Add(new Toggle { TargetGraphic = box, Graphic = check });
        toggle.SetIsOnWithoutNotify(on);
        if (group is not null)
            toggle.Group = group;
        return toggle;
    }

    public static Slider Slider(SceneObject parent, string name, float x, float y, float width, float value)
    {
        Slider slider = Kit.Slider(name, parent, new Vector2(x, -y), width, 0f, 10f, out _, fillColor: Accent, height: 24);
        slider.Value = value;
        return slider;
    }

    /// <summary>A slider from 0 to 10 in a line, taking the room the line leaves.</summary>
    public static Slider Slider(SceneObject parent, string name, float value) => Slider(parent, name, 0, 0, 0, value);

    public static InputField Input(SceneObject parent, string name, string placeholder, float x, float y, float width, bool password = false) =>
        Placed(Input(parent, name, placeholder, password, width), x, y, width, 32);

    /// <summary>An input field in a line, <paramref name="width"/> wide (none: sharing the room the line leaves).</summary>
    public static InputField Input(SceneObject parent, string name, string placeholder, bool password = false, float width = -1)
    {
        UiImage background = SceneUi.Panel(name, parent, anchor: TopLeft, pivot: TopLeft, size: new(Math.Max(0, width), 32), position: Vector2.Zero, color: Field);
        background.Owner.Add(new LayoutElement { PreferredWidth = width, PreferredHeight = 32, FlexibleWidth = width < 0 ? 1 : -1 });
        Text hint = SceneUi.Label("Placeholder", background.Owner, placeholder, 14, new Color(0.6f, 0.66f, 0.76f, 0.7f), anchor: Vector2.Zero,
            pivot: Vector2.Zero, size: Vector2.Zero, position: Vector2.Zero);
        SceneUi.Fill(hint.Owner, left: 10, right: 10);
        Text text = SceneUi.Label("Text", background.Owner, string.Empty, 14, Ink, anchor: Vector2.Zero, pivot: Vector2.Zero, size: Vector2.Zero,
            position: Vector2.Zero);
        SceneUi.Fill(text.Owner, left: 10, right: 10);
        return background.Owner.Add(new InputField
        {
            TextComponent = text,
            Placeholder = hint,
            TargetGraphic = background,
            ContentType = password ? ContentType.Password : ContentType.Standard,
        });
    }

    /// <summary>A vertical scroll area with a mask whose content grows with its children.</summary>
    public static (SceneObject View, RectTransform Content) ScrollArea(SceneObject parent, string name, float x, float y, float width, float height,
        float spacing)
    {
        (SceneObject view, RectTransform content) = ScrollArea(parent, name, height, spacing);
        view.RequireRectTransform().Set(TopLeft, TopLeft, TopLeft, new Vector2(width, height), new Vector2(x, -y));
        return (view, content);
    }

    /// <summary>A scroll area <paramref name="height"/> high in a stack, as wide as the stack gives.</summary>
    public static (SceneObject View, RectTransform Content) ScrollArea(SceneObject parent, string name, float height, float spacing)
    {
        SceneObject view = Kit.Box(name, parent, -1, height);
        view.Add(new UiImage { Color = Color.Clear });
        view.Add(new RectMask());
        SceneObject content = UiObjects.Create("Content", view);
        RectTransform rect = content.RequireRectTransform();
        rect.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        content.Add(new VerticalLayoutGroup { Spacing = spacing, ChildControlHeight = false, ChildForceExpandHeight = false });
        content.Add(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        view.Add(new ScrollRect { Content = rect, Horizontal = false });
        return (view, rect);
    }

    /// <summary>Puts an element made for a line by its upper-left corner at (x, y) below its parent's.</summary>
    private static T Placed<T>(T widget, float x, float y, float width, float height)
        where T : Component
    {
        widget.Owner.RequireRectTransform().Set(TopLeft, TopLeft, TopLeft, new Vector2(width, height), new Vector2(x, -y));
        return widget;
    }

    /// <summary>The card of the card list: a label and a description on a rounded background.</summary>
    public static Template DescCard() => new("Gallery/DescCard", parent =>
    {
        SceneObject card = UiObjects.Create("Card", parent);
        card.RequireRectTransform().Set(TopLeft, TopLeft, new Vector2(0.5f, 0.5f), new Vector2(320, 46), Vector2.Zero);
        var background = card.Add(new UiImage { Sprite = SceneUi.Rounded, Type = ImageType.Sliced });
        Text label = Label(card, "Label", string.Empty, 14, 5, 290, 20, 15, Ink, font: Bold);
        Text description = Label(card, "Description", string.Empty, 14, 24, 290, 18, 13);
        label.RectTransform.Set(new(0, 1), new(1, 1), TopLeft, new(-28, 20), new(14, -5));
        description.RectTransform.Set(new(0, 1), new(1, 1), TopLeft, new(-28, 18), new(14, -24));
        card.Add(new LabelDescItemCard
        {
            backgroundImage = background,
            labelText = label,
            descText = description,
            selectedItemColor = new Color(0.27f, 0.56f, 0.98f, 0.55f),
            deselectedItemColor = new Color(1f, 1f, 1f, 0.06f),
        });
        return card;
    });

    /// <summary>The card of the orbit lists: one label.</summary>
    public static Template LabelCard() => new("Gallery/LabelCard", parent =>
    {
        SceneObject card = UiObjects.Create("Card", parent);
        card.RequireRectTransform().Set(TopLeft, TopLeft, new Vector2(0.5f, 0.5f), new Vector2(150, 26), Vector2.Zero);
        card.Add(new UiImage { Sprite = SceneUi.Rounded, Type = ImageType.Sliced });
        Text label = Label(card, "Label", string.Empty, 0, 0, 150, 26, 14, Ink, TextAnchor.MiddleCenter);
        label.RectTransform.Stretch();
        card.Add(new LabelItemCard
        {
            selectedBackgroundColor = new Color(0.27f, 0.56f, 0.98f, 0.6f),
            deselectedBackgroundColor = new Color(1f, 1f, 1f, 0.07f),
            selectedTextColor = Color.White,
            deselectedTextColor = Ink,
        });
        return card;
    });
}
