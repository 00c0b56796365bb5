using System.Numerics;

namespace Platform.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> chosen by pressing or dragging along the
/// slider; the fill rectangle grows to the value and the handle sits at it.
/// </summary>
/// <remarks>
/// The pointer is measured against the handle's parent rectangle (the slide area), else the fill's parent,
/// else the slider's own rectangle. Pressing on the handle keeps the grab offset, so the handle does not jump;
/// pressing elsewhere moves the value there at once. Dragging needs no threshold.
/// </remarks>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;
    private Vector2 _grabOffset;

    /// <summary>Called with the new value whenever it changes.</summary>
    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>The rectangle stretched from the start to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>The rectangle placed at the value.</summary>
    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            Set(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, notify: true);
        }
    }

    /// <summary>When set, values are rounded to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: true);
        }
    }

    /// <summary>The value, clamped to the range (and rounded with <see cref="WholeNumbers"/>).</summary>
    public float Value
    {
        get => Clamp(_value);
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((Value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + ((_max - _min) * Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Sets the value without invoking <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        eventData.UseDragThreshold = false;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        base.OnPointerDown(eventData);
        if (!IsInteractable() || eventData.Button != Input.MouseButtons.Left)
            return;
        _grabOffset = Vector2.Zero;
        if (HandleRect is { } handle && handle.ContainsWorldPoint(eventData.Position) && SlideArea() is { } area)
        {
            Vector3 centre = handle.TransformPoint(new Vector3(handle.Rect.Center, 0f));
            _grabOffset = area.WorldToLocal(eventData.Position) - area.WorldToLocal(new Vector2(centre.X, centre.Y));
        }
        else
        {
            MoveTo(eventData.Position);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (IsInteractable() && eventData.Button == Input.MouseButtons.Left)
            MoveTo(eventData.Position);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private void MoveTo(Vector2 screen)
    {
        if (SlideArea() is not { } area)
            return;
        UiRect rect = area.Rect;
        Vector2 local = area.WorldToLocal(screen) - _grabOffset;
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        float length = horizontal ? rect.Width : rect.Height;
        if (length <= 0f)
            return;
        float t = horizontal ? (local.X - rect.X) / length : (local.Y - rect.Y) / length;
        t = Math.Clamp(t, 0f, 1f);
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom)
            t = 1f - t;
        NormalizedValue = t;
    }

    private RectTransform? SlideArea()
    {
        if (HandleRect?.Owner.Parent?.Transform is RectTransform handleArea)
            return handleArea;
        if (FillRect?.Owner.Parent?.Transform is RectTransform fillArea)
            return fillArea;
        return IsAttached ? Owner.Transform as RectTransform : null;
    }

    private float Clamp(float value)
    {
        float low = Math.Min(_min, _max);
        float high = Math.Max(_min, _max);
        value = float.IsFinite(value) ? Math.Clamp(value, low, high) : low;
        return _wholeNumbers ? MathF.Round(value) : value;
    }

    private void Set(float value, bool notify)
    {
        float clamped = Clamp(value);
        if (clamped == _value)
        {
            UpdateVisuals();
            return;
        }
        _value = clamped;
        UpdateVisuals();
        if (notify)
            OnValueChanged.Invoke(clamped);
    }

    private void UpdateVisuals()
    {
        float t = NormalizedValue;
        bool reverse = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        int axis = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
        if (FillRect is { } fill)
        {
            Vector2 min = Vector2.Zero;
            Vector2 max = Vector2.One;
            if (reverse)
                SetAxis(ref min, axis, 1f - t);
            else
                SetAxis(ref max, axis, t);
            fill.AnchorMin = min;
            fill.AnchorMax = max;
        }
        if (HandleRect is { } handle)
        {
            Vector2 min = Vector2.Zero;
            Vector2 max = Vector2.One;
            float at = reverse ? 1f - t : t;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            handle.AnchorMin = min;
            handle.AnchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
            v.X = value;
        else
            v.Y = value;
    }
}
