using Platform.Core;
using Platform.UI;

namespace vantrel.ui;

/// <summary>
/// A card of a <see cref="CardCollection"/>: shows one item. A concrete card type declares exactly one public
/// <c>UpdateCard(data)</c> operation whose parameter type is the kind of data it shows.
/// </summary>
public class CollectionCard : Component, IPointerClickHandler
{
    /// <summary>The owning collection.</summary>
    public CardCollection? cc;

    /// <summary>The item shown (none while pooled).</summary>
    public object? targetItem;

    /// <summary>Whether the card shows the selected look.</summary>
    public bool isSelected;

    /// <summary>The button on the card's object, if any: its click counts as the card's click.</summary>
    public Button? button;

    /// <summary>The template the card was made from (cards of another template than the collection's are not pooled).</summary>
    internal Template? madeFrom;

    public object? TargetItem => targetItem;

    public bool IsSelected => isSelected;

    /// <summary>Deselects the card's item (not forced) when the card shows selected, selects it otherwise.</summary>
    public void ToggleSelection()
    {
        if (cc is null || targetItem is null)
            return;
        if (isSelected)
            cc.DeselectItem(targetItem);
        else
            cc.SelectItem(targetItem);
    }

    /// <summary>A card without a button reacts to a pointer click on it.</summary>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (button is null)
            cc?.OnCardClicked(this);
    }

    /// <summary>Changes the look to selected (the base changes nothing).</summary>
    public virtual void OnCardSelected() { }

    /// <summary>Changes the look to deselected (the base changes nothing).</summary>
    public virtual void OnCardDeselected() { }

    internal void ShowSelected(bool selected)
    {
        isSelected = selected;
        if (selected)
            OnCardSelected();
        else
            OnCardDeselected();
    }

    protected override void Awake()
    {
        button ??= GetComponent<Button>();
        button?.OnClick.AddListener(OnButtonClicked);
    }

    protected override void OnDestroy() => button?.OnClick.RemoveListener(OnButtonClicked);

    private void OnButtonClicked() => cc?.OnCardClicked(this);
}
