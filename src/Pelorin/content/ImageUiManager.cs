using Platform.Core;
using Platform.UI;

namespace vantrel;

/// <summary>A tap on the photo viewer hides or shows its controls.</summary>
public sealed class ImageUiManager : Component, IPointerClickHandler
{
    public SceneObject? ui;

    public bool uiEnabled = true;

    public void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.IsDragging)
            return;
        Toggle();
    }

    public void Toggle()
    {
        uiEnabled = !uiEnabled;
        ui?.SetActive(uiEnabled);
    }
}
