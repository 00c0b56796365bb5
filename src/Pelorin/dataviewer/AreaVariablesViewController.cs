/*
 * Fills the variable list from the area session's configuration and passes the user's choice of a
 * row back to the session, whose SelectVariable starts the download. The configuration and the
 * initial index are read at the moment of the call, so the session needs both set beforehand for
 * the rows to reflect them.
 */
namespace vantrel.DataViewer;

/// <summary>The area viewer's variable list: one row per area variable (product series), by its profile's first variable.</summary>
public sealed class AreaVariablesViewController : VariablesViewController
{
    public DravoAreaVariableSubsession? cavs;

    public override void InitializeVariablesData()
    {
        cavs ??= Owner.GetComponentInParent<DravoAreaVariableSubsession>() ?? Owner.Scene.FindObjectOfType<DravoAreaVariableSubsession>();
        if (cavs is null || variablesDataSource is null)
            return;
        variablesDelegate?.OnVariableSelected.AddListener(cavs.SelectVariable);
        foreach (AreaVariableEntry entry in AreaVariableEntries.From(cavs.satelliteCfg, cavs.initiallySelectedVariableIndex))
        {
            variablesDataSource.Add(new VariablesDataSourceType
            {
                variableIndex = entry.VariableIndex,
                variableName = entry.Name,
                variableDescription = entry.Description,
                initiallySelected = entry.InitiallySelected,
            });
        }
    }
}
