using Platform.Core;

/// <summary>
/// The simulated UTC clock of the live tracking scene: advanced once per frame by the frame's duration times
/// <see cref="scaleFactor"/> (forwards, backwards, faster or slower than real time, or in fixed steps).
/// </summary>
/// <remarks>
/// One clock per process at a time, through <see cref="Instance"/>; it lives in the loaded scene and goes with it.
/// The clock advances at full tick precision and carries what is left of a tick to the next step, so it neither
/// drifts from real time at scale 1 nor freezes at slow speeds. Main thread only.
/// </remarks>
public sealed class TimeManager : Component
{
    private static TimeManager? _instance;

    /// <summary>Fired when the clock is destroyed.</summary>
    public event Action? destroyEvent;

    /// <summary>The simulated time (UTC); the earliest date-time means not yet set.</summary>
    public DateTime currentDateTime = DateTime.MinValue;

    /// <summary>Simulated seconds added by the last step (scale factor × step), signed.</summary>
    public float deltaTime;

    /// <summary>Simulated seconds per real second; negative runs time backwards, 0 stands still.</summary>
    public float scaleFactor = 1f;

    /// <summary>The time the clock starts from when nobody set <see cref="currentDateTime"/>: the moment it was created.</summary>
    public DateTime startDateTime;

    /// <summary>Advance by <see cref="fixedDeltaTime"/> instead of the frame's duration.</summary>
    public bool fixedTimeStep;

    /// <summary>Real seconds per step when <see cref="fixedTimeStep"/> is set.</summary>
    public float fixedDeltaTime = 0.03f;

    // Fraction of a tick not yet added, carried to the next step (same sign as the steps that left it).
    private double _pendingTicks;

    /// <summary>A clock whose start time is now, as <paramref name="clock"/> tells (the system clock when none).</summary>
    public TimeManager(TimeProvider? clock = null) =>
        startDateTime = (clock ?? Clock).GetUtcNow().UtcDateTime;

    /// <summary>Where a new clock takes "now" from; tests set a fake one.</summary>
    public static TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>
    /// The clock. When none exists (or the last one was destroyed with its scene), a scene object "TimeManager" is
    /// made with a new, disabled clock: it does not tick until a session enables it.
    /// </summary>
    public static TimeManager Instance
    {
        get
        {
            if (_instance is { IsDestroyed: false } existing && ReferenceEquals(existing.Owner.Engine, Engine.Current))
                return existing;
            var owner = new SceneObject("TimeManager");
            _instance = owner.Add(new TimeManager { Enabled = false });
            return _instance;
        }
    }

    /// <summary>
    /// One step of <paramref name="dt"/> real seconds: <see cref="deltaTime"/> becomes scale × dt and the simulated
    /// time moves by that many seconds, saturating at the first and last date-times.
    /// </summary>
    public void UpdateTime(float dt)
    {
        float s = scaleFactor * dt;
        deltaTime = s;
        if (!float.IsFinite(s))
            return;
        double ticks = (s * (double)TimeSpan.TicksPerSecond) + _pendingTicks;
        double whole = Math.Truncate(ticks);
        _pendingTicks = ticks - whole;
        currentDateTime = zorq.Utils.AddTicks(currentDateTime, whole >= long.MaxValue ? long.MaxValue : whole <= long.MinValue ? long.MinValue : (long)whole);
    }

    protected override void Start()
    {
        if (currentDateTime == DateTime.MinValue)
            currentDateTime = startDateTime;
    }

    protected override void Update() => UpdateTime(fixedTimeStep ? fixedDeltaTime : Owner.Engine.Time.DeltaTime);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
            _instance = null;
        destroyEvent?.Invoke();
    }
}
