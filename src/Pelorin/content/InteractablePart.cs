using Platform.Core;

namespace vantrel;

/// <summary>Marks a selectable part of an explored model; selecting it goes through its controller.</summary>
public sealed class InteractablePart : Component
{
    public ModelExplorerController? controller;

    public void SetHighlighted()
    {
        if (controller is not null)
            controller.Selected = Owner;
    }

    public void RemoveHighlighting()
    {
        if (controller is not null && ReferenceEquals(controller.Selected, Owner))
            controller.Selected = null;
    }
}
