namespace Platform.UI;

/// <summary>The wheel turned while the pointer was over the element.</summary>
public interface IScrollHandler : IEventHandler
{
    void OnScroll(PointerEventData eventData);
}
