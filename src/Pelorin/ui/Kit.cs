using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Text;
using Platform.UI;
using UiImage = Platform.UI.Image;

namespace vantrel.ui;

/// <summary>
/// The application's widget kit: one palette and the compound widgets every screen is built from. Containers
/// (<see cref="Card"/>, <see cref="Stack"/>, <see cref="Line"/>) lay their children out with layout groups, so a
/// builder declares a tree top-down, one call per element, and sizes follow the texts instead of hand-numbered
/// offsets. Builders hold layout only.
/// </summary>
public static class Kit
{
    public static readonly Color Ink = new(0.93f, 0.95f, 0.98f);
    public static readonly Color Muted = new(0.60f, 0.66f, 0.76f);
    public static readonly Color Accent = new(0.27f, 0.56f, 0.98f);
    public static readonly Color Gold = new(1f, 0.86f, 0.42f);

    /// <summary>A card over the 3D view: dark and a little transparent.</summary>
    public static readonly Color CardColor = new(0.045f, 0.06f, 0.105f, 0.82f);

    /// <summary>A card on a flat background: opaque and a shade lighter.</summary>
    public static readonly Color SolidCardColor = new(0.085f, 0.11f, 0.165f, 0.97f);

    public static readonly Color Quiet = new(1f, 1f, 1f, 0.08f);
    public static readonly Color Rule = new(1f, 1f, 1f, 0.10f);
    public static readonly Color Field = new(1f, 1f, 1f, 0.07f);

    /// <summary>The tints of a pressable element (normal, highlighted, pressed, selected, disabled).</summary>
    public static readonly ColorBlock Tints = new(new Color(0.92f, 0.92f, 0.94f), Color.White, new Color(0.7f, 0.7f, 0.74f),
        new Color(0.92f, 0.92f, 0.94f), new Color(0.5f, 0.5f, 0.5f, 0.5f), FadeDuration: 0.08f);

    private static readonly Vector2 TopLeft = new(0, 1);

    public static Font? Bold => FontLibrary.Shared.Default?.Bold;

