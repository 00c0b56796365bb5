using Platform.Core;

namespace Platform.UI;

/// <summary>
/// Overrides the sizes a layout group sees for its object: any value of 0 or more replaces the one the
/// object's other elements (a text, a nested group) report; -1 leaves it to them.
/// </summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    private float _minWidth = -1f;
    private float _minHeight = -1f;
    private float _preferredWidth = -1f;
    private float _preferredHeight = -1f;
    private float _flexibleWidth = -1f;
    private float _flexibleHeight = -1f;
    private bool _ignoreLayout;

    /// <summary>When set, layout groups leave the object where it is and give it no room.</summary>
    public bool IgnoreLayout
    {
        get => _ignoreLayout;
        set => Change(ref _ignoreLayout, value);
    }

    public float MinWidth
    {
        get => _minWidth;
        set => Change(ref _minWidth, value);
    }

    public float MinHeight
    {
        get => _minHeight;
        set => Change(ref _minHeight, value);
    }

    public float PreferredWidth
    {
        get => _preferredWidth;
        set => Change(ref _preferredWidth, value);
    }

    public float PreferredHeight
    {
        get => _preferredHeight;
        set => Change(ref _preferredHeight, value);
    }

    public float FlexibleWidth
    {
        get => _flexibleWidth;
        set => Change(ref _flexibleWidth, value);
    }

    public float FlexibleHeight
    {
        get => _flexibleHeight;
        set => Change(ref _flexibleHeight, value);
    }

    public int LayoutVersion { get; private set; }

    protected internal override void OnEnable() => LayoutVersion++;

    protected internal override void OnDisable() => LayoutVersion++;

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        LayoutVersion++;
        LayoutRebuilder.MarkChanged(this);
    }
}
