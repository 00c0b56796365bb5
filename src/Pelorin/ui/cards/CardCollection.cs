using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using Platform.Core;
using Platform.Logging;
using Platform.UI;

namespace vantrel.ui;

/// <summary>
/// An ordered list of arbitrary items shown one card per item, with a selection under a declared mode. Cards
/// come from a pool and go back to it. Each card type declares the one kind of data it shows (its
/// <c>UpdateCard</c> parameter); <see cref="itemDataExtractor"/> turns an item into that data.
/// </summary>
/// <remarks>Items are compared by identity, not by value. Misuse logs its message and changes nothing. Main thread only.</remarks>
public partial class CardCollection : Component
{
    private static readonly ConcurrentDictionary<Type, MethodInfo?> UpdateMethods = new();

    /// <summary>Raised when the collection is destroyed.</summary>
    public readonly UiEvent<CardCollection> OnCollectionDeleted = new();

    /// <summary>Turns an item into the data of its card; set to the identity by the first item when it is of the card's data type.</summary>
    public Func<object, object?>? itemDataExtractor;

    /// <summary>After each insertion and removal, every layout group under it is rebuilt at once.</summary>
    public SceneObject? layoutRefreshRoot;

    /// <summary>Items are themselves card templates (<see cref="Template"/>s, each instantiated as its own card).</summary>
    public bool useItemsAsCardTemplates;

    /// <summary>Returned cards wait in a pool for reuse; forced off with <see cref="useItemsAsCardTemplates"/>.</summary>
    public bool useCardPool = true;

    /// <summary>Where pooled cards wait (inactive); they stay where they were when none.</summary>
    public SceneObject? poolParent;

    public Template? cardTemplate;

    /// <summary>The card type's <c>UpdateCard</c> operation, found when the collection wakes.</summary>
    public MethodInfo? cardUpdateMethod;

    /// <summary>The parameter type of <see cref="cardUpdateMethod"/>.</summary>
    public Type? expectedItemDataType;

    public readonly List<object> items = [];

    public ItemSelectionMode selectionMode = ItemSelectionMode.None;

    public readonly List<object> selectedItems = [];

    public readonly UiEvent<object> OnItemSelected = new();

    public readonly UiEvent<object> OnItemDeselected = new();

    /// <summary>Returned cards, reused last-in first-out.</summary>
    public readonly List<CollectionCard> cardsPool = [];

    public readonly Dictionary<object, CollectionCard> itemToCardMap = new(ReferenceEqualityComparer.Instance);

    private Template? _customTemplate;

    public List<object> Items => [.. items];

    public int NumItems => items.Count;

    public ItemSelectionMode SelectionMode
    {
        get => selectionMode;
        set => selectionMode = value;
    }

    public bool ItemSelectionEnabled => selectionMode != ItemSelectionMode.None;

    public bool MultiSelectionEnabled => (int)selectionMode > 3;

    public List<object> SelectedItems => [.. selectedItems];

    public object? SelectedItem => selectedItems.Count > 0 ? selectedItems[0] : null;

    public object? GetItem(int i) => i >= 0 && i < items.Count ? items[i] : null;

    public bool ContainsItem(object? item) => IndexOf(item) >= 0;

    public bool AddItem(object? item, Template? customTemplate = null) => InsertItem(item, NumItems, customTemplate);

    /// <summary>Inserts an item at <paramref name="pos"/> (0 to <see cref="NumItems"/>) and gives it a card.</summary>
    /// <remarks><paramref name="customTemplate"/>, when given, is used instead of <see cref="cardTemplate"/> for this item's card only.</remarks>
    public bool InsertItem(object? item, int pos, Template? customTemplate = null)
    {
        if (pos < 0 || pos > items.Count)
        {
            Log.Error(Format("CollectionView.InsertItem: invalid insert position {0}", pos));
            return false;
        }
        if (item is null)
        {
            Log.Error("CollectionView.InsertItem: null item");
            return false;
        }
        if (ContainsItem(item))
        {
            Log.Error(Format("CollectionView.InsertItem: item {0} already in list", item));
            return false;
        }
        if (items.Count == 0 && !IsCompatible(item))
            return false;
        items.Insert(pos, item);
        _customTemplate = customTemplate;
        try
        {
            OnItemAdded(item, pos);
        }
        finally
        {
            _customTemplate = null;
        }
        if (layoutRefreshRoot is not null)
            RefreshLayoutGroupsImmediateAndRecursive(layoutRefreshRoot);
        return true;
    }

    public bool RemoveItem(object? item)
    {
        if (item is null)
        {
            Log.Error("CollectionView.RemoveItem: null item");
            return false;
        }
        int index = IndexOf(item);
        if (index < 0)
        {
            Log.Error(Format("CollectionView.RemoveItem: item {0} not in list", item));
            return false;
        }
        return RemoveItemAt(index);
    }

    /// <summary>Removes the item at <paramref name="i"/>; a selected item leaves the selection without a deselection event.</summary>
    public bool RemoveItemAt(int i)
    {
        if (i < 0 || i >= items.Count)
        {
            Log.Error(Format("CollectionView.RemoveItemAt: index {0} out of range", i));
            return false;
        }
        object item = items[i];
        items.RemoveAt(i);
        if (itemToCardMap.TryGetValue(item, out CollectionCard? card))
            CheckInCard(card);
        int selected = IndexIn(selectedItems, item);
        if (selected >= 0)
            selectedItems.RemoveAt(selected);
        OnItemRemoved(item, i);
        if (layoutRefreshRoot is not null)
            RefreshLayoutGroupsImmediateAndRecursive(layoutRefreshRoot);
        return true;
    }

    /// <summary>Returns every card and forgets every item and the selection, without deselection events.</summary>
    public void Clear()
    {
        CollectionCard[] cards = [.. itemToCardMap.Values];
        foreach (CollectionCard card in cards)
            CheckInCard(card);
        items.Clear();
        selectedItems.Clear();
        OnCollectionCleared();
    }

    /// <summary>The card that shows the item, or none.</summary>
    public CollectionCard? GetItemCard(object? item) =>
        item is not null && itemToCardMap.TryGetValue(item, out CollectionCard? card) ? card : null;

    /// <summary>Shows the item's data on its card again.</summary>
    public void RefreshItemCard(object? item)
    {
        if (GetItemCard(item) is { } card)
            UpdateCard(card, Extract(item!));
    }

    /// <summary>Rebuilds every layout group under <paramref name="root"/> now.</summary>
    public static void RefreshLayoutGroupsImmediateAndRecursive(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root.Transform is RectTransform rect)
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
    }

    /// <summary>Called by a card that was clicked; the base collection ignores it.</summary>
    public virtual void OnCardClicked(CollectionCard card) { }

    protected override void Awake()
    {
        if (useItemsAsCardTemplates)
            useCardPool = false;
        if (!useItemsAsCardTemplates)
            FindCardUpdateMethod();
    }

    protected override void OnDestroy() => OnCollectionDeleted.Invoke(this);

    protected virtual void OnCollectionCleared() { }

    protected virtual void OnItemAdded(object item, int pos) { }

    protected virtual void OnItemRemoved(object item, int pos) { }

    protected virtual void ItemSelected(object item) => OnItemSelected.Invoke(item);

    protected virtual void ItemDeselected(object item) => OnItemDeselected.Invoke(item);

    private int IndexOf(object? item) => item is null ? -1 : IndexIn(items, item);

    private static int IndexIn(List<object> list, object item)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item))
                return i;
        }
        return -1;
    }

    private static string Format(string format, params object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
