using System.Globalization;
using Platform.Logging;

namespace vantrel.ui;

/// <summary>The data source of a list: items by identifier, their identifiers in insertion order, and the two listeners.</summary>
public sealed class DataSource : IDataSource
{
    /// <summary>Every item by identifier.</summary>
    public readonly Dictionary<string, IDataSourceType> idToData = new(StringComparer.Ordinal);

    /// <summary>The identifiers in insertion order: the index order of <see cref="Get(int)"/>.</summary>
    public readonly List<string> ids = [];

    /// <summary>Told after an item was added.</summary>
    public Action<IDataSourceType?>? AddAction;

    /// <summary>Told after an item was removed.</summary>
    public Action<IDataSourceType?>? RemoveAction;

    /// <summary>Adds an item; none, or an identifier that is already present, is refused with an error line.</summary>
    public void Add(IDataSourceType data)
    {
        if (data is null)
        {
            Log.Error("DataSource.Add: null data");
            return;
        }
        string id = data.UniqueId();
        if (!idToData.TryAdd(id, data))
        {
            Log.Error("DataSource.Add: an item with id '" + id + "' is already in the data source");
            return;
        }
        ids.Add(id);
        AddAction?.Invoke(data);
    }

    /// <summary>Removes an item; one that is not in the source changes nothing and tells nobody.</summary>
    public void Remove(IDataSourceType data)
    {
        if (data is null)
            return;
        string id = data.UniqueId();
        if (!idToData.Remove(id))
            return;
        ids.Remove(id);
        RemoveAction?.Invoke(data);
    }

    public IDataSourceType? Get(string id) => id is not null && idToData.TryGetValue(id, out IDataSourceType? data) ? data : null;

    public ICollection<IDataSourceType> Items() => idToData.Values;

    public void OnDataAddedAction(Action<IDataSourceType?>? listener) => AddAction = listener;

    public void OnDataRemovedAction(Action<IDataSourceType?>? listener) => RemoveAction = listener;

    public IDataSourceType? IdToData(string id) => Get(id);

    public int Count() => ids.Count;

    public IDataSourceType? Get(int index)
    {
        try
        {
            return idToData[ids[index]];
        }
        catch (ArgumentOutOfRangeException exception)
        {
            Log.Info("<color=red> index = " + index.ToString(CultureInfo.InvariantCulture) + ", min = 0, max = "
                     + Count().ToString(CultureInfo.InvariantCulture) + "</color>");
            Log.Info(exception.Message);
            Log.Info(exception.StackTrace ?? string.Empty);
            return null;
        }
    }

    public void Clear()
    {
        IDataSourceType[] items = [.. idToData.Values];
        foreach (IDataSourceType data in items)
            RemoveAction?.Invoke(data);
        ids.Clear();
        idToData.Clear();
    }
}
