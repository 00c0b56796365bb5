using System.Collections;
using Platform.Core;
using Platform.UI;

namespace vantrel.ui;

/// <summary>
/// Added to an options panel at run time: the shown panel holds the interface's selection, and closes when
/// the selection goes to something outside it (or to nothing).
/// </summary>
public sealed class OptionsPanelShowHideController : Component, ISelectHandler, IDeselectHandler
{
    public OptionsPanelController? panelController;

    /// <summary>A select event on the panel is taken here (nothing else reacts to it).</summary>
    public void OnSelect(BaseEventData eventData) { }

    public void OnDeselect(BaseEventData eventData)
    {
        if (Owner.ActiveInHierarchy)
            StartRoutine(AfterSelectionLost());
    }

    protected override void OnEnable() => EventSystem.For(Owner.Engine).SetSelected(Owner);

    private IEnumerator AfterSelectionLost()
    {
        yield return Wait.EndOfFrame;
        EventSystem events = EventSystem.For(Owner.Engine);
        SceneObject? selected = events.CurrentSelected;
        if (selected is not null && IsInsidePanel(selected))
        {
            events.SetSelected(Owner);
            yield break;
        }
        // The options button that carries the controller toggles the panel with its own click.
        if (selected is not null && panelController is not null && ReferenceEquals(selected, panelController.optionButton)
            && ReferenceEquals(panelController.optionButton, panelController.Owner))
            yield break;
        panelController?.ShowHide();
    }

    private bool IsInsidePanel(SceneObject obj)
    {
        for (SceneObject? o = obj; o is not null; o = o.Parent)
        {
            if (ReferenceEquals(o.GetComponent<OptionsPanelShowHideController>(), this))
                return true;
        }
        return false;
    }
}
