using System.Collections;
using Platform.Core;
using Platform.Logging;

namespace vantrel.ui;

public partial class ListView
{
    private int _pending;

    /// <summary>Queued operations not yet released.</summary>
    public int PendingOperations => _pending;

    /// <summary>True when nothing is queued, selecting, snapping, dragged or moving: the list rests on its item.</summary>
    public bool IsAtRest => _pending == 0 && !busy && !isSmoothScrolling && !Dragging && !_needsSettle
                            && (scrollView is null || (!scrollView.IsDragging && scrollView.Velocity == System.Numerics.Vector2.Zero));

    /// <summary>Queued: recomputes which items are inside the window in the next frame.</summary>
    public void Repaint() => Enqueue(() =>
    {
        busy = false;
        dirty = true;
    });

    /// <summary>
    /// Queued: selects the item. In the centred mode the list snaps it to the middle of the window first and the
    /// item becomes selected when the repaint finds it there. Selecting an item already selected changes nothing.
    /// </summary>
    public void SelectItem(IDataViewItem? item) => Enqueue(() => SelectStep(item));

    /// <summary>Queued: selects the view item of a data item (by its identifier).</summary>
    public void SelectItem(IDataSourceType? data) => Enqueue(() =>
    {
        IDataViewItem? item = data is null ? null : IdToItem(data.UniqueId());
        if (item is null)
        {
            busy = false;
            return;
        }
        SelectStep(item);
    });

    public void UnselectItem(IDataViewItem? item) => Enqueue(() => UnselectStep(item));

    public void UnselectItem(IDataSourceType? data) => Enqueue(() =>
    {
        IDataViewItem? item = data is null ? null : IdToItem(data.UniqueId());
        if (item is null)
        {
            busy = false;
            return;
        }
        UnselectStep(item);
    });

    public void UnselectAllItems() => Enqueue(() =>
    {
        busy = true;
        ClearSelection();
        busy = false;
    });

    /// <summary>
    /// True once the list is initialized, idle and has a selection. A list that is not ready <see cref="timeout"/>
    /// seconds after its initialization selects its first item, logs an error and answers true. Poll once a frame.
    /// </summary>
    public bool Initialized()
    {
        float now = (float)Owner.Engine.Time.UnscaledTimeSeconds;
        if (initializationTime < 0f)
            initializationTime = now;
        bool ready = !busy && initialized && !isSmoothScrolling && itemSelection.Count > 0;
        if (ready)
            return true;
        if (now - initializationTime < timeout)
            return false;
        if (_entries.Count > 0 && GetItem(0) is { } first)
            SelectStep(first);
        Log.Error("ListView -> Initialized() : timeout expired, the list-view (" + Owner.Name + ") could have unexpected behaviour");
        if (debug && GetComponent<Platform.UI.Image>() is { } background)
            background.Enabled = true;
        return true;
    }

    /// <summary>
    /// The direct selection step: appends the item to the selection (after clearing it when only one may be
    /// selected) and tells the delegate. An item that is already selected changes nothing and raises no event
    /// (the centred mode calls this on every repaint for the item under the middle).
    /// </summary>
    public void DoSelectItem(IDataViewItem? item)
    {
        if (item is null || !enableSelection || IndexInSelection(item) >= 0)
            return;
        if (!multipleSelection)
            ClearSelection();
        itemSelection.Add(item);
        _delegate?.OnSelectionChanged(itemSelection);
        if (DataOf(item) is { } data)
            _delegate?.OnItemSelected(data, item);
    }

    private void SelectStep(IDataViewItem? item)
    {
        busy = true;
        if (centerSelectedItem && item is not null)
        {
            CenterItem(item, SnapSeconds);   // busy stays until the snap ends
            return;
        }
        DoSelectItem(item);
        busy = false;
    }

    private void UnselectStep(IDataViewItem? item)
    {
        busy = true;
        if (item is null)
        {
            Log.Error("ListView -> UnselectItem(...) : (" + Owner.Name + ") item to unselect is null");
            busy = false;
            return;
        }
        int index = IndexInSelection(item);
        if (index >= 0)
        {
            // An item that is not selected is not unselected again: no event for a change that did not happen.
            itemSelection.RemoveAt(index);
            if (DataOf(item) is { } data)
                _delegate?.OnItemUnselected(data, item);
            _delegate?.OnSelectionChanged(itemSelection);
        }
        busy = false;
    }

    private void ClearSelection()
    {
        for (int i = 0; i < itemSelection.Count; i++)
        {
            IDataViewItem selected = itemSelection[i];
            if (DataOf(selected) is { } data)
                _delegate?.OnItemUnselected(data, selected);
        }
        itemSelection.Clear();
        _delegate?.OnSelectionChanged(itemSelection);
    }

    private void Enqueue(Action step)
    {
        if (IsDestroyed || !Owner.ActiveInHierarchy)
        {
            Log.Warning("ListView: (" + Owner.Name + ") is inactive; the request is dropped");
            return;
        }
        _pending++;
        StartRoutine(WaitUntilIdle(step));
    }

    private IEnumerator WaitUntilIdle(Action step)
    {
        try
        {
            do
            {
                yield return Wait.EndOfFrame;
            }
            while (busy);
        }
        finally
        {
            _pending--;
        }
        step();
    }
}
