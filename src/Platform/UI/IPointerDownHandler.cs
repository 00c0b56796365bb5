namespace Platform.UI;

/// <summary>A pointer went down over the element.</summary>
public interface IPointerDownHandler : IEventHandler
{
    void OnPointerDown(PointerEventData eventData);
}
