namespace Platform.UI;

/// <summary>A pointer went down over an element that can be dragged; set UseDragThreshold to false to drag at once.</summary>
public interface IInitializePotentialDragHandler : IEventHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
