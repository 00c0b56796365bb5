using System.Collections;
using Platform.Core;
using Platform.Logging;
using Platform.UI;

namespace vantrel.ui;

/// <summary>
/// Drives an integer picker wheel: a list view in centred-selection mode on the same object whose items are the
/// values <see cref="min"/> to <see cref="max"/>.
/// </summary>
public sealed class IntFieldController : Component
{
    /// <summary>The first value (authored; the year wheel's is replaced by the picker's range).</summary>
    public int min;

    /// <summary>The last value.</summary>
    public int max;

    /// <summary>The wheel's list view; the one on the same object when not set.</summary>
    public ListView? dataView;

    /// <summary>The template of one wheel item.</summary>
    public Template? itemTemplate;

    public IntFieldDataSource? dataSource;

    private IntFieldDelegate? _delegate;

    /// <summary><see cref="min"/> and <see cref="max"/> as authored, restored by <see cref="Reset"/>.</summary>
    public int originalMin;

    public int originalMax;

    private bool initialized;
    private Routine? _build;

    /// <summary>True once the wheel is built and its default item selected.</summary>
    public bool Initialized => initialized;

    /// <summary>The wheel's delegate, once the build has made it.</summary>
    public IntFieldDelegate? Delegate => _delegate;

    /// <summary>Starts the build routine (again, if one was running).</summary>
    public void Initialize()
    {
        StopRoutine(_build);
        _build = StartRoutine(Build());
    }

    /// <summary>Restores the authored range and removes every item (the list view is reset too).</summary>
    public void Reset()
    {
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

    /// <summary>The data item last selected, or none.</summary>
    public IntFieldDataSourceType? GetSelectedData() => _delegate?.selectedData;

    /// <summary>Changes the selectable range (the items stay; their colours follow after a queued repaint).</summary>
    public void UpdateRange(int newMin, int newMax)
    {
        if (dataSource is null || (newMin == min && newMax == max))
            return;
        min = newMin;
        max = newMax;
        if (_delegate is not null)
        {
            _delegate.minSelectableValue = newMin;
            _delegate.maxSelectableValue = newMax;
        }
        dataView?.Repaint();
    }

    protected override void Awake()
    {
        originalMin = min;
        originalMax = max;
    }

    private IntFieldDelegate GetDelegate() => _delegate ??= GetComponent<IntFieldDelegate>() ?? Owner.Add(new IntFieldDelegate());

    private IEnumerator Build()
    {
        IntFieldDelegate fieldDelegate = GetDelegate();
        dataSource ??= GetComponent<IntFieldDataSource>() ?? Owner.Add(new IntFieldDataSource());
        fieldDelegate.itemTemplate = itemTemplate;
        dataView ??= GetComponent<ListView>();
        if (dataView is null)
        {
            Log.Error("IntFieldController.Initialize: (" + Owner.Name + ") the list view of the wheel is missing");
            yield break;
        }
        Canvas.ForceUpdateCanvases();
        while (Owner.RequireRectTransform().Rect.Height <= 0f)
            yield return null;
        dataView.SetDelegate(fieldDelegate);
        dataView.SetDataSource(dataSource);
        fieldDelegate.minSelectableValue = min;
        fieldDelegate.maxSelectableValue = max;
        int middle = (min + max) / 2;
        IntFieldDataSourceType? defaultItem = null;
        for (int value = min; value <= max; value++)
        {
            var data = new IntFieldDataSourceType(value);
            dataSource.Add(data);
            if (value == middle)
                defaultItem = data;
        }
        while (!dataView.Initialized())
            yield return null;
        dataView.SelectItem(defaultItem);
        yield return null;
        initialized = true;
    }
}
