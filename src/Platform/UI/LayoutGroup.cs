using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Core;
using Platform.Text;

namespace Platform.UI;

/// <summary>
/// Places the children of its object (those that take part, see <see cref="LayoutUtility.TakesPart"/>).
/// </summary>
/// <remarks>
/// Layout runs only when something it depends on changed: its rectangle, a setting, the children, their
/// order, activity, reported sizes or placement. The check runs after the frame's updates (and before input
/// and drawing); <see cref="LayoutRebuilder.ForceRebuildLayoutImmediate"/> lays out at once. Children are
/// anchored to the group's upper-left corner.
/// </remarks>
public abstract class LayoutGroup : Component, ILayoutElement
{
    private readonly List<RectTransform> _children = [];
    private UiPadding _padding;
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    private int _settingsVersion;
    private int _signature;
    private bool _hasSignature;

    public UiPadding Padding
    {
        get => _padding;
        set => Change(ref _padding, value);
    }

    /// <summary>Where the children's block sits when it does not fill the group.</summary>
    public TextAnchor ChildAlignment
    {
        get => _childAlignment;
        set => Change(ref _childAlignment, value);
    }

    public RectTransform RectTransform => Owner.RequireRectTransform();

    public float MinWidth => ComputeSize(0, preferred: false);

    public float MinHeight => ComputeSize(1, preferred: false);

    public float PreferredWidth => ComputeSize(0, preferred: true);

    public float PreferredHeight => ComputeSize(1, preferred: true);

    public virtual float FlexibleWidth => -1f;

    public virtual float FlexibleHeight => -1f;

    /// <summary>Changes whenever the group's children or settings change (what its reported sizes depend on).</summary>
    public int LayoutVersion => ContentSignature();

    /// <summary>Lays the children out now, whether or not anything changed.</summary>
    public void Rebuild()
    {
        CollectChildren();
        Arrange(_children);
        _signature = FullSignature();
        _hasSignature = true;
    }

    /// <summary>Lays the children out when something they depend on changed since the last layout.</summary>
    /// <returns>True when it laid out.</returns>
    public bool RebuildIfChanged()
    {
        if (_hasSignature && FullSignature() == _signature)
            return false;
        Rebuild();
        return true;
    }

    /// <summary>Places the children (already filtered, in order) inside the group's rectangle.</summary>
    protected abstract void Arrange(IReadOnlyList<RectTransform> children);

    /// <summary>The group's min or preferred size along an axis, from its children and padding.</summary>
    protected abstract float ComputeSize(int axis, bool preferred);

    /// <summary>The children that take part, in order (filled again by each call).</summary>
    protected IReadOnlyList<RectTransform> CollectChildren()
    {
        _children.Clear();
        foreach (SceneObject child in Owner.ChildList)
        {
            if (LayoutUtility.TakesPart(child))
                _children.Add((UI.RectTransform)child.Transform);
        }
        return _children;
    }

    /// <summary>Puts a child's upper-left corner at (<paramref name="x"/>, <paramref name="y"/>) below the group's upper-left corner, with that size.</summary>
    protected static void Place(RectTransform child, float x, float y, float width, float height)
    {
        ArgumentNullException.ThrowIfNull(child);
        Vector2 pivot = child.Pivot;
        child.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), pivot, new Vector2(width, height),
            new Vector2(x + (pivot.X * width), -y - ((1f - pivot.Y) * height)));
    }

    /// <summary>The offset of a block of <paramref name="used"/> units in <paramref name="available"/> along an axis, by <see cref="ChildAlignment"/>.</summary>
    protected float AlignmentOffset(int axis, float available, float used)
    {
        int index = axis == 0 ? (int)_childAlignment % 3 : (int)_childAlignment / 3;
        return index * 0.5f * (available - used);
    }

    /// <summary>Marks the group for layout (a setting of a derived group changed).</summary>
    protected void SettingsChanged() => _settingsVersion++;

    protected void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        _settingsVersion++;
    }

    protected internal override void OnEnable() => _hasSignature = false;

    private int FullSignature()
    {
        var hash = new HashCode();
        if (Owner.Transform is UI.RectTransform rect)
            hash.Add(rect.Rect.Size);
        hash.Add(ContentSignature());
        foreach (SceneObject child in Owner.ChildList)
        {
            if (child.Transform is UI.RectTransform childRect)
            {
                hash.Add(childRect.SizeDelta);
                hash.Add(childRect.AnchoredPosition);
                hash.Add(childRect.AnchorMin);
                hash.Add(childRect.AnchorMax);
            }
        }
        return hash.ToHashCode();
    }

    private int ContentSignature()
    {
        var hash = new HashCode();
        hash.Add(_settingsVersion);
        foreach (SceneObject child in Owner.ChildList)
        {
            hash.Add(RuntimeHelpers.GetHashCode(child));
            bool takesPart = LayoutUtility.TakesPart(child);
            hash.Add(takesPart);
            if (takesPart)
            {
                hash.Add(LayoutUtility.GetLayoutVersion(child));
                hash.Add(((UI.RectTransform)child.Transform).Pivot);
            }
        }
        return hash.ToHashCode();
    }
}
