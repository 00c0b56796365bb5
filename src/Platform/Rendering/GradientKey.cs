namespace Platform.Rendering;

/// <summary>One key of a <see cref="Gradient"/>: a colour at a position in 0..1.</summary>
public readonly record struct GradientKey(float Position, Color Color);
