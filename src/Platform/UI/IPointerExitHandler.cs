namespace Platform.UI;

/// <summary>The pointer left the element and its children.</summary>
public interface IPointerExitHandler : IEventHandler
{
    void OnPointerExit(PointerEventData eventData);
}
