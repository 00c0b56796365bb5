using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.UI;

namespace vantrel.ui;

/// <summary>
/// A vertical list of view items made by a delegate from a data source's items, on a scroll area: it keeps the
/// identifier-to-item mapping, the selection, tells the delegate which items are inside the visible window,
/// and in its centred-selection mode behaves like a picker wheel (the item under the middle of the window is
/// the selected one, and the list snaps to it when scrolling slows down).
/// </summary>
/// <remarks>
/// <para>The scroll area's content box stacks the items top to bottom with a vertical layout that has a top
/// and a bottom padding; items become children of the content box and never get recycled.</para>
/// <para><see cref="Repaint"/>, <see cref="SelectItem(IDataViewItem)"/>, the unselections and
/// <see cref="UnselectAllItems"/> are queued: each waits for the end of a frame in which <see cref="busy"/>
/// is false. Main thread only.</para>
/// <para>Desktop input: the mouse wheel and the Up and Down keys (while the list is the selected element)
/// step a centred list by one item; a drag flings it; a click on an item selects it.</para>
/// </remarks>
public partial class ListView : Component, IDataView, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler,
    IScrollHandler, ISelectHandler, IUpdateSelectedHandler
{
    /// <summary>Seconds of a snap scroll.</summary>
    public const float SnapSeconds = 0.25f;

    /// <summary>Below this scroll speed (layout units per second) a centred list snaps to its selected item.</summary>
    public const float SnapSpeed = 200f;

    public bool enableSelection = true;

    /// <summary>Several items may be selected at once; when false, a new selection first clears the old one.</summary>
    public bool multipleSelection = true;

    /// <summary>Picker-wheel mode.</summary>
    public bool centerSelectedItem = true;

    public bool debug;

    /// <summary>The scroll area (viewport, content, velocity); the one on the same object when not set.</summary>
    public ScrollRect? scrollView;

    /// <summary>Scale factor of the enclosing canvas, read at initialization and at every repaint.</summary>
    public float scaleFactor = 1f;

    /// <summary>The visibility of items must be recomputed.</summary>
    public bool dirty;

    /// <summary>The selection, in order of selection.</summary>
    public readonly List<IDataViewItem> itemSelection = [];

    public readonly Dictionary<string, IDataViewItem> idToItem = new(StringComparer.Ordinal);

    public readonly Dictionary<IDataViewItem, string> itemToId = new(ReferenceEqualityComparer.Instance);

    /// <summary>The user is dragging the list, or did so less than 0.25 s ago.</summary>
    public bool Dragging;

    public bool initialized;

    /// <summary>A selection change or a snap scroll is under way; queued operations wait for it.</summary>
    public bool busy;

    /// <summary>The item of the running (or last) snap scroll.</summary>
    public IDataViewItem? lastCenteredItem;

    public bool isSmoothScrolling;

    /// <summary>Unscaled seconds when the list became initialized; -1 when not set.</summary>
    public float initializationTime = -1f;

    /// <summary>How long <see cref="Initialized"/> waits for a stable selection, seconds.</summary>
    public float timeout = 40f;

    public bool contentOffsetAlreadySetup;

    private readonly List<Entry> _entries = [];
    private readonly Dictionary<IDataViewItem, Entry> _entryByItem = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, Entry> _entryByObject = new(ReferenceEqualityComparer.Instance);
    private IDataViewDelegate? _delegate;
    private IDataSource? _dataSource;
    private Canvas? _canvas;
    private ScrollRect? _subscribed;
    private Action<Vector2>? _onScrolled;

    /// <summary>The view items in the order they were added (the order they are stacked in).</summary>
    public int ItemCount => _entries.Count;

    public void SetDelegate(IDataViewDelegate? viewDelegate) => _delegate = viewDelegate;

    public IDataViewDelegate? GetDelegate() => _delegate;

    /// <summary>Sets the data source and installs this list's handlers as its add and remove listeners.</summary>
    public void SetDataSource(IDataSource? source)
    {
        _dataSource = source;
        if (source is null)
            return;
        source.OnDataAddedAction(OnDataSourceItemAdded);
        source.OnDataRemovedAction(OnDataSourceItemRemoved);
    }

    public IDataSource? GetDataSource() => _dataSource;

    /// <summary>The view item of the data source's item at <paramref name="index"/>, or none.</summary>
    public IDataViewItem? GetItem(int index)
    {
        IDataSourceType? data = _dataSource?.Get(index);
        return data is null ? null : IdToItem(data.UniqueId());
    }

    /// <summary>The data item a view item shows, or none.</summary>
    public IDataSourceType? DataOf(IDataViewItem? item) =>
        item is not null && _entryByItem.TryGetValue(item, out Entry? entry) ? entry.Data : null;

    /// <summary>The view item of an identifier; none, with a warning, when it has none.</summary>
    public IDataViewItem? IdToItem(string id)
    {
        if (id is not null && idToItem.TryGetValue(id, out IDataViewItem? item))
            return item;
        Log.Warning("ListView -> IdToItem(...) : (" + Owner.Name + ") unable to find any item for data with id '" + id + "'");
        return null;
    }

    /// <summary>The item's layout rectangle (local units); an empty rectangle when the object has none.</summary>
    public virtual UiRect Rectangle(SceneObject itemObject) =>
        itemObject?.Transform is RectTransform rect ? rect.Rect : default;

    /// <summary>The size of <see cref="Rectangle"/>.</summary>
    public virtual Vector2 Size(SceneObject itemObject) => Rectangle(itemObject).Size;

    /// <summary>Data source listener: makes the view item of a new data item and puts it at the end of the list.</summary>
    public void OnDataSourceItemAdded(IDataSourceType? data)
    {
        if (data is null)
        {
            Log.Error("ListView -> OnDataSourceItemAdded(...) : (" + Owner.Name + ") unable to create item from null data");
            return;
        }
        IDataViewItem? item = _delegate?.CreateViewItem(data);
        if (item is null)
            return;
        SceneObject itemObject = item.GetSceneObject();
        if (Content is { } content)
        {
            itemObject.SetParent(content.Owner, worldPositionStays: false);
            float height = Size(itemObject).Y;
            content.OffsetMin -= new Vector2(0f, height);
        }
        string id = data.UniqueId();
        var entry = new Entry(id, data, item, itemObject);
        idToItem[id] = item;
        itemToId[item] = id;
        _entries.Add(entry);
        _entryByItem[item] = entry;
        _entryByObject[itemObject] = entry;
        _delegate?.OnItemAdded(data, item);
        _fullRepaint = true;
        if (centerSelectedItem && _entries.Count == 1)
            DoSelectItem(item);
        dirty = true;
    }

    /// <summary>Data source listener: removes the view item of a removed data item.</summary>
    public void OnDataSourceItemRemoved(IDataSourceType? data)
    {
        if (data is null)
            Log.Error("ListView -> OnDataSourceItemRemoved(...) : (" + Owner.Name + ") unable to remove item for null data");
        else
            RemoveViewItem(data);
        if (_entries.Count == 0)
            initializationTime = -1f;
    }

    /// <summary>
    /// Forgets every view item (each removal is told to the delegate), clears the queue's and the scrolling
    /// state, and initializes again; the data source keeps its items.
    /// </summary>
    public void Reset()
    {
        initialized = false;
        initializationTime = -1f;
        Entry[] entries = [.. _entries];
        foreach (Entry entry in entries)
            RemoveViewItem(entry.Data);
        StopSnap();
        StopDragCountdown();
        busy = false;
        isSmoothScrolling = false;
        lastCenteredItem = null;
        dirty = false;
        _needsSettle = false;
        if (IsActiveAndEnabled)
            StartRoutine(Initialize());
    }

    protected override void Start() => StartRoutine(Initialize());

    protected override void OnDestroy()
    {
        if (_subscribed is not null && _onScrolled is not null)
            _subscribed.OnValueChanged.RemoveListener(_onScrolled);
        _subscribed = null;
    }

    private RectTransform? Content => (scrollView ??= GetComponent<ScrollRect>())?.Content;

    private void RemoveViewItem(IDataSourceType data)
    {
        if (!idToItem.TryGetValue(data.UniqueId(), out IDataViewItem? item) || !_entryByItem.TryGetValue(item, out Entry? entry))
            return;
        if (Content is { } content)
            content.OffsetMin += new Vector2(0f, Size(entry.Object).Y);
        int selected = IndexInSelection(item);
        if (selected >= 0)
        {
            itemSelection.RemoveAt(selected);
            _delegate?.OnSelectionChanged(itemSelection);
        }
        idToItem.Remove(entry.Id);
        itemToId.Remove(item);
        _entries.Remove(entry);
        _entryByItem.Remove(item);
        _entryByObject.Remove(entry.Object);
        if (ReferenceEquals(lastCenteredItem, item))
            lastCenteredItem = null;
        _delegate?.OnItemRemoved(data, item);
        _fullRepaint = true;
        SceneObject.Destroy(entry.Object);
        dirty = true;
    }

    private int IndexInSelection(IDataViewItem item)
    {
        for (int i = 0; i < itemSelection.Count; i++)
        {
            if (ReferenceEquals(itemSelection[i], item))
                return i;
        }
        return -1;
    }

    private int IndexOfEntry(IDataViewItem item)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            if (ReferenceEquals(_entries[i].Item, item))
                return i;
        }
        return -1;
    }

    private sealed record Entry(string Id, IDataSourceType Data, IDataViewItem Item, SceneObject Object)
    {
        /// <summary>What the delegate was last told: null before the first repaint.</summary>
        public bool? Loaded { get; set; }
    }
}