    /// <summary>
    /// A rounded card anchored at a corner of its parent, <paramref name="width"/> wide: its children stack
    /// top-down inside the padding and its height follows them.
    /// </summary>
    public static SceneObject Card(string name, SceneObject parent, Vector2 corner, Vector2 position, float width,
        UiPadding? padding = null, float spacing = 4, Color? color = null)
    {
        UiImage panel = SceneUi.Panel(name, parent, anchor: corner, pivot: corner, size: new(width, 0), position: position, color: color ?? CardColor);
        SceneObject card = panel.Owner;
        card.Add(new VerticalLayoutGroup
        {
            Padding = padding ?? new UiPadding(18, 18, 14, 14),
            Spacing = spacing,
            ChildControlWidth = true,
            ChildControlHeight = true,
            ChildForceExpandWidth = true,
            ChildForceExpandHeight = false,
        });
        card.Add(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        return card;
    }

    /// <summary>A column inside a stack: its children top-down at their preferred heights and its full width.</summary>
    public static SceneObject Stack(string name, SceneObject parent, float spacing = 4, UiPadding? padding = null)
    {
        SceneObject stack = UiObjects.Create(name, parent);
        stack.RequireRectTransform().Set(TopLeft, TopLeft, TopLeft, Vector2.Zero, Vector2.Zero);
        stack.Add(new VerticalLayoutGroup
        {
            Padding = padding ?? default,
            Spacing = spacing,
            ChildControlWidth = true,
            ChildControlHeight = true,
            ChildForceExpandWidth = true,
            ChildForceExpandHeight = false,
        });
        return stack;
    }

    /// <summary>A column of fixed <paramref name="width"/> in a line: its children top-down at their preferred heights.</summary>
    public static SceneObject Column(string name, SceneObject parent, float width, float spacing = 4)
    {
        SceneObject column = Stack(name, parent, spacing);
        column.RequireRectTransform().SizeDelta = new Vector2(width, 0);
        column.Add(new LayoutElement { MinWidth = width, PreferredWidth = width });
        return column;
    }

    /// <summary>
    /// A fixed-size element in a stack or line, for what lays itself out inside (a picker, a list's viewport, an
    /// image); <paramref name="width"/> below zero takes the width the stack gives.
    /// </summary>
    public static SceneObject Box(string name, SceneObject parent, float width, float height)
    {
        SceneObject box = UiObjects.Create(name, parent);
        box.RequireRectTransform().Set(TopLeft, TopLeft, TopLeft, new Vector2(Math.Max(0, width), height), Vector2.Zero);
        box.Add(new LayoutElement { PreferredWidth = width, MinHeight = height, PreferredHeight = height });
        return box;
    }

    /// <summary>A row <paramref name="height"/> high: children left to right at their preferred widths, the flexible ones sharing what is left.</summary>
    public static SceneObject Line(string name, SceneObject parent, float height, float spacing = 6)
    {
        SceneObject line = UiObjects.Create(name, parent);
        line.RequireRectTransform().Set(TopLeft, TopLeft, TopLeft, new Vector2(0, height), Vector2.Zero);
        line.Add(new LayoutElement { MinHeight = height, PreferredHeight = height });
        line.Add(new HorizontalLayoutGroup
        {
            Spacing = spacing,
            ChildControlWidth = true,
            ChildControlHeight = true,
            ChildForceExpandWidth = false,
            ChildForceExpandHeight = true,
        });
        return line;
    }

    /// <summary>
    /// A text in a stack or line. <paramref name="width"/> fixes its width (none: as wide as the text);
    /// <paramref name="flexible"/> lets it take the room left in a line.
    /// </summary>
    public static Text Label(string name, SceneObject parent, string text, int size = 15, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleLeft, Font? font = null, float width = -1, float height = -1, float flexible = -1)
    {
        SceneObject element = UiObjects.Create(name, parent);
        element.RequireRectTransform().Set(TopLeft, TopLeft, TopLeft, new Vector2(Math.Max(0, width), Math.Max(0, height)), Vector2.Zero);
        Text label = element.Add(new Text
        {
            Value = text,
            FontSize = size,
            Color = color ?? Ink,
            Alignment = alignment,
            Font = font,
            RaycastTarget = false,
            // Sized by its own text: one line, never wrapped by a rounding hair.
            HorizontalOverflow = width < 0 && flexible < 0 ? HorizontalOverflow.Overflow : HorizontalOverflow.Wrap,
        });
        if (width >= 0 || height >= 0 || flexible >= 0)
            element.Add(new LayoutElement { PreferredWidth = width, PreferredHeight = height, FlexibleWidth = flexible });
        return label;
    }

    /// <summary>A small caption in capitals.</summary>
    public static Text Caption(string name, SceneObject parent, string text) =>
        Label(name, parent, text, 12, Muted, font: Bold, height: 18);

    /// <summary>A line with a label on the left and a value on the right; returns the value.</summary>
    public static Text ValueRow(string name, SceneObject parent, string label, float height = 24)
    {
        SceneObject line = Line(name + " Row", parent, height);
        Label(name + " Label", line, label, 15, Muted, flexible: 1);
        return Label(name, line, "—", 17, Ink, TextAnchor.MiddleRight, Bold);
    }

    /// <summary>A thin horizontal rule with room above and below.</summary>
    public static void Divider(SceneObject parent, float margin = 6)
    {
        SceneObject holder = UiObjects.Create("Divider", parent);
        holder.RequireRectTransform().Set(TopLeft, TopLeft, TopLeft, new Vector2(0, 1 + (2 * margin)), Vector2.Zero);
        holder.Add(new LayoutElement { PreferredHeight = 1 + (2 * margin) });
        UiImage rule = SceneUi.Panel("Rule", holder, anchor: Vector2.Zero, pivot: Vector2.Zero, size: Vector2.Zero, position: Vector2.Zero,
            color: Rule, rounded: false);
        SceneUi.Fill(rule.Owner, top: margin, bottom: margin);
    }

    /// <summary>A small square button with a glyph; sized for a line, or placed by anchor when the parent has no layout.</summary>
    public static Button GlyphButton(string name, SceneObject parent, string glyph, float side = 30)
    {
        UiImage background = SceneUi.Panel(name, parent, anchor: TopLeft, pivot: TopLeft, size: new(side, side), position: Vector2.Zero, color: Quiet);
        background.Owner.Add(new LayoutElement { PreferredWidth = side, PreferredHeight = side });
        Button button = background.Owner.Add(new Button { TargetGraphic = background, Colors = Tints });
        Text label = SceneUi.Label("Glyph", background.Owner, glyph, 14, Ink, anchor: Vector2.Zero, pivot: Vector2.Zero, size: Vector2.Zero,
            position: Vector2.Zero, alignment: TextAnchor.MiddleCenter);
        SceneUi.Fill(label.Owner);
        return button;
    }

    /// <summary>A text button of a given size (tabs, the "Now" button).</summary>
    public static Button TextButton(string name, SceneObject parent, string text, Vector2 size, int fontSize = 15, Color? color = null)
    {
        UiImage background = SceneUi.Panel(name, parent, anchor: TopLeft, pivot: TopLeft, size: size, position: Vector2.Zero, color: color ?? Quiet);
        background.Owner.Add(new LayoutElement { PreferredWidth = size.X, PreferredHeight = size.Y });
        Button button = background.Owner.Add(new Button { TargetGraphic = background, Colors = Tints });
        Text label = SceneUi.Label("Label", background.Owner, text, fontSize, Ink, anchor: Vector2.Zero, pivot: Vector2.Zero, size: Vector2.Zero,
            position: Vector2.Zero, alignment: TextAnchor.MiddleCenter, font: Bold);
        SceneUi.Fill(label.Owner);
        return button;
    }

    /// <summary>A pill toggle: a quiet background, an accent fill shown while on, and its label. Made off.</summary>
    public static Toggle PillToggle(string name, SceneObject? parent, string text, float width, float height = 30, float flexible = -1)
    {
        SceneObject root = UiObjects.Create(name, parent);
        root.RequireRectTransform().Set(TopLeft, TopLeft, TopLeft, new(width, height), Vector2.Zero);
        root.Add(new LayoutElement { PreferredWidth = width, PreferredHeight = height, FlexibleWidth = flexible });
        UiImage background = root.Add(new UiImage { Sprite = SceneUi.Rounded, Type = ImageType.Sliced, Color = Quiet });
        UiImage fill = SceneUi.Panel("On", root, anchor: Vector2.Zero, pivot: Vector2.Zero, size: Vector2.Zero, position: Vector2.Zero,
            color: Accent.WithAlpha(0.85f));
        fill.RaycastTarget = false;
        SceneUi.Fill(fill.Owner);
        Text label = SceneUi.Label("Label", root, text, 14, Ink, anchor: Vector2.Zero, pivot: Vector2.Zero, size: Vector2.Zero, position: Vector2.Zero);
        SceneUi.Fill(label.Owner, left: 12, right: 8);
        Toggle toggle = root.Add(new Toggle { TargetGraphic = background, Graphic = fill, Colors = Tints });
        toggle.SetIsOnWithoutNotify(false);
        return toggle;
    }

    /// <summary>A column of toggles in one group; its height follows the toggles (stations are added at run time).</summary>
    public static SceneObject ToggleList(string name, SceneObject parent, float spacing = 4)
    {
        SceneObject list = Stack(name, parent, spacing);
        list.Add(new ToggleGroup());
        return list;
    }

    /// <summary>
    /// The one slider: a track, an optional fill from the left, an optional tick at the middle, and a round handle,
    /// <paramref name="width"/> × <paramref name="height"/> with its upper-left corner at <paramref name="position"/>
    /// (or sized by a line it sits in).
    /// </summary>
    public static Slider Slider(string name, SceneObject parent, Vector2 position, float width, float minValue, float maxValue,
        out RectTransform handleRect, Color? handleColor = null, Color? fillColor = null, bool middleTick = false, bool wholeNumbers = false,
        float height = 26, float handleSide = 18)
    {
        SceneObject root = SceneUi.Element(name, parent, anchor: TopLeft, pivot: TopLeft, size: new(width, height), position: position);
        root.Add(new LayoutElement { PreferredWidth = width, PreferredHeight = height, FlexibleWidth = 1 });
        UiImage track = SceneUi.Panel("Background", root, anchor: new(0, 0.5f), pivot: new(0.5f, 0.5f), size: new(0, 4), position: Vector2.Zero,
            color: new Color(1f, 1f, 1f, 0.18f));
        track.RectTransform.Set(new(0, 0.5f), new(1, 0.5f), new(0.5f, 0.5f), new(0, 4), Vector2.Zero);
        RectTransform? fillRect = null;
        if (fillColor is { } fillTint)
        {
            SceneObject fillArea = SceneUi.Element("Fill Area", root, anchor: new(0, 0.5f), pivot: new(0.5f, 0.5f), size: new(0, 4), position: Vector2.Zero);
            fillArea.RequireRectTransform().Set(new(0, 0.5f), new(1, 0.5f), new(0.5f, 0.5f), new(0, 4), Vector2.Zero);
            UiImage fill = SceneUi.Panel("Fill", fillArea, anchor: Vector2.Zero, pivot: new(0.5f, 0.5f), size: Vector2.Zero, position: Vector2.Zero, color: fillTint);
            SceneUi.Fill(fill.Owner);
            fillRect = fill.RectTransform;
        }
        if (middleTick)
        {
            SceneUi.Panel("Middle", root, anchor: new(0.5f, 0.5f), pivot: new(0.5f, 0.5f), size: new(2, 12), position: Vector2.Zero,
                color: new Color(1f, 1f, 1f, 0.35f), rounded: false);
        }
        SceneObject handleArea = SceneUi.Element("Handle Slide Area", root, anchor: Vector2.Zero, pivot: new(0.5f, 0.5f), size: Vector2.Zero, position: Vector2.Zero);
        // The slider stretches the handle over the area's height: an area one handle high makes the handle round.
        float inset = Math.Max(0f, (height - handleSide) / 2f);
        SceneUi.Fill(handleArea, left: handleSide / 2f, bottom: inset, right: handleSide / 2f, top: inset);
        UiImage handle = SceneUi.Panel("Handle", handleArea, anchor: new(0, 0.5f), pivot: new(0.5f, 0.5f), size: new(handleSide, 0), position: Vector2.Zero,
            color: handleColor ?? Ink);
        handle.RectTransform.Set(new(0, 0), new(0, 1), new(0.5f, 0.5f), new(handleSide, 0), Vector2.Zero);
        handleRect = handle.RectTransform;
        return root.Add(new Slider
        {
            MinValue = minValue,
            MaxValue = maxValue,
            WholeNumbers = wholeNumbers,
            FillRect = fillRect,
            HandleRect = handle.RectTransform,
            TargetGraphic = handle,
        });
    }
}
