namespace Platform.UI;

/// <summary>The element stopped being the selected one.</summary>
public interface IDeselectHandler : IEventHandler
{
    void OnDeselect(BaseEventData eventData);
}
