/*
 * Finds the height session, in the parents first and then in the whole scene, subscribes it to
 * list selections and fills the list.
 */
namespace vantrel.DataViewer;

/// <summary>The height viewer's variable list: the profile's visualised variables, sorted by name.</summary>
public sealed class HeightVariablesViewController : VariablesViewController
{
    public HeightVariableSubsession? hvs;

    public override void InitializeVariablesData()
    {
        hvs ??= Owner.GetComponentInParent<HeightVariableSubsession>() ?? Owner.Scene.FindObjectOfType<HeightVariableSubsession>();
        if (hvs is null)
            return;
        variablesDelegate?.OnVariableSelected.AddListener(hvs.SelectVariable);
        // A negative variableIndex falls back to the initial one: -1 and 3 pass 3.
        AddProfileVariables(hvs.profile, hvs.variableIndex >= 0 ? hvs.variableIndex : hvs.initiallySelectedVariableIndex);
    }
}
