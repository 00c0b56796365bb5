namespace Platform.UI;

/// <summary>What every interface event carries.</summary>
public class BaseEventData(EventSystem eventSystem)
{
    public EventSystem EventSystem { get; } = eventSystem;

    /// <summary>The selected object when the event was sent.</summary>
    public Core.SceneObject? SelectedObject => EventSystem.CurrentSelected;
}
