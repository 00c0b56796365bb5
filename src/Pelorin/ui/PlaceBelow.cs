using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace vantrel.ui;

/// <summary>
/// Keeps an element <see cref="gap"/> units below another one of the same parent whose height follows its content
/// (both anchored by their top edge): a warning under a card that grows.
/// </summary>
public sealed class PlaceBelow : Component
{
    public RectTransform? above;

    public float gap = 8f;

    protected override void LateUpdate()
    {
        if (above is null || Owner.Transform is not RectTransform rect)
            return;
        float y = above.AnchoredPosition.Y - above.Rect.Height - gap;
        if (rect.AnchoredPosition.Y != y)
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y);
    }
}
