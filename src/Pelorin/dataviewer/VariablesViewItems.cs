using Platform.Core;
using Platform.UI;
using vantrel.ui;

namespace vantrel.DataViewer;

/// <summary>One entry of a viewer's variable list.</summary>
public sealed class VariablesDataSourceType : DataSourceType
{
    public int variableIndex;
    public string variableName = "";
    public string variableDescription = "";
    public bool initiallySelected;
}

/// <summary>The variable list's data source: the toolkit's, unchanged.</summary>
public sealed class VariablesViewDataSource : DataSourceComponent;

/// <summary>The row component of a variable list.</summary>
public sealed class VariablesViewItem : Component, IDataViewItem
{
    public Text? nameLabel;
    public int variableIndex;
    public string variableDescription = "";

    public SceneObject GetSceneObject() => Owner;

    public void Setup(VariablesDataSourceType entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        variableIndex = entry.variableIndex;
        variableDescription = entry.variableDescription;
        if (nameLabel is not null)
            nameLabel.Value = entry.variableName;
    }
}
