using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Text;
using Platform.UI;
using UiImage = Platform.UI.Image;
using vantrel.ui;

namespace vantrel;

/// <summary>
/// Widgets placed by anchor and offset for screens written before the kit laid its containers out by layout groups;
/// the palette and the widgets themselves are <see cref="Kit"/>'s.
/// </summary>
internal static class TrackingWidgets
{
    public static readonly Color Ink = Kit.Ink;
    public static readonly Color Muted = Kit.Muted;
    public static readonly Color Accent = Kit.Accent;
    public static readonly Color Gold = Kit.Gold;
    public static readonly Color Card = Kit.CardColor;
    public static readonly Color Quiet = Kit.Quiet;
    public static readonly Color Rule = Kit.Rule;

    public static Font? Bold => Kit.Bold;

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

    /// <summary>A small square button with a glyph, placed by anchor and offset.</summary>
    public static Button GlyphButton(string name, SceneObject parent, string glyph, Vector2 anchor, Vector2 pivot, Vector2 position, float side = 30)
    {
        Button button = Kit.GlyphButton(name, parent, glyph, side);
        button.Owner.RequireRectTransform().Set(anchor, anchor, pivot, new(side, side), position);
        return button;
    }

    /// <summary>A text button (the sub-session tabs).</summary>
    public static Button TextButton(string name, SceneObject parent, string text, Vector2 size) => Kit.TextButton(name, parent, text, size);

    /// <summary>A pill toggle, made off; placed by the layout group of its parent.</summary>
    public static Toggle PillToggle(string name, SceneObject? parent, string text, float width, float height = 30) =>
        Kit.PillToggle(name, parent, text, width, height);

    /// <summary>A vertical list of toggles in one group, in a card under a caption.</summary>
    public static SceneObject ToggleList(string name, SceneObject card, float top)
    {
        SceneObject list = SceneUi.Element(name, card, anchor: new(0, 1), pivot: new(0, 1), size: Vector2.Zero, position: Vector2.Zero);
        list.RequireRectTransform().Stretch(left: 12, bottom: 12, right: 12, top: top);
        list.Add(new VerticalLayoutGroup { Spacing = 4, ChildControlWidth = true, ChildControlHeight = false });
        list.Add(new ToggleGroup());
        return list;
    }

    /// <summary>The clock-speed slider: ±600 in whole steps, a tick at 0 (the clock standing still), a gold handle.</summary>
    public static Slider SpeedSlider(SceneObject parent, Vector2 position, float width, out RectTransform handleRect) =>
        Kit.Slider("Clock Speed Slider", parent, position, width, -600f, 600f, out handleRect, handleColor: Kit.Gold, middleTick: true, wholeNumbers: true);
}
