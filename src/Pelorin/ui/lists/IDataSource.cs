namespace vantrel.ui;

/// <summary>The data items of a list, by identifier and by insertion order, with one add and one remove listener.</summary>
public interface IDataSource
{
    void Add(IDataSourceType data);

    void Remove(IDataSourceType data);

    /// <summary>The item with that identifier, or none.</summary>
    IDataSourceType? Get(string id);

    /// <summary>Every item, in no defined order.</summary>
    ICollection<IDataSourceType> Items();

    /// <summary>Replaces the one listener told after an item was added (none: nobody is told).</summary>
    void OnDataAddedAction(Action<IDataSourceType?>? listener);

    /// <summary>Replaces the one listener told after an item was removed (none: nobody is told).</summary>
    void OnDataRemovedAction(Action<IDataSourceType?>? listener);

    IDataSourceType? IdToData(string id);

    int Count();

    /// <summary>The item at <paramref name="index"/> in insertion order, or none (with info lines) out of range.</summary>
    IDataSourceType? Get(int index);

    /// <summary>Tells the remove listener about every item, then forgets them all.</summary>
    void Clear();
}
