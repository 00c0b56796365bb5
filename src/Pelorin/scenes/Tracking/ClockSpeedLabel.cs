using System.Globalization;
using Platform.Core;
using Platform.UI;

namespace vantrel;

/// <summary>Shows the simulated clock's speed ("×60", "paused", "×−10") beside the slider; rewritten only when it changes.</summary>
public sealed class ClockSpeedLabel : Component
{
    public Text? text;

    private float _shown = float.NaN;

    protected override void LateUpdate()
    {
        if (text is null)
            return;
        float scale = TimeManager.Instance.scaleFactor;
        if (scale.Equals(_shown))
            return;
        _shown = scale;
        text.Value = scale == 0f ? "paused" : string.Create(CultureInfo.InvariantCulture, $"×{scale:0.##}");
    }
}
