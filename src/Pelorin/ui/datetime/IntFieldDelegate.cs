using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using UiImage = Platform.UI.Image;

namespace vantrel.ui;

/// <summary>
/// The delegate of an integer wheel: makes its items from the item template, sizes them so that
/// <see cref="numberOfVisibleItems"/> fill the wheel, and colours them by selection and selectable range.
/// </summary>
/// <remarks>Items outside the selectable range stay selectable by scrolling; only their colour changes.</remarks>
public sealed class IntFieldDelegate : Component, IDataViewDelegate
{
    public int numberOfVisibleItems = 5;

    public Template? itemTemplate;

    /// <summary>Text and background colour of an item that is not selected.</summary>
    public Color unselectionColor = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Text colour of the selected item.</summary>
    public Color selectionColor = new(1f, 1f, 1f, 1f);

    /// <summary>Text colour of an item outside the selectable range.</summary>
    public Color disableColor = new(1f, 0f, 0f, 0.3f);

    /// <summary>The data item last selected, or none.</summary>
    public IntFieldDataSourceType? selectedData;

    /// <summary>Raised when an item becomes selected.</summary>
    public readonly UiEvent OnSelectionChangedEvent = new();

    public int minSelectableValue = int.MinValue;

    public int maxSelectableValue = int.MaxValue;

    public IDataViewItem? CreateViewItem(IDataSourceType data)
    {
        if (itemTemplate is null || data is not IntFieldDataSourceType field)
            return null;
        Canvas.ForceUpdateCanvases();
        SceneObject itemObject = itemTemplate.Instantiate();
        if (itemObject.GetComponent<UiImage>() is { } background)
            background.Color = unselectionColor;
        IntFieldItem item = itemObject.GetComponent<IntFieldItem>() ?? itemObject.Add(new IntFieldItem());
        item.text ??= itemObject.GetComponentInChildren<Text>(includeInactive: true);
        if (item.text is { } text)
        {
            text.Color = unselectionColor;
            text.Value = itemObject.GetComponent<Formatter<int>>() is { } formatter
                ? formatter.Format(field.value)
                : field.value.ToString(CultureInfo.InvariantCulture);
        }
        if (itemObject.Transform is RectTransform rect && Owner.Transform is RectTransform own)
            rect.SetSizeWithCurrentAnchors(1, own.Rect.Height / Math.Max(1, numberOfVisibleItems));
        return item;
    }

    public void OnItemSelected(IDataSourceType data, IDataViewItem item)
    {
        selectedData = data as IntFieldDataSourceType;
        if (TextOf(item) is { } text)
            text.Color = selectionColor;
        OnSelectionChangedEvent.Invoke();
    }

    public void OnItemUnselected(IDataSourceType data, IDataViewItem item)
    {
        if (TextOf(item) is { } text)
            text.Color = unselectionColor;
        selectedData = null;
    }

    public void OnItemRemoved(IDataSourceType data, IDataViewItem item)
    {
        if (ReferenceEquals(data, selectedData))
            selectedData = null;
    }

    public void LoadViewItem(IDataSourceType data, IDataViewItem item)
    {
        if (data is not IntFieldDataSourceType field || TextOf(item) is not { } text)
            return;
        text.Enabled = true;
        if (field.value < minSelectableValue || field.value > maxSelectableValue)
        {
            text.Color = disableColor;
            return;
        }
        text.Color = ReferenceEquals(data, selectedData) ? selectionColor : unselectionColor;
        item.GetSceneObject().Transform.LocalScale = Vector3.One;
    }

    /// <summary>An item outside the window is not drawn (its text is switched off until it is loaded again).</summary>
    public void UnloadViewItem(IDataSourceType data, IDataViewItem item)
    {
        if (TextOf(item) is { } text)
            text.Enabled = false;
    }

    public void OnItemAdded(IDataSourceType data, IDataViewItem item) { }

    public void OnSelectionChanged(IReadOnlyList<IDataViewItem> selection) { }

    private static Text? TextOf(IDataViewItem item) => (item as IntFieldItem)?.text;
}
