using Platform.Core;
using Platform.UI;

namespace vantrel;

/// <summary>Puts the clock-speed slider, once, at the speed the clock started with (configuration or command line).</summary>
public sealed class SliderFollowsClock : Component
{
    public Slider? slider;

    private bool _done;

    protected override void LateUpdate()
    {
        if (_done || slider is null)
            return;
        TimeManager clock = TimeManager.Instance;
        if (!clock.Enabled)
            return;
        slider.SetValueWithoutNotify(clock.scaleFactor);
        _done = true;
    }
}
