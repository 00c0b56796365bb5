using Platform.Core;

namespace Platform.UI;

/// <summary>
/// The sizes layout groups read from an object: for each of min, preferred and flexible, the largest value
/// its enabled layout elements report, a <see cref="LayoutElement"/>'s own value (0 or more) winning.
/// </summary>
public static class LayoutUtility
{
    /// <summary>True when the object takes part in its parent's layout (active, not ignoring layout).</summary>
    public static bool TakesPart(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (!obj.ActiveSelf || obj.IsDestroyed || obj.Transform is not RectTransform)
            return false;
        List<Component> components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutElement { Enabled: true, IgnoreLayout: true })
                return false;
        }
        return true;
    }

    /// <summary>Minimum size along an axis (0: width, 1: height).</summary>
    public static float GetMinSize(SceneObject obj, int axis) => Get(obj, axis, Kind.Min);

    /// <summary>Preferred size along an axis, never below the minimum.</summary>
    public static float GetPreferredSize(SceneObject obj, int axis) =>
        MathF.Max(Get(obj, axis, Kind.Min), Get(obj, axis, Kind.Preferred));

    /// <summary>Flexible weight along an axis (0 when none).</summary>
    public static float GetFlexibleSize(SceneObject obj, int axis) => MathF.Max(0f, Get(obj, axis, Kind.Flexible));

    /// <summary>A number that changes whenever one of the object's reported sizes may have changed.</summary>
    public static int GetLayoutVersion(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var hash = new HashCode();
        List<Component> components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutElement element && components[i].Enabled)
                hash.Add(element.LayoutVersion);
        }
        return hash.ToHashCode();
    }

    private static float Get(SceneObject obj, int axis, Kind kind)
    {
        ArgumentNullException.ThrowIfNull(obj);
        float best = kind == Kind.Flexible ? -1f : 0f;
        List<Component> components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement element || !components[i].Enabled)
                continue;
            float value = (kind, axis) switch
            {
                (Kind.Min, 0) => element.MinWidth,
                (Kind.Min, _) => element.MinHeight,
                (Kind.Preferred, 0) => element.PreferredWidth,
                (Kind.Preferred, _) => element.PreferredHeight,
                (Kind.Flexible, 0) => element.FlexibleWidth,
                _ => element.FlexibleHeight,
            };
            if (element is LayoutElement && value >= 0f)
                return value;
            best = MathF.Max(best, value);
        }
        return best;
    }

    private enum Kind
    {
        Min,
        Preferred,
        Flexible,
    }
}
