using Platform.Core;

namespace Platform.UI;

/// <summary>Creates interface objects: scene objects whose transform is a <see cref="RectTransform"/>.</summary>
public static class UiObjects
{
    /// <summary>Creates an interface object in the current engine's scene, under <paramref name="parent"/> or at the root.</summary>
    public static SceneObject Create(string name = "UIObject", SceneObject? parent = null, bool active = true) =>
        new(name, parent, active, static o => new RectTransform(o));

    /// <summary>Creates an interface object in this scene.</summary>
    public static SceneObject SpawnUi(this Scene scene, string name, SceneObject? parent = null, bool active = true)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return Create(name, parent, active);
    }

    /// <summary>The object's rectangle, or none when it is not an interface object.</summary>
    public static RectTransform? GetRectTransform(this SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.Transform as RectTransform;
    }

    /// <summary>The object's rectangle; throws, naming the object, when it has a plain transform.</summary>
    public static RectTransform RequireRectTransform(this SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.Transform as RectTransform ?? throw new InvalidOperationException(
            $"'{obj.Name}' is not an interface object; create it with UiObjects.Create or Scene.SpawnUi.");
    }
}
