namespace Platform.UI;

/// <summary>
/// An on/off switch: a click flips it; <see cref="Graphic"/> (the check mark) is shown while it is on. In a
/// <see cref="ToggleGroup"/> at most one toggle is on, and unless the group allows switching off, one stays on.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn = true;
    private ToggleGroup? _group;

    /// <summary>Called with the new state whenever it changes.</summary>
    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The check mark, enabled while on.</summary>
    public Graphic? Graphic { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>The group this toggle belongs to, or none; setting it registers with the group.</summary>
    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value))
                return;
            _group?.UnregisterToggle(this);
            _group = value;
            if (value is not null)
            {
                value.RegisterToggle(this);
                if (_isOn)
                    value.NotifyToggleOn(this, notify: true);
            }
        }
    }

    /// <summary>Changes the state without invoking <see cref="OnValueChanged"/> (the group still keeps one on).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button != Input.MouseButtons.Left || !IsActiveAndEnabled || !IsInteractable())
            return;
        IsOn = !IsOn;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowGraphic();
    }

    protected internal override void OnDestroy() => _group?.UnregisterToggle(this);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
            return;
        // The last toggle on in a group that must keep one on stays on.
        if (!value && _group is { AllowSwitchOff: false } group && !group.AnyOtherToggleOn(this))
            return;
        _isOn = value;
        ShowGraphic();
        if (value)
            _group?.NotifyToggleOn(this, notify);
        if (notify)
            OnValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (Graphic is { } graphic)
            graphic.Enabled = _isOn;
    }
}
