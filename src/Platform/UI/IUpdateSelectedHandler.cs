namespace Platform.UI;

/// <summary>Once per frame while the element is selected (keyboard input is read here).</summary>
public interface IUpdateSelectedHandler : IEventHandler
{
    void OnUpdateSelected(BaseEventData eventData);
}
