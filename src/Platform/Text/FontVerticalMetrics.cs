namespace Platform.Text;

/// <summary>
/// A font's vertical metrics at one pixel size, in pixels: <see cref="Ascent"/> above the baseline (positive),
/// <see cref="Descent"/> below it (negative, as fonts store it) and the extra <see cref="LineGap"/>.
/// </summary>
public readonly record struct FontVerticalMetrics(float Ascent, float Descent, float LineGap)
{
    /// <summary>Baseline to baseline distance: ascent − descent + line gap.</summary>
    public float LineHeight => Ascent - Descent + LineGap;
}
