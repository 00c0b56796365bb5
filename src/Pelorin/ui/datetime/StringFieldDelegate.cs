/*
 * Builds the rows of a string wheel and colours them as the list view reports changes.
 * CreateViewItem makes a row from the template, LoadViewItem and UnloadViewItem switch its text on
 * and off as it enters or leaves the window, and the selection callbacks keep selectedData and the
 * text colour in step. The controller turns a row's string into the index that is compared with
 * the selectable range.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using UiImage = Platform.UI.Image;

namespace vantrel.ui;

/// <summary>The delegate of a string wheel (the half-day wheel): as <see cref="IntFieldDelegate"/>, with the selectable range by index.</summary>
public sealed class StringFieldDelegate : Component, IDataViewDelegate
{
    public int numberOfVisibleItems = 5;

    public Template? itemTemplate;

    public Color unselectionColor = new(0.5f, 0.5f, 0.5f, 1f);

    public Color selectionColor = new(1f, 1f, 1f, 1f);

    public Color disableColor = new(1f, 0f, 0f, 0.3f);

    public StringFieldDataSourceType? selectedData;

    public readonly UiEvent OnSelectionChangedEvent = new();

    public int minSelectableValueIndex;

    /// <summary>
    /// Both bounds are inclusive: with 2 and 4, the indices 2, 3 and 4 keep their normal colours.
    /// The range only affects colouring here; it does not stop a row from being selected.
    /// </summary>
    public int maxSelectableValueIndex = int.MaxValue;

    /// <summary>The owning controller (its values give each item's index).</summary>
    public StringFieldController? controller;

    public IDataViewItem? CreateViewItem(IDataSourceType data)
    {
        if (itemTemplate is null || data is not StringFieldDataSourceType field)
            return null;
        SceneObject itemObject = itemTemplate.Instantiate();
        if (itemObject.GetComponent<UiImage>() is { } background)
            background.Color = unselectionColor;
        StringFieldItem item = itemObject.GetComponent<StringFieldItem>() ?? itemObject.Add(new StringFieldItem());
        item.text ??= itemObject.GetComponentInChildren<Text>(includeInactive: true);
        if (item.text is { } text)
        {
            text.Color = unselectionColor;
            text.Value = field.value;
        }
        // Rows share the wheel's own height equally: a height of 200 with 5 visible items gives 40
        // each. The lower limit of 1 keeps a count of zero from dividing by zero.
        if (itemObject.Transform is RectTransform rect && Owner.Transform is RectTransform own)
            rect.SetSizeWithCurrentAnchors(1, own.Rect.Height / Math.Max(1, numberOfVisibleItems));
        return item;
    }

    public void OnItemSelected(IDataSourceType data, IDataViewItem item)
    {
        selectedData = data as StringFieldDataSourceType;
        if (TextOf(item) is { } text)
            text.Color = selectionColor;
        // Raised after selectedData is set, so listeners can read the new choice from it.
        // Unselecting raises no event.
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

    /// <summary>Colours an item that entered the window; a value the controller does not know is left as it is.</summary>
    public void LoadViewItem(IDataSourceType data, IDataViewItem item)
    {
        if (data is not StringFieldDataSourceType field || TextOf(item) is not { } text)
            return;
        text.Enabled = true;
        // Without a controller the index becomes -1, so the row's text is switched on but its
        // colour stays unchanged.
        int index = controller?.GetValueIndex(field.value) ?? -1;
        if (index < 0)
            return;
        // Tested before the selection, so a selected row outside the range still shows
        // disableColor.
        if (index < minSelectableValueIndex || index > maxSelectableValueIndex)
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

    private static Text? TextOf(IDataViewItem item) => (item as StringFieldItem)?.text;
}
