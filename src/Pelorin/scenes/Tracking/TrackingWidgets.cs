using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Text;
using Platform.UI;
using UiImage = Platform.UI.Image;

namespace vantrel;

/// <summary>The tracking scene's palette and its few compound widgets, one call per element.</summary>
internal static class TrackingWidgets
{
    public static readonly Color Ink = new(0.93f, 0.95f, 0.98f);
    public static readonly Color Muted = new(0.60f, 0.66f, 0.76f);
    public static readonly Color Accent = new(0.27f, 0.56f, 0.98f);
    public static readonly Color Gold = new(1f, 0.86f, 0.42f);
    public static readonly Color Card = new(0.045f, 0.06f, 0.105f, 0.82f);
    public static readonly Color Quiet = new(1f, 1f, 1f, 0.08f);
    public static readonly Color Rule = new(1f, 1f, 1f, 0.10f);

    private static readonly ColorBlock Tints = new(new Color(0.92f, 0.92f, 0.94f), Color.White, new Color(0.7f, 0.7f, 0.74f),
        new Color(0.92f, 0.92f, 0.94f), new Color(0.5f, 0.5f, 0.5f, 0.5f), FadeDuration: 0.08f);

    public static Font? Bold => FontLibrary.Shared.Default?.Bold;

    /// <summary>A rounded card anchored at a corner of its parent.</summary>
    public static SceneObject CardAt(string name, SceneObject parent, Vector2 corner, Vector2 position, Vector2 size) =>
        SceneUi.Panel(name, parent, anchor: corner, pivot: corner, size: size, position: position, color: Card).Owner;

    /// <summary>A small caption in capitals, top-left in a card.</summary>
    public static Text Caption(SceneObject card, string name, string text, float y, float x = 18) =>
        SceneUi.Label(name, card, text, 12, Muted, anchor: new(0, 1), pivot: new(0, 1), size: new(260, 18), position: new(x, y), font: Bold);

    /// <summary>A row: label on the left, value on the right; returns the value text.</summary>
    public static Text Row(SceneObject card, string name, string label, float y, float width)
    {
        SceneUi.Label(name + " Label", card, label, 15, Muted, anchor: new(0, 1), pivot: new(0, 1), size: new(140, 24), position: new(18, y));
        return SceneUi.Label(name, card, "—", 17, Ink, anchor: new(0, 1), pivot: new(1, 1), size: new(width - 150, 24),
            position: new(width - 18, y), alignment: TextAnchor.MiddleRight, font: Bold);
    }

    /// <summary>A thin horizontal rule across a card.</summary>
    public static void Divider(SceneObject card, float y, float width) =>
        SceneUi.Panel("Divider", card, anchor: new(0, 1), pivot: new(0, 1), size: new(width - 36, 1), position: new(18, y), color: Rule, rounded: false);

    /// <summary>A small square button with a glyph.</summary>
    public static Button GlyphButton(string name, SceneObject parent, string glyph, Vector2 anchor, Vector2 pivot, Vector2 position, float side = 30)
    {
        UiImage background = SceneUi.Panel(name, parent, anchor: anchor, pivot: pivot, size: new(side, side), position: position, color: Quiet);
        Button button = background.Owner.Add(new Button { TargetGraphic = background, Colors = Tints });
        Text label = SceneUi.Label("Glyph", background.Owner, glyph, 14, Ink, anchor: Vector2.Zero, pivot: Vector2.Zero, size: Vector2.Zero,
            position: Vector2.Zero, alignment: TextAnchor.MiddleCenter);
        SceneUi.Fill(label.Owner);
        return button;
    }

    /// <summary>A text button (the sub-session tabs).</summary>
    public static Button TextButton(string name, SceneObject parent, string text, Vector2 size)
    {
        UiImage background = SceneUi.Panel(name, parent, anchor: new(0, 1), pivot: new(0, 1), size: size, position: Vector2.Zero, color: Quiet);
        background.Owner.Add(new LayoutElement { PreferredWidth = size.X, PreferredHeight = size.Y });
        Button button = background.Owner.Add(new Button { TargetGraphic = background, Colors = Tints });
        Text label = SceneUi.Label("Label", background.Owner, text, 15, Ink, anchor: Vector2.Zero, pivot: Vector2.Zero, size: Vector2.Zero,
            position: Vector2.Zero, alignment: TextAnchor.MiddleCenter, font: Bold);
        SceneUi.Fill(label.Owner);
        return button;
    }

