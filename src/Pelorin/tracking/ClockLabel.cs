using System.Globalization;
using Platform.Core;
using Platform.UI;

namespace vantrel;

/// <summary>Shows the simulated clock's time and speed in a text, rewritten only when the shown second or speed changes.</summary>
public sealed class ClockLabel : Component
{
    public Text? text;

    private long _shownSecond = long.MinValue;
    private float _shownScale = float.NaN;

    protected override void LateUpdate()
    {
        if (text is null)
            return;
        TimeManager clock = TimeManager.Instance;
        long second = clock.currentDateTime.Ticks / TimeSpan.TicksPerSecond;
        if (second == _shownSecond && clock.scaleFactor.Equals(_shownScale))
            return;
        _shownSecond = second;
        _shownScale = clock.scaleFactor;
        text.Value = string.Create(CultureInfo.InvariantCulture,
            $"{clock.currentDateTime:yyyy-MM-dd HH:mm:ss} UTC   ×{clock.scaleFactor:0.##}");
    }
}
