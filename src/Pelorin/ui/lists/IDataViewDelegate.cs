namespace vantrel.ui;

/// <summary>What a feature tells a list view: how to make view items, and what to do as they change.</summary>
public interface IDataViewDelegate
{
    /// <summary>The item is inside the visible window (or a repaint was forced): show its content.</summary>
    void LoadViewItem(IDataSourceType data, IDataViewItem item);

    /// <summary>The item is outside the window: its content may be dropped.</summary>
    void UnloadViewItem(IDataSourceType data, IDataViewItem item);

    void OnItemAdded(IDataSourceType data, IDataViewItem item);

    /// <summary>The selected view items in selection order: the list view's own list, valid during the call.</summary>
    void OnSelectionChanged(IReadOnlyList<IDataViewItem> selection);

    void OnItemRemoved(IDataSourceType data, IDataViewItem item);

    void OnItemSelected(IDataSourceType data, IDataViewItem item);

    void OnItemUnselected(IDataSourceType data, IDataViewItem item);

    /// <summary>The view item for a new data item; none leaves the item unshown.</summary>
    IDataViewItem? CreateViewItem(IDataSourceType data);
}
