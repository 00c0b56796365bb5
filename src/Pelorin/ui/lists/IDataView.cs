namespace vantrel.ui;

/// <summary>A view of a data source through a delegate: what the list view offers its users.</summary>
public interface IDataView
{
    void SetDelegate(IDataViewDelegate? viewDelegate);

    void SetDataSource(IDataSource? source);

    IDataViewDelegate? GetDelegate();

    IDataSource? GetDataSource();

    void Repaint();

    void SelectItem(IDataViewItem? item);

    void UnselectItem(IDataViewItem? item);

    void UnselectAllItems();

    void SelectItem(IDataSourceType? data);

    void UnselectItem(IDataSourceType? data);

    IDataViewItem? GetItem(int index);

    bool Initialized();

    void Reset();
}
