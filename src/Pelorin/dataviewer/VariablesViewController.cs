using Platform.Core;
using Platform.Logging;
using Platform.UI;
using vantrel.ui;
using zorq;

namespace vantrel.DataViewer;

/// <summary>
/// Fills a viewer's variable list once, when it first starts (after the product has arrived): hands the delegate
/// its template and description label, connects view, delegate and data source, then <see cref="InitializeVariablesData"/>.
/// </summary>
public abstract class VariablesViewController : Component
{
    public ListView? variablesDataView;
    public Template? itemTemplate;
    public Text? selVarDescText;
    public VariablesViewDelegate? variablesDelegate;
    public VariablesViewDataSource? variablesDataSource;
    public ProductLoader? prodLoader;

    protected override void Start()
    {
        variablesDelegate = Owner.GetComponent<VariablesViewDelegate>() ?? Owner.Add(new VariablesViewDelegate());
        variablesDataSource = Owner.GetComponent<VariablesViewDataSource>() ?? Owner.Add(new VariablesViewDataSource());
        variablesDelegate.itemTemplate = itemTemplate;
        variablesDelegate.selVarDescText = selVarDescText;
        variablesDataView ??= Owner.GetComponent<ListView>();
        if (variablesDataView is null)
        {
            Log.Error("VariablesViewController: no list view on " + Owner.Name);
            return;
        }
        variablesDelegate.variablesDataView = variablesDataView;
        variablesDataView.SetDelegate(variablesDelegate);
        variablesDataView.SetDataSource(variablesDataSource);
        InitializeVariablesData();
    }

    public abstract void InitializeVariablesData();

    /// <summary>
    /// The point and height kinds: the profile's variables sorted by name (alphabetically without regard to case, the
    /// same on every machine whatever its culture data), those with visualize="1", the session's initial variable marked.
    /// </summary>
    protected void AddProfileVariables(ProductProfile? profile, int initiallySelectedVariableIndex)
    {
        if (profile is null || variablesDataSource is null)
            return;
        foreach (VariablesDataSourceType entry in ProfileEntries(profile, initiallySelectedVariableIndex))
            variablesDataSource.Add(entry);
    }

    /// <summary>The entries of a profile's visualised variables, sorted by name.</summary>
    public static List<VariablesDataSourceType> ProfileEntries(ProductProfile profile, int initiallySelectedVariableIndex)
    {
        ArgumentNullException.ThrowIfNull(profile);
        var result = new List<VariablesDataSourceType>();
        IEnumerable<ProductVariable> sorted = profile.variables.OrderBy(v => v.name, StringComparer.OrdinalIgnoreCase).ThenBy(v => v.name, StringComparer.Ordinal);
        foreach (ProductVariable variable in sorted)
        {
            if (variable.xmlElt?.Attribute("visualize")?.Value != "1")
                continue;
            result.Add(new VariablesDataSourceType
            {
                variableIndex = variable.variableIndex,
                variableName = variable.name,
                variableDescription = variable.description ?? string.Empty,
                initiallySelected = variable.variableIndex == initiallySelectedVariableIndex,
            });
        }
        return result;
    }
}

/// <summary>The point viewer's variable list.</summary>
public sealed class PointVariablesViewController : VariablesViewController
{
    public PointVariableSubsession? pvs;

    public override void InitializeVariablesData()
    {
        pvs ??= Owner.GetComponentInParent<PointVariableSubsession>();
        if (pvs is null)
            return;
        if (variablesDelegate is not null)
            variablesDelegate.OnVariableSelected.AddListener(pvs.SelectVariable);
        AddProfileVariables(pvs.profile, pvs.variableIndex >= 0 ? pvs.variableIndex : pvs.initiallySelectedVariableIndex);
    }
}
