using Platform.Logging;

namespace vantrel.ui;

/// <summary>
/// Scopes of items shared by several card collections: each collection of a scope shows the scope's items that
/// its filter accepts. Scopes live for the whole process; a collection leaves its scopes when it is destroyed.
/// </summary>
public static class ScopedCollections
{
    public static readonly Dictionary<string, Scope> scopes = new(StringComparer.Ordinal);

    /// <summary>Adds an item to a scope (made on first use) and to every collection of it that accepts the item.</summary>
    public static bool AddItem(string scopeId, object? item)
    {
        if (string.IsNullOrEmpty(scopeId))
            return Warn("ScopedCollection.AddItem - null scopeId");
        if (item is null)
            return Warn("ScopedCollection.AddItem - null item");
        Scope scope = GetOrCreate(scopeId);
        if (IndexIn(scope.items, item) >= 0)
            return Warn("ScopedCollection.AddItem - item already in scope list");
        scope.items.Add(item);
        foreach ((CardCollection cc, Func<object, bool>? filterFunc) in scope.collections.ToArray())
        {
            if (filterFunc is null || filterFunc(item))
                cc.AddItem(item);
        }
        return true;
    }

    public static bool RemoveItem(string scopeId, object? item)
    {
        if (string.IsNullOrEmpty(scopeId))
            return Warn("ScopedCollection.RemoveItem - null scopeId");
        if (!scopes.TryGetValue(scopeId, out Scope? scope))
            return Warn("ScopedCollection.RemoveItem - scope " + scopeId + " not found");
        if (item is null)
            return Warn("ScopedCollection.RemoveItem - null item");
        int index = IndexIn(scope.items, item);
        if (index < 0)
            return Warn("ScopedCollection.RemoveItem - item not in scope list");
        scope.items.RemoveAt(index);
        foreach ((CardCollection cc, _) in scope.collections.ToArray())
        {
            if (cc.ContainsItem(item))
                cc.RemoveItem(item);
        }
        return true;
    }

    /// <summary>Puts a collection in a scope: it is cleared and then shows the scope's items its filter accepts.</summary>
    public static bool AddCollection(string scopeId, CardCollection? cc, Func<object, bool>? filterFunc)
    {
        if (string.IsNullOrEmpty(scopeId))
            return Warn("ScopedCollection.AddCollection - null scopeId");
        if (cc is null)
            return Warn("ScopedCollection.AddCollection - null CardCollection");
        Scope scope = GetOrCreate(scopeId);
        if (scope.IndexOf(cc) >= 0)
            return Warn("ScopedCollection.AddCollection - CardCollection is already in scope list");
        scope.collections.Add((cc, filterFunc));
        cc.Clear();
        foreach (object item in scope.items)
        {
            if (filterFunc is null || filterFunc(item))
                cc.AddItem(item);
        }
        cc.OnCollectionDeleted.AddListener(scope.Forget);
        return true;
    }

    /// <summary>Takes a collection out of a scope; its items stay in it.</summary>
    public static bool RemoveCollection(string scopeId, CardCollection? cc)
    {
        if (string.IsNullOrEmpty(scopeId))
            return Warn("ScopedCollection.RemoveCollection - null scopeId");
        if (cc is null)
            return Warn("ScopedCollection.RemoveCollection - null CardCollection");
        if (!scopes.TryGetValue(scopeId, out Scope? scope))
            return Warn("ScopedCollection.RemoveCollection - scope " + scopeId + " not found");
        int index = scope.IndexOf(cc);
        if (index < 0)
            return Warn("ScopedCollection.RemoveCollection - collection not in scope list");
        scope.collections.RemoveAt(index);
        cc.OnCollectionDeleted.RemoveListener(scope.Forget);
        return true;
    }

    private static Scope GetOrCreate(string scopeId)
    {
        if (!scopes.TryGetValue(scopeId, out Scope? scope))
        {
            scope = new Scope(scopeId);
            scopes[scopeId] = scope;
        }
        return scope;
    }

    private static bool Warn(string message)
    {
        Log.Warning(message);
        return false;
    }

    private static int IndexIn(List<object> list, object item)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item))
                return i;
        }
        return -1;
    }

    /// <summary>One scope: its items in order and its collections with their optional filters.</summary>
    public sealed class Scope(string id)
    {
        public readonly string id = id;

        public readonly List<object> items = [];

        public readonly List<(CardCollection cc, Func<object, bool>? filterFunc)> collections = [];

        internal int IndexOf(CardCollection cc)
        {
            for (int i = 0; i < collections.Count; i++)
            {
                if (ReferenceEquals(collections[i].cc, cc))
                    return i;
            }
            return -1;
        }

        internal void Forget(CardCollection cc)
        {
            int index = IndexOf(cc);
            if (index >= 0)
                collections.RemoveAt(index);
        }
    }
}
