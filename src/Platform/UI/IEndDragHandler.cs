namespace Platform.UI;

/// <summary>The pointer dragging the element went up.</summary>
public interface IEndDragHandler : IEventHandler
{
    void OnEndDrag(PointerEventData eventData);
}
