using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace vantrel.ui;

/// <summary>A card collection shown as a list: cards under the content box of its scroll area, in item order; a click toggles a card's selection.</summary>
public class CardList : CardCollection
{
    /// <summary>The scroll area on the same object, if any.</summary>
    public ScrollRect? scrollRect;

    /// <summary>The scroll area's content box, or the list's own rectangle without a scroll area.</summary>
    public RectTransform? content;

    public override void OnCardClicked(CollectionCard card)
    {
        ArgumentNullException.ThrowIfNull(card);
        card.ToggleSelection();
    }

    protected override void Awake()
    {
        scrollRect ??= GetComponent<ScrollRect>();
        content ??= scrollRect?.Content ?? Owner.GetRectTransform();
        base.Awake();
    }

    protected override SceneObject CardParent() => content?.Owner ?? Owner;

    protected override void OnItemAdded(object item, int pos)
    {
        CollectionCard? card = CheckOutCard(item);
        if (card is null)
            return;
        SceneObject parent = CardParent();
        card.Owner.SetParent(parent, worldPositionStays: false);
        Vector3 local = card.Transform.LocalPosition;
        card.Transform.LocalPosition = local with { Z = 0f };
        // The card goes before the card of the next item, so the card order is the item order whatever else
        // the content holds (pooled cards waiting there, decorations).
        int sibling = parent.Children.Count;
        if (pos + 1 < items.Count && GetItemCard(items[pos + 1]) is { } next && ReferenceEquals(next.Owner.Parent, parent))
            sibling = next.Owner.SiblingIndex;
        card.Owner.SetSiblingIndex(sibling);
    }
}
