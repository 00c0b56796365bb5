/*
 * Subscribes to a slider's change event and writes each value to a text, with a decimal point
 * whatever the machine's culture.
 */
using System.Globalization;
using Platform.Core;
using Platform.UI;

namespace vantrel;

/// <summary>Shows a slider's value beside it ("3.5 x").</summary>
public sealed class GallerySliderLabel : Component
{
    public Slider? slider;

    public Text? label;

    protected override void Start()
    {
        if (slider is null || label is null)
            return;
        slider.OnValueChanged.AddListener(Show);
        // The event reports only later changes, so the starting value is written here.
        Show(slider.Value);
    }

    private void Show(float value)
    {
        if (label is not null)
            label.Value = value.ToString("0.0", CultureInfo.InvariantCulture) + " x";
    }
}
