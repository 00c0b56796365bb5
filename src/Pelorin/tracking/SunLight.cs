using Platform.Core;
using Platform.Mathematics;

namespace vantrel;

/// <summary>
/// Turns its object (the scene's directional light) so that the light comes from the Sun's true direction at the
/// simulated clock's time: the day/night boundary on the Earth-fixed globe is where it really is, and the clock's
/// speed and direction move it.
/// </summary>
/// <remarks>Runs after the updates (the clock has stepped); recomputes only when the clock moved by a second or more.</remarks>
public sealed class SunLight : Component
{
    /// <summary>The clock read; <see cref="TimeManager.Instance"/> when none is given.</summary>
    public TimeManager? Clock { get; set; }

    private bool _applied;
    private DateTime _lastApplied;

    protected override void LateUpdate()
    {
        TimeManager clock = Clock is { IsDestroyed: false } given ? given : TimeManager.Instance;
        DateTime now = clock.currentDateTime;
        if (now == DateTime.MinValue || (_applied && (now - _lastApplied).Duration() < TimeSpan.FromSeconds(1)))
            return;
        Apply(now);
    }

    /// <summary>Points the light's rays (its +Z) from the Sun towards the Earth at <paramref name="utc"/>.</summary>
    public void Apply(DateTime utc)
    {
        Transform.Rotation = Rotations.LookRotation(-SunDirection.TowardsSun(utc));
        _applied = true;
        _lastApplied = utc;
    }
}
