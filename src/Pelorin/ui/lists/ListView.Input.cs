using Platform.Core;
using Platform.Input;
using Platform.UI;

namespace vantrel.ui;

public partial class ListView
{
    public void OnPointerDown(PointerEventData eventData)
    {
        StopDragCountdown();
        Dragging = true;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!eventData.IsDragging)
        {
            Dragging = false;
            return;
        }
        StopDragCountdown();
        _dragCountdown = StartRoutine(DragCountdown());
        Dragging = true;
    }

    /// <summary>A click that is not the end of a drag queues the selection of the item under the pointer.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.IsDragging || !enableSelection || eventData.Button != MouseButtons.Left)
            return;
        for (SceneObject? o = eventData.PointerCurrentRaycast.Object; o is not null && !ReferenceEquals(o, Owner); o = o.Parent)
        {
            if (_entryByObject.TryGetValue(o, out Entry? entry))
            {
                SelectItem(entry.Item);
                return;
            }
        }
    }

    /// <summary>In the centred mode a wheel notch steps one item (the scroll area's own wheel movement is off).</summary>
    public void OnScroll(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!centerSelectedItem || eventData.ScrollDelta.Y == 0f)
            return;
        Step(eventData.ScrollDelta.Y > 0f ? -1 : 1);
    }

    public void OnSelect(BaseEventData eventData) { }

    /// <summary>While the list is the selected element, Up and Down step a centred list by one item.</summary>
    public void OnUpdateSelected(BaseEventData eventData)
    {
        InputSnapshot input = Owner.Engine.Input;
        if (input.WasPressed(Key.Up))
            Step(-1);
        else if (input.WasPressed(Key.Down))
            Step(1);
    }

    /// <summary>Snaps a centred list to the item <paramref name="delta"/> places below the selected one (or the one being snapped to).</summary>
    public void Step(int delta)
    {
        if (!centerSelectedItem || !initialized || _entries.Count == 0 || !enableSelection)
            return;
        int from = isSmoothScrolling && _stepTarget >= 0 && _stepTarget < _entries.Count ? _stepTarget
            : itemSelection.Count > 0 ? IndexOfEntry(itemSelection[0]) : 0;
        int to = Math.Clamp(from + delta, 0, _entries.Count - 1);
        _stepTarget = to;
        CenterItem(_entries[to].Item, SnapSeconds);
    }
}
