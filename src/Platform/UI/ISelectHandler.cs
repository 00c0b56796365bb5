namespace Platform.UI;

/// <summary>The element became the selected one.</summary>
public interface ISelectHandler : IEventHandler
{
    void OnSelect(BaseEventData eventData);
}
