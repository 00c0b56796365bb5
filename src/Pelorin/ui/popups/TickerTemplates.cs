using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace vantrel.ui;

/// <summary>The built-in ticker item: one line of text, its left edge at the strip's right end, as wide as its text.</summary>
public static class TickerTemplates
{
    public const string ItemTemplatePath = "TickerItem";

    /// <summary>The item template in an engine, registered on first use.</summary>
    public static Template Item(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Templates.Get(ItemTemplatePath) ?? engine.Templates.Register(ItemTemplatePath, BuildItem);
    }

    private static SceneObject BuildItem(SceneObject? parent)
    {
        SceneObject item = UiObjects.Create(ItemTemplatePath, parent);
        // Anchored at the strip's right end, vertically stretched: anchored x 0 is "just entered".
        item.RequireRectTransform().Set(new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 0.5f), new Vector2(0f, 0f), Vector2.Zero);
        item.Add(new Text
        {
            FontSize = 18,
            Color = new Color(0.93f, 0.95f, 0.98f),
            Alignment = Platform.Text.TextAnchor.MiddleLeft,
            HorizontalOverflow = Platform.Text.HorizontalOverflow.Overflow,
            RaycastTarget = false,
        });
        item.Add(new TickerItem());
        return item;
    }
}
