namespace Platform.UI;

/// <summary>The pointer moved onto the element or one of its children.</summary>
public interface IPointerEnterHandler : IEventHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
