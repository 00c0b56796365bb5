using Platform.Core;

namespace Platform.UI;

/// <summary>
/// Runs the layout of a tree: top down, on each active object first its <see cref="ContentSizeFitter"/>, then
/// its <see cref="LayoutGroup"/>, so a group sizes its children before they place theirs.
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out, under <paramref name="root"/>, every group and fitter whose inputs changed.</summary>
    public static void RebuildChanged(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root.ActiveInHierarchy)
            Visit(root, force: false);
    }

    /// <summary>Lays out every group and fitter under the rectangle's object now, changed or not.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        if (rect.Owner.ActiveInHierarchy)
            Visit(rect.Owner, force: true);
    }

    /// <summary>Tells the engine that something the layout of <paramref name="component"/>'s tree depends on changed.</summary>
    internal static void MarkChanged(Component component)
    {
        if (component.IsAttached)
            component.Owner.Engine.LayoutChanges++;
    }

    /// <summary>Tells the engine that something the layout of <paramref name="obj"/>'s tree depends on changed.</summary>
    internal static void MarkChanged(SceneObject obj) => obj.Engine.LayoutChanges++;

    private static void Visit(SceneObject obj, bool force)
    {
        List<Component> components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ContentSizeFitter { Enabled: true } fitter)
                fitter.Fit();
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutGroup { Enabled: true } group)
            {
                if (force)
                    group.Rebuild();
                else
                    group.RebuildIfChanged();
            }
        }
        List<SceneObject> children = obj.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf && !children[i].IsDestroyed)
                Visit(children[i], force);
        }
    }
}
