using Platform.Core;

namespace vantrel;

/// <summary>Helpers shared by the application's components.</summary>
public static partial class Utils
{
    /// <summary>The component of type <typeparamref name="T"/> on the object, or a new one added to it when there is none.</summary>
    public static T GetOrAddComponent<T>(SceneObject sceneObject) where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        return sceneObject.GetComponent<T>() ?? sceneObject.AddComponent<T>();
    }
}
