namespace Platform.UI;

/// <summary>The pointer dragging the element moved.</summary>
public interface IDragHandler : IEventHandler
{
    void OnDrag(PointerEventData eventData);
}
