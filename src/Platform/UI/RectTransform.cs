using System.Numerics;
using Platform.Core;

namespace Platform.UI;

/// <summary>
/// The placement of an interface element: a rectangle anchored to its parent's rectangle.
/// </summary>
/// <remarks>
/// <para>Anchors are fractions of the parent's rectangle (0, 0 its lower-left corner, 1, 1 its upper-right).
/// The element's size is the anchors' span of the parent plus <see cref="SizeDelta"/>; its pivot (a fraction
/// of its own rectangle) sits at the point of the anchor span given by the pivot, moved by
/// <see cref="AnchoredPosition"/>. A root element (or one under a plain transform) has a zero-sized parent
/// rectangle at its parent's origin: its size is <see cref="SizeDelta"/>.</para>
/// <para>Layout is pushed, not polled: a change recomputes this rectangle and those of the descendants that
/// depend on it at once, so every rectangle and world corner read is current; nothing is recomputed when
/// nothing changed. Units are canvas units, y up; on a screen canvas world units are screen pixels.</para>
/// </remarks>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchoredPosition;
    private UiRect _rect = new(-50f, -50f, 100f, 100f);
    private bool _writingPosition;

    internal RectTransform(SceneObject owner) : base(owner)
    {
    }

    /// <summary>Lower-left anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    /// <summary>Upper-right anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    /// <summary>The point the element is placed and rotated by, as a fraction of its own rectangle.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    /// <summary>The size beyond the anchors' span (equal to the size when both anchors coincide).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    /// <summary>The pivot's offset from its point in the anchor span.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Set(ref _anchoredPosition, value);
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - (_sizeDelta * _pivot);
        set
        {
            Vector2 change = value - OffsetMin;
            _sizeDelta -= change;
            _anchoredPosition += change * (Vector2.One - _pivot);
            Recalculate();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + (_sizeDelta * (Vector2.One - _pivot));
        set
        {
            Vector2 change = value - OffsetMax;
            _sizeDelta += change;
            _anchoredPosition += change * _pivot;
            Recalculate();
        }
    }

    /// <summary>The rectangle in local units, relative to the pivot.</summary>
    public UiRect Rect => _rect;

    /// <summary>Width and height in local units.</summary>
    public Vector2 Size => new(_rect.Width, _rect.Height);

    /// <summary>Increases whenever <see cref="Rect"/> changes (layout groups and texts watch it).</summary>
    public int RectVersion { get; private set; }

    /// <summary>Rises whenever the anchors, pivot, offsets or <see cref="Rect"/> may have changed (layout groups watch their children's).</summary>
    internal int PlacementVersion { get; private set; }

    /// <summary>Sets every anchor, pivot and offset at once (one re-layout).</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchoredPosition)
    {
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _sizeDelta = sizeDelta;
        _anchoredPosition = anchoredPosition;
        Recalculate();
    }

    /// <summary>Makes the element fill its parent's rectangle, inset by the given offsets.</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        Vector2 offsetMin = new(left, bottom);
        Vector2 offsetMax = new(-right, -top);
        _sizeDelta = offsetMax - offsetMin;
        _anchoredPosition = offsetMin + (_sizeDelta * _pivot);
        Recalculate();
    }

    /// <summary>Sets the width (axis 0) or height (axis 1), keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        Vector2 parentSize = ParentRect().Size;
        Vector2 delta = _sizeDelta;
        if (axis == 0)
            delta.X = size - (parentSize.X * (_anchorMax.X - _anchorMin.X));
        else
            delta.Y = size - (parentSize.Y * (_anchorMax.Y - _anchorMin.Y));
        SizeDelta = delta;
    }

    /// <summary>
    /// The four corners in world units: lower-left, upper-left, upper-right, lower-right.
    /// </summary>
    /// <exception cref="ArgumentException">The span holds fewer than four points.</exception>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("GetWorldCorners needs room for four corners.", nameof(corners));
        Matrix4x4 m = LocalToWorldMatrix;
        UiRect r = _rect;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0f), m);
    }

    /// <summary>The four world corners as a new array (lower-left, upper-left, upper-right, lower-right).</summary>
    public Vector3[] GetWorldCorners()
    {
        var corners = new Vector3[4];
        GetWorldCorners(corners);
        return corners;
    }

    /// <summary>The four corners in local units, same order as <see cref="GetWorldCorners(Span{Vector3})"/>.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("GetLocalCorners needs room for four corners.", nameof(corners));
        UiRect r = _rect;
        corners[0] = new Vector3(r.X, r.Y, 0f);
        corners[1] = new Vector3(r.X, r.YMax, 0f);
        corners[2] = new Vector3(r.XMax, r.YMax, 0f);
        corners[3] = new Vector3(r.XMax, r.Y, 0f);
    }

    /// <summary>True when a world point (screen pixels on a screen canvas) falls inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        Vector3 local = Vector3.Transform(new Vector3(world, 0f), WorldToLocalMatrix);
        return _rect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>A world point in this rectangle's local units (relative to the pivot).</summary>
    public Vector2 WorldToLocal(Vector2 world)
    {
        Vector3 local = Vector3.Transform(new Vector3(world, 0f), WorldToLocalMatrix);
        return new Vector2(local.X, local.Y);
    }

    /// <summary>The screen rectangle the element covers: the axis-aligned box around its world corners.</summary>
    public UiRect GetWorldBounds()
    {
        Span<Vector3> c = stackalloc Vector3[4];
        GetWorldCorners(c);
        float minX = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float maxX = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float minY = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float maxY = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return new UiRect(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>Lays the rectangle out again from its parent (after a canvas resized its root).</summary>
    internal void Recalculate()
    {
        UiRect parent = ParentRect();
        Vector2 anchorLow = parent.Min + (parent.Size * _anchorMin);
        Vector2 anchorHigh = parent.Min + (parent.Size * _anchorMax);
        Vector2 size = anchorHigh - anchorLow + _sizeDelta;
        Vector2 pivotPosition = anchorLow + ((anchorHigh - anchorLow) * _pivot) + _anchoredPosition;
        var rect = new UiRect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);

        Vector3 local = LocalPosition;
        if (local.X != pivotPosition.X || local.Y != pivotPosition.Y)
        {
            _writingPosition = true;
            try
            {
                LocalPosition = new Vector3(pivotPosition, local.Z);
            }
            finally
            {
                _writingPosition = false;
            }
        }
        PlacementVersion++;
        if (rect == _rect)
        {
            // Only a layout group above sees where this element sits.
            if (Owner.Parent is { } parentObject && HasLayoutGroup(parentObject))
                LayoutRebuilder.MarkChanged(Owner);
            return;
        }
        _rect = rect;
        RectVersion++;
        LayoutRebuilder.MarkChanged(Owner);
        // Children are placed relative to this rectangle: they follow now.
        foreach (SceneObject child in Owner.ChildList)
        {
            if (child.Transform is RectTransform childRect)
                childRect.Recalculate();
        }
    }

    protected override void OnChanged()
    {
        // Someone moved the element through its plain transform: keep the anchored position in step.
        if (_writingPosition)
            return;
        UiRect parent = ParentRect();
        Vector2 anchorLow = parent.Min + (parent.Size * _anchorMin);
        Vector2 anchorHigh = parent.Min + (parent.Size * _anchorMax);
        Vector3 local = LocalPosition;
        Vector2 anchoredPosition = new Vector2(local.X, local.Y) - (anchorLow + ((anchorHigh - anchorLow) * _pivot));
        // An ancestor that moved marks this transform too, without changing where it sits in its parent.
        if (anchoredPosition == _anchoredPosition)
            return;
        _anchoredPosition = anchoredPosition;
        PlacementVersion++;
        if (Owner.Parent is { } parentObject && HasLayoutGroup(parentObject))
            LayoutRebuilder.MarkChanged(Owner);
    }

    protected internal override void OnParentChanged() => Recalculate();

    private static bool HasLayoutGroup(SceneObject obj)
    {
        List<Component> components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutGroup)
                return true;
        }
        return false;
    }

    private UiRect ParentRect() => Owner.Parent?.Transform is RectTransform parent ? parent._rect : default;

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
            return;
        field = value;
        Recalculate();
    }
}
