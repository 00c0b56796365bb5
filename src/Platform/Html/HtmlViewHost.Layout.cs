/*
 * Builds the scene objects for a page and stacks them in a centred column. Show destroys the
 * previous page's objects, has Create make one Element per block, then calls Layout, which
 * measures the text at the current viewport width and sets positions and the content height.
 * Creation and placement are separate, so Layout can run again for another width without
 * rebuilding anything. BuildBar makes the bar with the back and close buttons and the address, and
 * ShowMessage sends plain messages through the same path as pages.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Text;
using UiText = Platform.UI.Text;
using Platform.UI;

namespace Platform.Html;

public sealed partial class HtmlViewHost
{
    /// <summary>
    /// Added after every block; Layout corrects it for headings, list items and table rows
    /// according to their neighbours.
    /// </summary>
    private const float BlockGap = 10f;
    private const float IndentPerLevel = 26f;
    private const float MaxReadableWidth = 860f;
    private const float MaxImageWidth = 560f;

    /// <summary>
    /// Ties a block to its scene object and the parts Layout has to measure. Images set Image,
    /// table rows fill Cells, and headings, paragraphs and list items set Text, which Layout relies
    /// on being there.
    /// </summary>
    private sealed class Element(HtmlBlock block, SceneObject obj)
    {
        public HtmlBlock Block { get; } = block;
        public SceneObject Object { get; } = obj;
        public UiText? Text { get; init; }
        public UiText? Marker { get; init; }
        public RawImage? Image { get; init; }
        public List<UiText> Cells { get; } = [];
        /// <summary>
        /// Size an image is scaled from; a changed value shows only after another Layout.
        /// </summary>
        public Vector2 NaturalSize { get; set; }
    }

    private void BuildBar()
    {
        SceneObject bar = UiObjects.Create("Bar", _frame);
        bar.RequireRectTransform().Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, BarHeight), Vector2.Zero);
        bar.Add(new Image { Color = Bar });
        _back = BarButton(bar, "Back", "◀", new Vector2(0, 0.5f), new Vector2(8, 0));
        _back.OnClick.AddListener(GoBack);
        _back.Owner.SetActive(false);
        Button close = BarButton(bar, "Close", "✕", new Vector2(1, 0.5f), new Vector2(-8, 0));
        // This handler only deactivates the object; it destroys no elements and leaves Page as it
        // is.
        close.OnClick.AddListener(() => Owner.SetActive(false));
        SceneObject address = UiObjects.Create("Address", bar);
        // A button ends 42 units from its edge (8 offset plus 34 width), so 52 leaves 10 units
        // between it and the address.
        address.RequireRectTransform().Stretch(left: 52, right: 52);
        _address = address.Add(new UiText { FontSize = 13, Color = new Color(0.75f, 0.79f, 0.86f), Alignment = TextAnchor.MiddleCenter,
            HorizontalOverflow = HorizontalOverflow.Overflow, RaycastTarget = false });
    }

    private static Button BarButton(SceneObject bar, string name, string glyph, Vector2 anchor, Vector2 position)
    {
        SceneObject obj = UiObjects.Create(name, bar);
        // One vector serves for all three anchor arguments, so the position counts from that edge
        // of the bar: 8 moves Back inwards from the left, -8 moves Close inwards from the right.
        obj.RequireRectTransform().Set(anchor, anchor, anchor, new Vector2(34, 30), position);
        var background = obj.Add(new Image { Color = new Color(1f, 1f, 1f, 0.1f) });
        SceneObject label = UiObjects.Create("Label", obj);
        label.RequireRectTransform().Stretch();
        label.Add(new UiText { Value = glyph, FontSize = 16, Color = Color.White, Alignment = TextAnchor.MiddleCenter, RaycastTarget = false });
        return obj.Add(new Button { TargetGraphic = background });
    }

    /// <summary>
    /// Block text is read as rich text, so plain messages have to be escaped here; the page title
    /// stays unescaped.
    /// </summary>
    private void ShowMessage(string heading, string detail) =>
        Show(new HtmlPage(heading, [new HtmlBlock(HtmlBlockKind.Heading, HtmlPageReader.Escape(heading), Level: 2),
            new HtmlBlock(HtmlBlockKind.Paragraph, HtmlPageReader.Escape(detail))]));

    private void Show(HtmlPage page)
    {
        foreach (Element element in _elements)
            SceneObject.Destroy(element.Object);
        _elements.Clear();
        Page = page;
        foreach (HtmlBlock block in page.Blocks)
            _elements.Add(Create(block));
        // Marks the new elements as not laid out. If the viewport has no width yet, Layout returns
        // early and the -1 remains.
        _laidOutWidth = -1f;
        Layout();
        // Scrolls to the top, after Layout because that sets the content height the position
        // relates to.
        _scroll.VerticalNormalizedPosition = 1f;
    }

    private Element Create(HtmlBlock block)
    {
        SceneObject obj = UiObjects.Create(block.Kind.ToString(), _content.Owner);
        // Size and position are provisional; Layout replaces both.
        obj.RequireRectTransform().Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(100, 20), Vector2.Zero);
        Element element;
        switch (block.Kind)
        {
            case HtmlBlockKind.Image:
                RawImage image = obj.Add(new RawImage { Color = new Color(0.88f, 0.88f, 0.86f), RaycastTarget = false });
                element = new Element(block, obj) { Image = image, NaturalSize = new Vector2(320, 180) };
                break;
            case HtmlBlockKind.Rule:
                obj.Add(new Image { Color = new Color(0f, 0f, 0f, 0.15f), RaycastTarget = false });
                element = new Element(block, obj);
                break;
            case HtmlBlockKind.TableRow:
                element = new Element(block, obj);
                if (block.IsHeaderRow)
                    obj.Add(new Image { Color = new Color(0f, 0f, 0f, 0.06f), RaycastTarget = false });
                // A row without cells gets no cell objects, and Layout gives it no height.
                foreach (string cell in block.Cells ?? [])
                {
                    SceneObject cellObject = UiObjects.Create("Cell", obj);
                    cellObject.RequireRectTransform().Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(100, 20), Vector2.Zero);
                    element.Cells.Add(cellObject.Add(new UiText { Value = block.IsHeaderRow ? "<b>" + cell + "</b>" : cell, FontSize = 15, Color = Ink, RaycastTarget = false }));
                }
                break;
            default:
                // Only text with links takes pointer hits. Headings of level 4 to 6 share the
                // body's font size and are told apart by the muted colour, those of level 1 to 3
                // by size and bold type.
                UiText text = obj.Add(new UiText { Value = block.RichText, FontSize = FontSize(block), Color = block.Kind == HtmlBlockKind.Heading && block.Level > 3 ? Muted : Ink,
                    RaycastTarget = block.Links.Count > 0, LineSpacing = block.Kind == HtmlBlockKind.Paragraph ? 1.15f : 1f });
                if (block.Kind == HtmlBlockKind.Heading && block.Level <= 3)
                    text.Value = "<b>" + block.RichText + "</b>";
                UiText? marker = null;
                if (block.Kind == HtmlBlockKind.ListItem && block.Marker.Length > 0)
                {
                    SceneObject markerObject = UiObjects.Create("Marker", obj);
                    // The marker hangs to the left of the text, its right edge 6 units before it,
                    // in the space Layout leaves by indenting the item.
                    markerObject.RequireRectTransform().Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(1, 1), new Vector2(30, 22), new Vector2(-6, 0));
                    marker = markerObject.Add(new UiText { Value = block.Marker, FontSize = 16, Color = Muted, Alignment = TextAnchor.UpperRight, RaycastTarget = false });
                }
                element = new Element(block, obj) { Text = text, Marker = marker };
                break;
        }
        if (block.Links.Count > 0)
        {
            // The whole block acts as one button, which follows its first link.
            string link = block.Links[0];
            obj.Add(new Button { Transition = Transition.None }).OnClick.AddListener(() => FollowLink(link));
        }
        return element;
    }

    private static int FontSize(HtmlBlock block) => block.Kind switch
    {
        HtmlBlockKind.Heading => block.Level switch { 1 => 30, 2 => 23, 3 => 19, _ => 16 },
        _ => 16,
    };

    /// <summary>
    /// Walks down the elements with y as the distance from the top, negated when placed because
    /// positions grow upwards.
    /// </summary>
    private void Layout()
    {
        float width = _viewport.Rect.Width;
        if (width <= 0f)
            return;
        _laidOutWidth = width;
        float column = MathF.Min(width - (2 * Padding), MaxReadableWidth);
        // Centres the column once its width is capped: a viewport of 1200 with a column of 860
        // gives 170 on the left. In a narrower one this comes to Padding.
        float left = MathF.Max(Padding, (width - column) / 2f);
        float y = Padding;
        HtmlBlockKind previous = HtmlBlockKind.Paragraph;
        foreach (Element element in _elements)
        {
            HtmlBlock block = element.Block;
            RectTransform rect = element.Object.RequireRectTransform();
            // Adjusts the gap already added after the previous block. A heading of level 1 or 2
            // gets 10 + 14 = 24 above it, deeper ones 16, consecutive list items 4, and
            // consecutive table rows touch. A heading at the very top gets no extra space.
            if (block.Kind == HtmlBlockKind.Heading && y > Padding)
                y += block.Level <= 2 ? 14f : 6f;
            else if (block.Kind == HtmlBlockKind.ListItem && previous == HtmlBlockKind.ListItem)
                y -= BlockGap - 4f;
            else if (block.Kind == HtmlBlockKind.TableRow && previous == HtmlBlockKind.TableRow)
                y -= BlockGap;
            float height;
            switch (block.Kind)
            {
                case HtmlBlockKind.Image:
                    Vector2 natural = element.NaturalSize;
                    // Images shrink but are never enlarged: 1200 × 600 in a column of 860 becomes
                    // 560 × 280. A natural width of zero gives height 0 instead of a division by
                    // zero.
                    float w = MathF.Min(MathF.Min(natural.X, column), MaxImageWidth);
                    height = natural.X > 0 ? natural.Y * w / natural.X : 0f;
                    rect.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(w, height), new Vector2(left + ((column - w) / 2f), -y));
                    break;
                case HtmlBlockKind.Rule:
                    height = 1f;
                    rect.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(column, 1), new Vector2(left, -y - 6));
                    // The line is 1 unit thick but takes up 13, with 6 above and 6 below.
                    height = 13f;
                    break;
                case HtmlBlockKind.TableRow:
                    // At least 1, so that a row without cells does not divide by zero.
                    int count = Math.Max(1, element.Cells.Count);
                    float cellWidth = column / count;
                    height = 0f;
                    for (int i = 0; i < element.Cells.Count; i++)
                    {
                        RectTransform cell = element.Cells[i].RectTransform;
                        // The width has to be set before the height is read, because wrapping
                        // depends on it; the tall rectangle keeps the height from limiting the
                        // measurement. Four cells in a column of 860 are 215 apart with 203 for
                        // text, the third starting at 436.
                        cell.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(cellWidth - 12f, 10000f), new Vector2((i * cellWidth) + 6f, -5f));
                        float h = element.Cells[i].PreferredHeight;
                        cell.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(cellWidth - 12f, h + 2f), new Vector2((i * cellWidth) + 6f, -5f));
                        // The tallest cell sets the row height, with 10 units added to its text.
                        height = MathF.Max(height, h + 10f);
                    }
                    rect.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(column, height), new Vector2(left, -y));
                    break;
                default:
                    // Level 0 is indented too, by 26, to make room for its marker; level 2 gets
                    // 78.
                    float indent = block.Kind == HtmlBlockKind.ListItem ? IndentPerLevel * (block.Level + 1) : 0f;
                    rect.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(column - indent, 10000f), new Vector2(left + indent, -y));
                    // Measured at the final width, then the rectangle is set again with 2 units to
                    // spare.
                    height = element.Text!.PreferredHeight;
                    rect.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(column - indent, height + 2f), new Vector2(left + indent, -y));
                    break;
            }
            y += height + BlockGap;
            previous = block.Kind;
        }
        _content.SetSizeWithCurrentAnchors(1, y + Padding);
    }
}
