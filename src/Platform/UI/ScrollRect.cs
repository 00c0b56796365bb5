using System.Numerics;
using Platform.Core;

namespace Platform.UI;

/// <summary>
/// A window (<see cref="Viewport"/>) onto a larger <see cref="Content"/> rectangle, moved by dragging and by
/// the wheel, with inertia after a fling and elastic edges.
/// </summary>
/// <remarks>
/// <para>The content must be a child of the viewport; positions are the content's anchored position, in the
/// viewport's units. While dragging, the velocity follows the content's movement per unscaled second; after
/// release it decays by <see cref="DecelerationRate"/> per second (with <see cref="Inertia"/>). An edge pulled
/// past (elastic movement) resists with a rubber-band curve and springs back within about
/// <see cref="Elasticity"/> seconds (a critically damped spring).</para>
/// <para>Normalised positions are 0 at the left or bottom edge of the content and 1 at the right or top; a
/// content no larger than the viewport along an axis counts as at its start.</para>
/// </remarks>
public class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _previousPosition;
    private bool _hasPrevious;
    private int _viewportRectVersion = -1;

    /// <summary>The moving rectangle (a child of the viewport).</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The visible window; the scroll view's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>About how long, in seconds, an overstretched edge takes to spring back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>Whether the content keeps moving after a fling.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>The share of the velocity left after one second (0: stops at once, 1: never slows).</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units the content moves per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>The content's speed, canvas units per second.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging { get; private set; }

    /// <summary>Called with the normalised position whenever the content moved.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>The rectangle the content is shown in.</summary>
    public RectTransform ViewRect => Viewport ?? Owner.RequireRectTransform();

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>Stops any fling or spring at once.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => Velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button != Input.MouseButtons.Left || !IsActiveAndEnabled || Content is not { } content)
            return;
        _pointerStart = ContentParentPoint(content, eventData.PressPosition);
        _contentStart = content.AnchoredPosition;
        Velocity = Vector2.Zero;
        IsDragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!IsDragging || Content is not { } content)
            return;
        Vector2 pointer = ContentParentPoint(content, eventData.Position);
        Vector2 position = _contentStart + (pointer - _pointerStart);
        Vector2 offset = CalculateOffset(position - content.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            Vector2 view = ViewBounds().Size;
            if (offset.X != 0f)
                position.X -= RubberDelta(offset.X, view.X);
            if (offset.Y != 0f)
                position.Y -= RubberDelta(offset.Y, view.Y);
        }
        SetContentPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData) => IsDragging = false;

    public virtual void OnScroll(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!IsActiveAndEnabled || Content is not { } content)
            return;
        // Wheel away from the user shows what is above: the content moves down.
        Vector2 delta = new(eventData.ScrollDelta.X, -eventData.ScrollDelta.Y);
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y))
                delta.Y = delta.X;
            delta.X = 0f;
        }
        else if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X))
                delta.X = delta.Y;
            delta.Y = 0f;
        }
        Vector2 position = content.AnchoredPosition + (delta * ScrollSensitivity);
        if (MovementType == MovementType.Clamped)
            position += CalculateOffset(position - content.AnchoredPosition);
        SetContentPosition(position);
    }

    /// <summary>Called after the viewport's rectangle changed size (derived views re-fit their content here).</summary>
    protected virtual void OnViewportSizeChanged() { }

    protected internal override void LateUpdate()
    {
        if (Content is not { } content)
            return;
        RectTransform view = ViewRect;
        if (view.RectVersion != _viewportRectVersion)
        {
            bool first = _viewportRectVersion < 0;
            _viewportRectVersion = view.RectVersion;
            if (!first)
                OnViewportSizeChanged();
        }
        float dt = Owner.Engine.Time.UnscaledDeltaTime;
        Vector2 offset = CalculateOffset(Vector2.Zero);
        if (!IsDragging && (offset != Vector2.Zero || Velocity != Vector2.Zero) && dt > 0f)
        {
            Vector2 position = content.AnchoredPosition;
            Vector2 velocity = Velocity;
            for (int axis = 0; axis < 2; axis++)
            {
                float p = Get(position, axis);
                float v = Get(velocity, axis);
                float o = Get(offset, axis);
                if (MovementType == MovementType.Elastic && o != 0f)
                {
                    p = SmoothDamp(p, p + o, ref v, Math.Max(Elasticity, 0.0001f), dt);
                    if (MathF.Abs(v) < 1f)
                        v = 0f;
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
                    if (MathF.Abs(v) < 1f)
                        v = 0f;
                    p += v * dt;
                }
                else
                {
                    v = 0f;
                }
                Set(ref position, axis, p);
                Set(ref velocity, axis, v);
            }
            Velocity = velocity;
            if (MovementType == MovementType.Clamped)
                position += CalculateOffset(position - content.AnchoredPosition);
            SetContentPosition(position);
        }
        if (IsDragging && Inertia && dt > 0f && _hasPrevious)
        {
            Vector2 measured = (content.AnchoredPosition - _previousPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, measured, Math.Min(1f, dt * 10f));
        }
        Vector2 now = content.AnchoredPosition;
        if (_hasPrevious && now != _previousPosition)
            OnValueChanged.Invoke(NormalizedPosition);
        _previousPosition = now;
        _hasPrevious = true;
    }

    /// <summary>The viewport's rectangle in the content parent's units.</summary>
    protected UiRect ViewBounds()
    {
        RectTransform view = ViewRect;
        if (Content is { } content && content.Owner.Parent?.Transform is RectTransform parent && !ReferenceEquals(parent, view))
            return BoundsIn(view, parent);
        return view.Rect;
    }

    /// <summary>The content's rectangle in its parent's units, grown to the view's size where it is smaller.</summary>
    protected UiRect ContentBounds()
    {
        if (Content is not { } content)
            return default;
        UiRect view = ViewBounds();
        UiRect c = content.Owner.Parent?.Transform is RectTransform parent ? BoundsIn(content, parent) : content.Rect;
        float x = c.X;
        float y = c.Y;
        float width = c.Width;
        float height = c.Height;
        // A content smaller than the view is padded around its pivot, so it rests against its start edge.
        if (width < view.Width)
        {
            x -= (view.Width - width) * content.Pivot.X;
            width = view.Width;
        }
        if (height < view.Height)
        {
            y -= (view.Height - height) * content.Pivot.Y;
            height = view.Height;
        }
        return new UiRect(x, y, width, height);
    }

    /// <summary>The move that would bring the content, shifted by <paramref name="delta"/>, back inside its limits.</summary>
    protected Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == MovementType.Unrestricted || Content is null)
            return Vector2.Zero;
        UiRect view = ViewBounds();
        UiRect content = ContentBounds();
        Vector2 offset = Vector2.Zero;
        if (Horizontal)
        {
            float min = content.X + delta.X;
            float max = content.XMax + delta.X;
            if (min > view.X + 0.001f)
                offset.X = view.X - min;
            else if (max < view.XMax - 0.001f)
                offset.X = view.XMax - max;
        }
        if (Vertical)
        {
            float min = content.Y + delta.Y;
            float max = content.YMax + delta.Y;
            if (max < view.YMax - 0.001f)
                offset.Y = view.YMax - max;
            else if (min > view.Y + 0.001f)
                offset.Y = view.Y - min;
        }
        return offset;
    }

    /// <summary>Moves the content, on the enabled axes only.</summary>
    protected void SetContentPosition(Vector2 position)
    {
        if (Content is not { } content)
            return;
        Vector2 current = content.AnchoredPosition;
        if (!Horizontal)
            position.X = current.X;
        if (!Vertical)
            position.Y = current.Y;
        content.AnchoredPosition = position;
    }

    /// <summary>How far a rubber band stretched by <paramref name="overStretching"/> gives, for a view <paramref name="viewSize"/> long.</summary>
    internal static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - (1f / ((MathF.Abs(overStretching) * 0.55f / viewSize) + 1f))) * viewSize * MathF.Sign(overStretching);

    /// <summary>A critically damped spring step towards <paramref name="target"/> that reaches it in about <paramref name="smoothTime"/> seconds.</summary>
    internal static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float decay = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        float change = current - target;
        float temp = (velocity + (omega * change)) * dt;
        velocity = (velocity - (omega * temp)) * decay;
        float result = target + ((change + temp) * decay);
        // Never overshoot the target.
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            velocity = 0f;
        }
        return result;
    }

    private float GetNormalizedPosition(int axis)
    {
        UiRect view = ViewBounds();
        UiRect content = ContentBounds();
        float hidden = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        if (hidden <= 0.001f)
            return 0f;
        float start = axis == 0 ? view.X - content.X : view.Y - content.Y;
        return start / hidden;
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (Content is not { } content)
            return;
        UiRect view = ViewBounds();
        UiRect bounds = ContentBounds();
        float hidden = axis == 0 ? bounds.Width - view.Width : bounds.Height - view.Height;
        float wantedMin = (axis == 0 ? view.X : view.Y) - (value * Math.Max(0f, hidden));
        float delta = wantedMin - (axis == 0 ? bounds.X : bounds.Y);
        if (MathF.Abs(delta) < 0.0001f)
            return;
        Vector2 position = content.AnchoredPosition;
        Set(ref position, axis, Get(position, axis) + delta);
        content.AnchoredPosition = position;
        Velocity = Vector2.Zero;
    }

    private static Vector2 ContentParentPoint(RectTransform content, Vector2 screen) =>
        content.Owner.Parent?.Transform is RectTransform parent ? parent.WorldToLocal(screen) : screen;

    private static UiRect BoundsIn(RectTransform rect, RectTransform space)
    {
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        rect.GetWorldCorners(corners);
        Matrix4x4 toLocal = space.WorldToLocalMatrix;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            Vector3 p = Vector3.Transform(corners[i], toLocal);
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }
        return new UiRect(minX, minY, maxX - minX, maxY - minY);
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
            v.X = value;
        else
            v.Y = value;
    }
}
