/*
 * Builds and drives a picker wheel whose items are strings, here the half-day wheel of the
 * date-time picker. Initialize starts a routine that ties the list view to a delegate and a data
 * source, adds an item per value, selects the middle one and only then reports the wheel as
 * initialized. Selections reach listeners through the delegate's event, and the delegate also
 * holds the selected data. Changing the range leaves the items in place and only gives the
 * delegate new index limits. Reset empties the wheel so that it can be built again.
 */
using System.Collections;
using Platform.Core;
using Platform.Logging;
using Platform.UI;

namespace vantrel.ui;

/// <summary>Drives a string picker wheel (the half-day wheel): one item per entry of <see cref="values"/>.</summary>
public sealed class StringFieldController : Component
{
    /// <summary>The wheel's values in order (authored).</summary>
    public List<string> values = [];

    public ListView? dataView;

    public Template? itemTemplate;

    public StringFieldDataSource? dataSource;

    /// <summary>The first selectable value; the first of <see cref="values"/> when empty.</summary>
    public string min = string.Empty;

    /// <summary>The last selectable value; the last of <see cref="values"/> when empty.</summary>
    public string max = string.Empty;

    private StringFieldDelegate? _delegate;

    public string originalMin = string.Empty;

    public string originalMax = string.Empty;

    private bool initialized;
    private Routine? _build;

    public bool Initialized => initialized;

    public StringFieldDelegate? Delegate => _delegate;

    /// <summary>
    /// Stops a build still waiting for layout, so two routines never fill the wheel together.
    /// Building only adds items, so call Reset before building a filled wheel again.
    /// </summary>
    public void Initialize()
    {
        StopRoutine(_build);
        _build = StartRoutine(Build());
    }

    public void Reset()
    {
        // A build left waiting would resume after the reset, add items and set the initialized
        // flag.
        StopRoutine(_build);
        _build = null;
        min = originalMin;
        max = originalMax;
        initialized = false;
        dataSource?.Clear();
        dataView?.Reset();
    }

    public void SuscribeOnSelectionChangedEvent(Action callback) => GetDelegate().OnSelectionChangedEvent.AddListener(callback);

    public void UnsuscribeOnSelectionChangedEvent(Action callback) => _delegate?.OnSelectionChangedEvent.RemoveListener(callback);

    public StringFieldDataSourceType? GetSelectedData() => _delegate?.selectedData;

    /// <summary>Changes the selectable range by value (compared without letter case).</summary>
    public void UpdateRange(string newMin, string newMax)
    {
        // Without a data source the call is dropped. This comparison is case-sensitive, unlike the
        // index lookup, so "PM" after "pm" still repaints but yields the same index.
        if (dataSource is null || (string.Equals(newMin, min, StringComparison.Ordinal) && string.Equals(newMax, max, StringComparison.Ordinal)))
            return;
        min = newMin;
        max = newMax;
        if (_delegate is not null)
        {
            _delegate.minSelectableValueIndex = GetValueIndex(newMin);
            _delegate.maxSelectableValueIndex = GetValueIndex(newMax);
        }
        dataView?.Repaint();
    }

    /// <summary>The first index whose value equals <paramref name="value"/> in lower case; -1 if none.</summary>
    public int GetValueIndex(string value)
    {
        if (value is null)
            return -1;
        string wanted = value.ToLowerInvariant();
        for (int i = 0; i < values.Count; i++)
        {
            if (string.Equals(values[i]?.ToLowerInvariant(), wanted, StringComparison.Ordinal))
                return i;
        }
        return -1;
    }

    protected override void Awake()
    {
        // Defaults are filled in before the originals are saved, so Reset restores real values
        // rather than empty strings.
        if (min.Length == 0 && values.Count > 0)
            min = values[0];
        if (max.Length == 0 && values.Count > 0)
            max = values[^1];
        originalMin = min;
        originalMax = max;
    }

    private StringFieldDelegate GetDelegate()
    {
        _delegate ??= GetComponent<StringFieldDelegate>() ?? Owner.Add(new StringFieldDelegate());
        _delegate.controller = this;
        return _delegate;
    }

    private IEnumerator Build()
    {
        StringFieldDelegate fieldDelegate = GetDelegate();
        dataSource ??= GetComponent<StringFieldDataSource>() ?? Owner.Add(new StringFieldDataSource());
        fieldDelegate.itemTemplate = itemTemplate;
        dataView ??= GetComponent<ListView>();
        if (dataView is null)
        {
            Log.Error("StringFieldController.Initialize: (" + Owner.Name + ") the list view of the wheel is missing");
            yield break;
        }
        Canvas.ForceUpdateCanvases();
        while (Owner.RequireRectTransform().Rect.Height <= 0f)
            yield return null;
        dataView.SetDelegate(fieldDelegate);
        dataView.SetDataSource(dataSource);
        // Read after the wait for a height, so a range changed during that wait is used.
        fieldDelegate.minSelectableValueIndex = GetValueIndex(min);
        fieldDelegate.maxSelectableValueIndex = GetValueIndex(max);
        StringFieldDataSourceType? defaultItem = null;
        for (int i = 0; i < values.Count; i++)
        {
            var data = new StringFieldDataSourceType(values[i]);
            dataSource.Add(data);
            // Integer division picks the later of two middle items: 2 values give index 1, 3
            // values also give 1. An empty list leaves no default.
            if (i == values.Count / 2)
                defaultItem = data;
        }
        while (!dataView.Initialized())
            yield return null;
        dataView.SelectItem(defaultItem);
        // The picker ignores date-times until every wheel is initialized, so this default
        // selection gets a frame before it counts.
        yield return null;
        initialized = true;
    }
}
