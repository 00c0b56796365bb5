namespace Platform.UI;

/// <summary>The pointer pressed over the element moved past the drag threshold.</summary>
public interface IBeginDragHandler : IEventHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
