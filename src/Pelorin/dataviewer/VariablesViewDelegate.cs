/*
 * Builds the rows of a variable list and reacts to their selection. CreateViewItem instantiates
 * the template and fills the row from its entry; OnItemAdded then asks the list view to select the
 * entry marked as initial. Selecting a row recolours it, shows its description and raises
 * OnVariableSelected, through which the session learns the choice.
 */
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using vantrel.ui;
using UiImage = Platform.UI.Image;

namespace vantrel.DataViewer;

/// <summary>Makes the rows of a variable list, colours the chosen one and tells the session which variable was chosen.</summary>
public sealed class VariablesViewDelegate : Component, IDataViewDelegate
{
    public Template? itemTemplate;
    public Color selectionColor = new(0f, 1f, 1f, 1f);
    public Text? selVarDescText;
    public Color unselectionColor = new(0f, 0f, 0f, 1f);
    /// <summary>
    /// Selected rows, keyed by the UniqueId of their data entry.
    /// </summary>
    public Dictionary<string, VariablesViewItem> selection = new(StringComparer.Ordinal);
    public ListView? variablesDataView;
    public int selectedVariableIndex = -1;

    /// <summary>Fires with the chosen variable's index in the profile.</summary>
    public UiEvent<int> OnVariableSelected { get; } = new();

    /// <summary>
    /// Set once the first row with an image has supplied unselectionColor; a colour assigned before
    /// that is overwritten.
    /// </summary>
    private bool _templateColorTaken;

    public IDataViewItem? CreateViewItem(IDataSourceType data)
    {
        if (data is not VariablesDataSourceType entry || itemTemplate is null)
            return null;
        SceneObject row = itemTemplate.Instantiate(Owner);
        row.SetActive(true);
        if (row.GetComponent<UiImage>() is { } image)
        {
            // The row template's own colour is the unselected one.
            if (!_templateColorTaken)
            {
                unselectionColor = image.Color;
                _templateColorTaken = true;
            }
            image.Color = unselectionColor;
        }
        VariablesViewItem item = row.GetComponent<VariablesViewItem>() ?? row.Add(new VariablesViewItem());
        item.nameLabel ??= row.GetComponentInChildren<Text>();
        item.Setup(entry);
        return item;
    }

    public void OnItemAdded(IDataSourceType data, IDataViewItem item)
    {
        // The controller sets variablesDataView and attaches the session's listener before it adds
        // entries; in another order the initial choice would be lost or go unheard.
        if (data is VariablesDataSourceType { initiallySelected: true })
            variablesDataView?.SelectItem(item);
    }

    public void OnItemSelected(IDataSourceType data, IDataViewItem item)
    {
        if (item is not VariablesViewItem row)
            return;
        if (row.Owner.GetComponent<UiImage>() is { } image)
            image.Color = selectionColor;
        selection[data.UniqueId()] = row;
        if (selVarDescText is not null)
            selVarDescText.Value = row.variableDescription;
        // This is the variable's index in the profile, not the row's position, which differs
        // because the controller sorts by name and skips some variables. It is stored before the
        // event, so listeners already read the new value.
        selectedVariableIndex = row.variableIndex;
        OnVariableSelected.Invoke(row.variableIndex);
    }

    public void OnItemUnselected(IDataSourceType data, IDataViewItem item)
    {
        if (item is VariablesViewItem row && row.Owner.GetComponent<UiImage>() is { } image)
            image.Color = unselectionColor;
        // The description text and selectedVariableIndex keep the last choice until another row is
        // selected.
        selection.Remove(data.UniqueId());
    }

    public void LoadViewItem(IDataSourceType data, IDataViewItem item) { }

    public void UnloadViewItem(IDataSourceType data, IDataViewItem item) { }

    public void OnItemRemoved(IDataSourceType data, IDataViewItem item) { }

    public void OnSelectionChanged(IReadOnlyList<IDataViewItem> selection) { }
}
