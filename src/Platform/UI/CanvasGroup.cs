using Platform.Core;

namespace Platform.UI;

/// <summary>
/// Fades, disables or lets the pointer through a whole subtree of the interface.
/// </summary>
/// <remarks>
/// Alphas multiply down the tree (a group with <see cref="IgnoreParentGroups"/> starts afresh). The pointer
/// passes through elements whose effective alpha is 0, elements under a group that does not
/// <see cref="BlocksRaycasts"/> and elements under a group that is not <see cref="Interactable"/>: such a
/// subtree neither receives presses nor hides what lies beneath it. A disabled group has no effect.
/// </remarks>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>Opacity of the subtree, 0 to 1 (clamped).</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Whether the selectables of the subtree respond.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether the subtree catches the pointer.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>When set, groups above this one do not affect the subtree.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>False when an enabled group on the object or above it is not interactable.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        for (SceneObject? o = obj; o is not null; o = o.Parent)
        {
            List<Component> components = o.ComponentList;
            bool stop = false;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { Enabled: true } group)
                {
                    if (!group.Interactable)
                        return false;
                    stop |= group.IgnoreParentGroups;
                }
            }
            if (stop)
                return true;
        }
        return true;
    }
}
