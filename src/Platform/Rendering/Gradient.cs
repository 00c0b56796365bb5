namespace Platform.Rendering;

/// <summary>
/// A colour that varies over 0..1: keys at positions, blended linearly between neighbours and held
/// constant before the first and after the last. An empty gradient is white.
/// </summary>
public sealed class Gradient
{
    private GradientKey[] _keys = [];

    public Gradient() { }

    /// <summary>A gradient from <paramref name="start"/> at 0 to <paramref name="end"/> at 1.</summary>
    public Gradient(Color start, Color end) => SetKeys([new(0f, start), new(1f, end)]);

    /// <summary>The keys, ordered by position.</summary>
    public IReadOnlyList<GradientKey> Keys => _keys;

    /// <summary>Increases whenever the keys change.</summary>
    public int Version { get; private set; }

    /// <summary>Replaces the keys (copied and sorted by position; positions are clamped to 0..1).</summary>
    public void SetKeys(IReadOnlyList<GradientKey> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var copy = new GradientKey[keys.Count];
        for (int i = 0; i < copy.Length; i++)
            copy[i] = keys[i] with { Position = Math.Clamp(keys[i].Position, 0f, 1f) };
        // A stable sort, so keys at the same position keep the caller's order (a hard step).
        GradientKey[] sorted = [.. copy.OrderBy(k => k.Position)];
        _keys = sorted;
        Version++;
    }

    /// <summary>The colour at <paramref name="t"/> (clamped to 0..1).</summary>
    public Color Evaluate(float t)
    {
        GradientKey[] keys = _keys;
        if (keys.Length == 0)
            return Color.White;
        t = float.IsNaN(t) ? 0f : Math.Clamp(t, 0f, 1f);
        if (t <= keys[0].Position)
            return keys[0].Color;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Position)
            {
                GradientKey a = keys[i - 1], b = keys[i];
                float span = b.Position - a.Position;
                return span <= 0f ? b.Color : Color.Lerp(a.Color, b.Color, (t - a.Position) / span);
            }
        }
        return keys[^1].Color;
    }
}
