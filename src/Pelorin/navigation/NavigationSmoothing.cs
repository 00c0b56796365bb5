/// <summary>
/// The exponential smoothing of the navigation, independent of the frame rate.
/// </summary>
/// <remarks>
/// A per-frame factor of dt ÷ inertia (clamped to 1) covers a share of the gap that depends on how many frames a
/// second brings: the same inertia glides twice as fast at 120 Hz as at 60 Hz. Here that factor is taken as the
/// share covered in one 1/60 s frame, k₆₀ = min(1, (1/60) ÷ inertia), and a frame of dt seconds covers
/// 1 − (1 − k₆₀)^(60·dt): exactly the 60 Hz behaviour at 60 Hz, and the same curve in time at any rate.
/// </remarks>
public static class NavigationSmoothing
{
    /// <summary>The reference frame duration the inertias are tuned for, seconds.</summary>
    public const float ReferenceFrameSeconds = 1f / 60f;

    /// <summary>The share of the remaining gap a frame of <paramref name="dt"/> seconds covers, in [0, 1].</summary>
    public static float Factor(float dt, float inertia)
    {
        if (!(dt > 0f))
            return 0f;
        if (!(inertia > ReferenceFrameSeconds))
            return 1f;   // no inertia (or less than one reference frame of it): the target at once
        float keptPerReferenceFrame = 1f - (ReferenceFrameSeconds / inertia);
        return Math.Clamp(1f - MathF.Pow(keptPerReferenceFrame, dt / ReferenceFrameSeconds), 0f, 1f);
    }
}
