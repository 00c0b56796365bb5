using Platform.Core;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// An element the user can hover, press and select: it knows whether it is interactable (its own flag and
/// the canvas groups above it) and shows its state by tinting its target graphic.
/// </summary>
/// <remarks>
/// States, in priority: disabled (not interactable), pressed (pointer down on it and still over it),
/// highlighted (pointer over it), selected, normal. A colour change fades over
/// <see cref="ColorBlock.FadeDuration"/> unscaled seconds.
/// </remarks>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler,
    IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    private bool _interactable = true;
    private SelectionState _shownState = (SelectionState)(-1);
    private Color _fadeFrom = Color.White;
    private Color _fadeTo = Color.White;
    private float _fadeElapsed;
    private float _fadeDuration;
    private ColorBlock _colors = ColorBlock.Default;

    /// <summary>The element's own interactable flag (see <see cref="IsInteractable"/> for the groups).</summary>
    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    public Transition Transition { get; set; } = Transition.ColorTint;

    /// <summary>The tints per state; a change shows at once, without a fade.</summary>
    public ColorBlock Colors
    {
        get => _colors;
        set
        {
            _colors = value;
            if (IsEnabledInEngine)
            {
                _shownState = (SelectionState)(-1);
                ApplyState(instant: true);
            }
        }
    }

    /// <summary>The graphic tinted for the state; the first graphic on the object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public bool IsPointerInside { get; private set; }

    public bool IsPointerDown { get; private set; }

    public bool HasSelection { get; private set; }

    /// <summary>The state shown now.</summary>
    public SelectionState CurrentState => ComputeState();

    public RectTransform RectTransform => Owner.RequireRectTransform();

    /// <summary>True when the element and every canvas group above it are interactable.</summary>
    public bool IsInteractable() => _interactable && IsAttached && CanvasGroup.AllowsInteraction(Owner);

    /// <summary>Makes this element the selected one.</summary>
    public void Select() => EventSystem.For(Owner.Engine).SetSelected(Owner);

    public virtual void OnPointerEnter(PointerEventData eventData) => IsPointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => IsPointerInside = false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button == Input.MouseButtons.Left)
            IsPointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => IsPointerDown = false;

    public virtual void OnSelect(BaseEventData eventData) => HasSelection = true;

    public virtual void OnDeselect(BaseEventData eventData) => HasSelection = false;

    protected internal override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnEnable() => ApplyState(instant: true);

    protected internal override void OnDisable()
    {
        IsPointerInside = false;
        IsPointerDown = false;
        HasSelection = false;
        if (TargetGraphic is { } graphic)
            graphic.Tint = Color.White;
        _shownState = (SelectionState)(-1);
    }

    protected internal override void Update() => ApplyState(instant: false);

    private SelectionState ComputeState()
    {
        if (!IsInteractable())
            return SelectionState.Disabled;
        if (IsPointerDown && IsPointerInside)
            return SelectionState.Pressed;
        if (IsPointerInside)
            return SelectionState.Highlighted;
        return HasSelection ? SelectionState.Selected : SelectionState.Normal;
    }

    private void ApplyState(bool instant)
    {
        if (TargetGraphic is not { } graphic)
            return;
        SelectionState state = ComputeState();
        if (state != _shownState)
        {
            _shownState = state;
            ColorBlock colors = Colors;
            Color target = Transition == Transition.ColorTint ? colors.ForState(state) * Multiplier(colors.ColorMultiplier) : Color.White;
            _fadeFrom = instant ? target : graphic.Tint;
            _fadeTo = target;
            _fadeElapsed = 0f;
            _fadeDuration = instant ? 0f : Math.Max(0f, colors.FadeDuration);
        }
        if (_fadeElapsed >= _fadeDuration)
        {
            graphic.Tint = _fadeTo;
            return;
        }
        _fadeElapsed += Owner.Engine.Time.UnscaledDeltaTime;
        graphic.Tint = Color.Lerp(_fadeFrom, _fadeTo, _fadeDuration > 0f ? _fadeElapsed / _fadeDuration : 1f);
    }

    private static Color Multiplier(float m) => new(m, m, m, m);
}
