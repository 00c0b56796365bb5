namespace Platform.Rendering;

/// <summary>
/// Width and colour along a ribbon, from its start (parameter 0) to its end (1): widths blend linearly;
/// the colour is the gradient's when one is given, else a blend of the start and end colours.
/// </summary>
public readonly record struct RibbonStyle(float StartWidth, float EndWidth, Color StartColor, Color EndColor, Gradient? Gradient = null)
{
    public float WidthAt(float t) => StartWidth + ((EndWidth - StartWidth) * Math.Clamp(t, 0f, 1f));

    public Color ColorAt(float t) => Gradient is { } g ? g.Evaluate(t) : Color.Lerp(StartColor, EndColor, t);
}
