using System.Numerics;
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

    // What the children looked like at the last look, one entry per child in order: the object, a stamp of
    // what the group's reported sizes depend on, and the version of its placement. Versions only rise, so a
    // stamp that differs means a change; comparing them costs no hashing.
    private SceneObject?[] _seen = [];
    private long[] _seenContent = [];
    private int[] _seenPlacement = [];
    private int _seenCount = -1;
    private int _contentVersion;
    private int _sizeVersion;
    private bool _dirty = true;
    private bool _hasLayout;
    private Vector2 _laidOutSize;
    private int _laidOutSettings;
    private readonly float[] _sizeCache = new float[4];
    private readonly long[] _sizeCacheKey = [-1, -1, -1, -1];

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

    public float MinWidth => CachedSize(0, preferred: false);

    public float MinHeight => CachedSize(1, preferred: false);

    public float PreferredWidth => CachedSize(0, preferred: true);

    public float PreferredHeight => CachedSize(1, preferred: true);

    public virtual float FlexibleWidth => -1f;

    public virtual float FlexibleHeight => -1f;

    /// <summary>Rises whenever the group's children or settings change (what its reported sizes depend on).</summary>
    public int LayoutVersion
    {
        get
        {
            Look();
            return unchecked(_settingsVersion + _contentVersion);
        }
    }

    /// <summary>Lays the children out now, whether or not anything changed.</summary>
    public void Rebuild()
    {
        CollectChildren();
        Arrange(_children);
        // Placing the children changed their placement versions: what is seen now is the laid-out state.
        Look();
        _dirty = false;
        _hasLayout = true;
        _laidOutSize = Owner.Transform is UI.RectTransform rect ? rect.Rect.Size : default;
        _laidOutSettings = _settingsVersion;
    }

    /// <summary>Lays the children out when something they depend on changed since the last layout.</summary>
    /// <returns>True when it laid out.</returns>
    public bool RebuildIfChanged()
    {
        Look();
        Vector2 size = Owner.Transform is UI.RectTransform rect ? rect.Rect.Size : default;
        if (_hasLayout && !_dirty && size == _laidOutSize && _settingsVersion == _laidOutSettings)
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
    protected void SettingsChanged()
    {
        _settingsVersion++;
        LayoutRebuilder.MarkChanged(this);
    }

    protected void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        SettingsChanged();
    }

    protected internal override void OnEnable()
    {
        _hasLayout = false;
        _dirty = true;
    }

    /// <summary>
    /// Compares the children with what was seen last: a change of the children, their order, activity or
    /// reported sizes raises the content version; any change (their placement too) marks the group for layout.
    /// </summary>
    private void Look()
    {
        List<SceneObject> children = Owner.ChildList;
        int count = children.Count;
        bool content = count != _seenCount;
        bool placement = false;
        if (_seen.Length < count)
        {
            int capacity = Math.Max(count, _seen.Length * 2);
            Array.Resize(ref _seen, capacity);
            Array.Resize(ref _seenContent, capacity);
            Array.Resize(ref _seenPlacement, capacity);
        }
        for (int i = 0; i < count; i++)
        {
            SceneObject child = children[i];
            long stamp = ContentStamp(child);
            if (!ReferenceEquals(_seen[i], child) || _seenContent[i] != stamp)
            {
                content = true;
                _seen[i] = child;
                _seenContent[i] = stamp;
            }
            int placed = child.Transform is UI.RectTransform rect ? rect.PlacementVersion : 0;
            if (_seenPlacement[i] != placed)
            {
                placement = true;
                _seenPlacement[i] = placed;
            }
        }
        if (_seenCount > count)
            Array.Clear(_seen, count, _seenCount - count);
        _seenCount = count;
        if (content)
            _contentVersion++;
        if (content || placement)
        {
            _sizeVersion++;
            _dirty = true;
        }
    }

    /// <summary>
    /// Whether the child takes part and, if it does, the sum of its layout elements' versions (which only
    /// rise) with one bit per enabled element, so enabling or disabling one shows too.
    /// </summary>
    private static long ContentStamp(SceneObject child)
    {
        if (!LayoutUtility.TakesPart(child))
            return 0L;
        uint versions = 0;
        uint enabled = 0;
        List<Component> components = child.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement element)
                continue;
            versions = unchecked(versions + (uint)element.LayoutVersion);
            if (components[i].Enabled)
                enabled |= 1u << (i % 31);
        }
        return ((long)versions << 32) | ((long)enabled << 1) | 1L;
    }

    private float CachedSize(int axis, bool preferred)
    {
        Look();
        int slot = (axis * 2) + (preferred ? 1 : 0);
        int rectVersion = Owner.Transform is UI.RectTransform rect ? rect.RectVersion : 0;
        long key = ((long)unchecked(_sizeVersion + _settingsVersion) << 32) | (uint)rectVersion;
        if (_sizeCacheKey[slot] != key)
        {
            _sizeCache[slot] = ComputeSize(axis, preferred);
            _sizeCacheKey[slot] = key;
        }
        return _sizeCache[slot];
    }
}
