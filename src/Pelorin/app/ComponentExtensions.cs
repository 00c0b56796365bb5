using Platform.Core;

namespace vantrel;

/// <summary>Chores common to scene components.</summary>
public static class ComponentExtensions
{
    /// <summary>
    /// Destroys every child of <paramref name="node"/>, from the last to the first, and detaches them all at once,
    /// so the node has no children straight away although the objects go only at the end of the frame.
    /// </summary>
    public static void DestroyAllChildren(this Transform node)
    {
        ArgumentNullException.ThrowIfNull(node);
        node.Owner.DestroyAllChildren();
    }

    /// <inheritdoc cref="DestroyAllChildren(Transform)"/>
    public static void DestroyAllChildren(this SceneObject node)
    {
        ArgumentNullException.ThrowIfNull(node);
        IReadOnlyList<SceneObject> children = node.Children;
        for (int i = children.Count - 1; i >= 0; i--)
            SceneObject.Destroy(children[i]);
        // Under an inactive node a child that is active itself would wake once it stands at the root; switched
        // off first, it goes without waking. Under an active node nothing changes state before the frame ends.
        if (!node.ActiveInHierarchy)
        {
            for (int i = children.Count - 1; i >= 0; i--)
                children[i].SetActive(false);
        }
        node.DetachChildren();
    }
}
