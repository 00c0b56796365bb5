using Platform.Core;
using Platform.UI;

namespace vantrel.ui;

/// <summary>One text item on a <see cref="Ticker"/> strip; its rectangle is as wide as its text.</summary>
public class TickerItem : Component
{
    private RectTransform? _rect;

    /// <summary>The item's layout rectangle (taken by <see cref="SetUp"/>).</summary>
    public RectTransform Rect => _rect ??= Owner.RequireRectTransform();

    /// <summary>The horizontal anchored position of the item's rectangle.</summary>
    public float XPosition
    {
        get => Rect.AnchoredPosition.X;
        set => Rect.AnchoredPosition = new System.Numerics.Vector2(value, Rect.AnchoredPosition.Y);
    }

    /// <summary>The width of the item's rectangle.</summary>
    public float Width => Rect.Rect.Width;

    /// <summary>Takes the rectangle, puts <paramref name="text"/> into the text widget on this object and fits the width to it.</summary>
    public virtual void SetUp(string text)
    {
        _rect = Owner.RequireRectTransform();
        if (GetComponent<Text>() is { } widget)
        {
            widget.Value = text ?? string.Empty;
            _rect.SetSizeWithCurrentAnchors(0, widget.PreferredWidth);
        }
    }
}
