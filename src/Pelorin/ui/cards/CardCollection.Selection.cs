using Platform.Logging;

namespace vantrel.ui;

public partial class CardCollection
{
    /// <summary>Selects an item (in the single modes after deselecting the others by force); mode <c>None</c> ignores it.</summary>
    public void SelectItem(object? item)
    {
        if (selectionMode == ItemSelectionMode.None)
            return;
        if (item is null)
        {
            Log.Warning("CollectionView.SelectItem: null item");
            return;
        }
        if (!ContainsItem(item))
        {
            Log.Warning(Format("CollectionView.SelectItem: invalid item {0}", item));
            return;
        }
        if (IndexIn(selectedItems, item) >= 0)
        {
            Log.Warning(Format("CollectionView.SelectItem: item {0} already selected", item));
            return;
        }
        if (selectionMode is ItemSelectionMode.One or ItemSelectionMode.NoneOrOne)
            DeselectAllItems(force: true);
        selectedItems.Add(item);
        GetItemCard(item)?.ShowSelected(true);
        ItemSelected(item);
    }

    public void DeselectItem(object? item) => DeselectItem(item, force: false);

    /// <summary>Deselects an item; unless forced, the modes that keep a selection keep their last one.</summary>
    public void DeselectItem(object? item, bool force)
    {
        if (item is null)
        {
            Log.Warning("CollectionView.DeselectItem: null item");
            return;
        }
        if (!ContainsItem(item))
        {
            Log.Warning(Format("CollectionView.DeselectItem: invalid item {0}", item));
            return;
        }
        int index = IndexIn(selectedItems, item);
        if (index < 0)
        {
            Log.Warning(Format("CollectionView.DeselectItem: item {0} not selected", item));
            return;
        }
        if (!force && KeepsSelection && selectedItems.Count == 1)
            return;
        selectedItems.RemoveAt(index);
        GetItemCard(item)?.ShowSelected(false);
        ItemDeselected(item);
    }

    public void DeselectAllItems() => DeselectAllItems(force: false);

    /// <summary>Deselects from the first selected on; unless forced, the modes that keep a selection keep the last one.</summary>
    public void DeselectAllItems(bool force)
    {
        while (selectedItems.Count > 0)
        {
            if (!force && KeepsSelection && selectedItems.Count == 1)
                return;
            DeselectItem(selectedItems[0], force);
        }
    }

    /// <summary>Shows every card deselected; in the modes that keep a selection, selects the first item when none is.</summary>
    public void InitializeSelection()
    {
        foreach (CollectionCard card in itemToCardMap.Values)
            card.ShowSelected(false);
        if (KeepsSelection && selectedItems.Count == 0 && items.Count > 0)
            SelectItem(items[0]);
    }

    public bool IsItemSelected(object? item)
    {
        if (item is null)
        {
            Log.Error("CollectionView.IsItemSelected: null item");
            return false;
        }
        return IndexIn(selectedItems, item) >= 0;
    }

    private bool KeepsSelection => selectionMode is ItemSelectionMode.One or ItemSelectionMode.OneOrMore;
}