    /// <summary>
    /// A pill toggle: a quiet background, an accent fill shown while on, and its label. Made off; placed by the
    /// layout group of its parent.
    /// </summary>
    public static Toggle PillToggle(string name, SceneObject? parent, string text, float width, float height = 30)
    {
        SceneObject root = UiObjects.Create(name, parent);
        root.RequireRectTransform().Set(new(0, 1), new(0, 1), new(0, 1), new(width, height), Vector2.Zero);
        root.Add(new LayoutElement { PreferredWidth = width, PreferredHeight = height });
        UiImage background = root.Add(new UiImage { Sprite = SceneUi.Rounded, Type = ImageType.Sliced, Color = Quiet });
        UiImage fill = SceneUi.Panel("On", root, anchor: Vector2.Zero, pivot: Vector2.Zero, size: Vector2.Zero, position: Vector2.Zero,
            color: Accent.WithAlpha(0.85f));
        fill.RaycastTarget = false;
        SceneUi.Fill(fill.Owner);
        Text label = SceneUi.Label("Label", root, text, 14, Ink, anchor: Vector2.Zero, pivot: Vector2.Zero, size: Vector2.Zero,
            position: Vector2.Zero);
        SceneUi.Fill(label.Owner, left: 14, right: 10);
        Toggle toggle = root.Add(new Toggle { TargetGraphic = background, Graphic = fill, Colors = Tints });
        toggle.SetIsOnWithoutNotify(false);
        return toggle;
    }

    /// <summary>A vertical list of toggles in one group, in a card under a caption.</summary>
    public static SceneObject ToggleList(string name, SceneObject card, float top)
    {
        SceneObject list = SceneUi.Element(name, card, anchor: new(0, 1), pivot: new(0, 1), size: Vector2.Zero, position: Vector2.Zero);
        list.RequireRectTransform().Stretch(left: 12, bottom: 12, right: 12, top: top);
        list.Add(new VerticalLayoutGroup { Spacing = 4, ChildControlWidth = true, ChildControlHeight = false });
        list.Add(new ToggleGroup());
        return list;
    }

    /// <summary>The clock-speed slider: track, fill from the centre is not drawn, a round handle.</summary>
    public static Slider SpeedSlider(SceneObject parent, Vector2 position, float width, out RectTransform handleRect)
    {
        SceneObject root = SceneUi.Element("Clock Speed Slider", parent, anchor: new(0, 1), pivot: new(0, 1), size: new(width, 26), position: position);
        var track = SceneUi.Panel("Background", root, anchor: new(0, 0.5f), pivot: new(0.5f, 0.5f), size: new(0, 4), position: Vector2.Zero,
            color: new Color(1f, 1f, 1f, 0.18f));
        track.RectTransform.Set(new(0, 0.5f), new(1, 0.5f), new(0.5f, 0.5f), new(0, 4), Vector2.Zero);
        // A tick at the centre: speed 0, the clock standing still.
        SceneUi.Panel("Zero", root, anchor: new(0.5f, 0.5f), pivot: new(0.5f, 0.5f), size: new(2, 12), position: Vector2.Zero,
            color: new Color(1f, 1f, 1f, 0.35f), rounded: false);
        SceneObject handleArea = SceneUi.Element("Handle Slide Area", root, anchor: Vector2.Zero, pivot: new(0.5f, 0.5f), size: Vector2.Zero, position: Vector2.Zero);
        // 18 high, centred: the slider stretches the handle over the area's height, so the handle is a circle.
        SceneUi.Fill(handleArea, left: 9, bottom: 4, right: 9, top: 4);
        var handle = SceneUi.Panel("Handle", handleArea, anchor: new(0, 0.5f), pivot: new(0.5f, 0.5f), size: new(18, 0), position: Vector2.Zero, color: Gold);
        handle.RectTransform.Set(new(0, 0), new(0, 1), new(0.5f, 0.5f), new(18, 0), Vector2.Zero);
        handleRect = handle.RectTransform;
        return root.Add(new Slider
        {
            MinValue = -600f,
            MaxValue = 600f,
            WholeNumbers = true,
            HandleRect = handle.RectTransform,
            TargetGraphic = handle,
        });
    }
}
