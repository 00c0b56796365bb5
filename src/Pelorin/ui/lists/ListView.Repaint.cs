using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace vantrel.ui;

public partial class ListView
{
    private bool _fullRepaint = true;
    private bool _stacked;
    private int _first = int.MaxValue;
    private int _last = -1;

    /// <summary>
    /// Tells the delegate, for every view item, whether it overlaps the visible window (load) or not (unload);
    /// in the centred mode selects the item under the window's middle.
    /// </summary>
    /// <remarks>
    /// Items stacked top to bottom (the layout the list expects, checked at every full pass) are searched for
    /// the window by bisection, so a long list costs the window's items per repaint, not all of them: items
    /// inside the window are loaded on every repaint, an item that left it is unloaded once, and the others
    /// were unloaded before. Adding or removing an item makes the next repaint a full pass over every item.
    /// </remarks>
    public void RepaintNow()
    {
        if (scrollView is not { } scroll)
            return;
        if (_canvas is { IsDestroyed: false } canvas)
            scaleFactor = canvas.RootCanvas.ScaleFactor;
        var scale = new Vector2(scaleFactor);
        UiRect window = Utils.LocalToWorld(scroll.ViewRect, scale);
        IDataViewItem? centred = null;
        if (_fullRepaint || !_stacked)
        {
            _fullRepaint = false;
            _stacked = true;
            float previousBottom = float.PositiveInfinity;
            _first = int.MaxValue;
            _last = -1;
            for (int i = 0; i < _entries.Count; i++)
            {
                if (!TryWorldRect(i, scale, out UiRect r))
                {
                    _stacked = false;
                    continue;
                }
                _stacked &= r.Y <= previousBottom + 0.01f;
                previousBottom = r.Y;
                if (Paint(i, r, window, ref centred))
                {
                    _first = Math.Min(_first, i);
                    _last = i;
                }
            }
        }
        else
        {
            int first = FirstBelow(window.YMax, scale);
            int last = LastAbove(window.Y, scale);
            for (int i = Math.Max(0, _first); i <= Math.Min(_last, _entries.Count - 1); i++)
            {
                if ((i < first || i > last) && _entries[i].Loaded != false)
                    Tell(_entries[i], loaded: false);
            }
            _first = int.MaxValue;
            _last = -1;
            for (int i = first; i <= last; i++)
            {
                if (TryWorldRect(i, scale, out UiRect r) && Paint(i, r, window, ref centred))
                {
                    _first = Math.Min(_first, i);
                    _last = i;
                }
            }
        }
        // Selected after the pass: the delegate may change the list while it is told about the selection.
        if (centred is not null)
            DoSelectItem(centred);
    }

    /// <summary>Loads or unloads one item; true when it overlaps the window.</summary>
    private bool Paint(int index, UiRect r, UiRect window, ref IDataViewItem? centred)
    {
        Entry entry = _entries[index];
        bool inside = r.Overlaps(window);
        Tell(entry, inside);
        Vector2 middle = window.Center;
        if (centerSelectedItem && centred is null && middle.X >= r.X && middle.X < r.XMax && middle.Y >= r.Y && middle.Y < r.YMax)
            centred = entry.Item;
        return inside;
    }

    private void Tell(Entry entry, bool loaded)
    {
        entry.Loaded = loaded;
        if (loaded)
            _delegate?.LoadViewItem(entry.Data, entry.Item);
        else
            _delegate?.UnloadViewItem(entry.Data, entry.Item);
    }

    /// <summary>The first item whose bottom edge is below <paramref name="top"/> (items stacked downwards).</summary>
    private int FirstBelow(float top, Vector2 scale)
    {
        int low = 0, high = _entries.Count;
        while (low < high)
        {
            int mid = (low + high) >>> 1;
            if (TryWorldRect(mid, scale, out UiRect r) && r.Y < top)
                high = mid;
            else
                low = mid + 1;
        }
        return low;
    }

    /// <summary>The last item whose top edge is above <paramref name="bottom"/>.</summary>
    private int LastAbove(float bottom, Vector2 scale)
    {
        int low = 0, high = _entries.Count;
        while (low < high)
        {
            int mid = (low + high) >>> 1;
            if (TryWorldRect(mid, scale, out UiRect r) && r.YMax > bottom)
                low = mid + 1;
            else
                high = mid;
        }
        return low - 1;
    }

    private bool TryWorldRect(int index, Vector2 scale, out UiRect rect)
    {
        Entry entry = _entries[index];
        if (entry.Object.IsDestroyed || entry.Object.Transform is not RectTransform rt)
        {
            rect = default;
            return false;
        }
        rect = ItemWorldRect(entry.Object, rt, scale);
        return true;
    }

    private UiRect ItemWorldRect(SceneObject itemObject, RectTransform rect, Vector2 scale)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        Vector2 size = Size(itemObject) * scale;
        return new UiRect(corners[0].X, corners[0].Y, size.X, size.Y);
    }
}
