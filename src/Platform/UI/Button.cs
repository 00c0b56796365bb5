namespace Platform.UI;

/// <summary>A selectable that invokes <see cref="OnClick"/> when clicked (pressed and released over it) while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button != Input.MouseButtons.Left || !IsActiveAndEnabled || !IsInteractable())
            return;
        OnClick.Invoke();
    }

    /// <summary>Clicks the button from code (as the keyboard's submit would).</summary>
    public void Press()
    {
        if (IsActiveAndEnabled && IsInteractable())
            OnClick.Invoke();
    }
}
