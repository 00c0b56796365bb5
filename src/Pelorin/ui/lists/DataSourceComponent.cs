/*
 * Lets a scene component serve as a list's data source while one inner DataSource holds the items
 * and listeners, so the refusal of duplicates and the insertion order are decided there.
 */
using Platform.Core;

namespace vantrel.ui;

/// <summary>A data source placed in a scene: every operation goes to <see cref="defaultDataSource"/>.</summary>
public class DataSourceComponent : Component, IDataSource
{
    /// <summary>The data source, created with the component.</summary>
    public readonly DataSource defaultDataSource = new();

    public void Add(IDataSourceType data) => defaultDataSource.Add(data);

    public void Remove(IDataSourceType data) => defaultDataSource.Remove(data);

    public IDataSourceType? Get(string id) => defaultDataSource.Get(id);

    public ICollection<IDataSourceType> Items() => defaultDataSource.Items();

    public void OnDataAddedAction(Action<IDataSourceType?>? listener) => defaultDataSource.OnDataAddedAction(listener);

    public void OnDataRemovedAction(Action<IDataSourceType?>? listener) => defaultDataSource.OnDataRemovedAction(listener);

    public IDataSourceType? IdToData(string id) => defaultDataSource.IdToData(id);

    public int Count() => defaultDataSource.Count();

    public IDataSourceType? Get(int index) => defaultDataSource.Get(index);

    /// <summary>
    /// The remove listener runs before anything is emptied: while three items are being cleared,
    /// Count() still answers 3 in each call, whereas Remove lowers it first.
    /// </summary>
    public void Clear() => defaultDataSource.Clear();
}
