namespace Platform.UI;

/// <summary>
/// Marks a component that receives interface events. The event system delivers an event to the first object
/// from the target upwards that has an active, enabled component handling it, and to every such component
/// of that object.
/// </summary>
public interface IEventHandler;
