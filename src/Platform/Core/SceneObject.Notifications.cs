namespace Platform.Core;

public sealed partial class SceneObject
{
    /// <summary>
    /// Calls, on this object's components first and then on its children depth first, every component method
    /// named <paramref name="name"/> that takes no parameter or one parameter that accepts
    /// <paramref name="argument"/>. Objects inactive in the hierarchy receive nothing; a disabled component on
    /// an active object still does. Nobody listening is no error.
    /// </summary>
    public void SendNotification(string name, object? argument = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!ActiveInHierarchy)
            return;
        // Snapshots: a receiver may add or remove components and children while the notification runs.
        Component[] components = [.. _components];
        foreach (Component c in components)
        {
            if (!c.IsDestroyed)
                NotificationMethods.Invoke(c, name, argument);
        }
        SceneObject[] children = [.. _children];
        foreach (SceneObject child in children)
        {
            if (!child.IsDestroyed)
                child.SendNotification(name, argument);
        }
    }
}
