using Platform.Core;
using Platform.UI;

/// <summary>Makes the button on its object usable exactly while the cloud switch is not 0.</summary>
public sealed class DownloadButtonController : Component
{
    public Slider? cloudFeatureSlider;

    protected override void Start()
    {
        Apply(cloudFeatureSlider?.Value ?? 0);
        cloudFeatureSlider?.OnValueChanged.AddListener(Apply);
    }

    private void Apply(float value)
    {
        if (GetComponent<Button>() is not { } button)
            return;
        button.Interactable = value != 0;
        if (button.Owner.GetComponentInChildren<Text>(includeInactive: true) is { } label)
            label.Color = value != 0 ? button.Colors.NormalColor : button.Colors.DisabledColor;
    }
}
