namespace Platform.UI;

/// <summary>A pointer went down and up over the same element without dragging something else.</summary>
public interface IPointerClickHandler : IEventHandler
{
    void OnPointerClick(PointerEventData eventData);
}
