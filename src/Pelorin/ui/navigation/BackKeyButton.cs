using Platform.Core;
using Platform.UI;

namespace vantrel.ui;

/// <summary>The back key (Escape on the desktop) presses <see cref="button"/>, when it is shown and interactable.</summary>
public sealed class BackKeyButton : Component
{
    public Button? button;

    protected override void Update()
    {
        if (!Owner.Engine.Input.BackPressed || button is not { IsDestroyed: false } b || !b.IsActiveAndEnabled || !b.IsInteractable())
            return;
        b.OnClick.Invoke();
    }
}
