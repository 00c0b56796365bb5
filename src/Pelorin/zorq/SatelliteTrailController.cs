using System.Collections;
using Platform.Core;
using Platform.Logging;
using Platform.Rendering;
using zorq;

/// <summary>
/// The trail behind the moving satellite: a trail renderer that grows behind it and fades at its far end, started
/// with a pre-drawn tail (a fixed line over the stretch just before the start) that fades out while the real trail
/// grows over it. The visible trail spans <see cref="orbitFraction"/> of an orbit of simulated time.
/// </summary>
/// <remarks>
/// A clock standing still (scale factor 0) would make the lifetime unbounded: the trail then keeps every point
/// (lifetime +∞) until the clock moves again, and a trail started on a still clock pre-draws the tail a clock of
/// speed 1 would.
/// </remarks>
public sealed class SatelliteTrailController : SatelliteOrbitController
{
    private const string StartOperation = "SatelliteOrbitController -> Start()";

    /// <summary>Real seconds the trail waits for the satellite controller's satellite.</summary>
    public const float SatelliteTimeoutSeconds = 5f;

    /// <summary>The satellite whose trail is drawn.</summary>
    public SatelliteController? satelliteController;

    /// <summary>Length of the trail as a fraction of one orbital period.</summary>
    public float orbitFraction = 0.25f;

    private TrailRenderer? dynamicOrbit;
    private bool initialized;
    private double _periodSeconds;

    /// <summary>The trail renderer, once start-up made it.</summary>
    public TrailRenderer? DynamicOrbit => dynamicOrbit;

    /// <summary>True once the start-up routine has finished waiting (with or without a trail).</summary>
    public bool IsInitialized => initialized;

    /// <summary>
    /// The trail's lifetime in real seconds for a period and a clock speed: P × fraction ÷ |scale|; +∞ for a still
    /// clock (and for a period that is not a number of seconds).
    /// </summary>
    public static float LifetimeSeconds(double periodSeconds, float orbitFraction, float scaleFactor)
    {
        float speed = MathF.Abs(scaleFactor);
        if (speed == 0f)
            return float.PositiveInfinity;
        float lifetime = (float)(periodSeconds * orbitFraction / speed);
        return float.IsNaN(lifetime) ? float.PositiveInfinity : lifetime;
    }

    protected override void Start() => StartRoutine(InitRoutine());

    protected override void Update()
    {
        if (!initialized || dynamicOrbit is null || dynamicOrbit.IsDestroyed || satelliteController is null || satelliteController.IsDestroyed)
            return;
        dynamicOrbit.Transform.Position = satelliteController.Transform.Position;
        Satellite? sat = satelliteController.Satellite;
        if (sat is { IsInitialized: true })
            _periodSeconds = sat.PeriodInSeconds();
        dynamicOrbit.Time = LifetimeSeconds(_periodSeconds, orbitFraction, TimeManager.Instance.scaleFactor);
    }

    private IEnumerator InitRoutine()
    {
        SceneObject line = InstantiateLine();
        staticOrbit = line.GetComponent<LineRenderer>();
        dynamicOrbit = line.GetComponent<TrailRenderer>();
        if (satelliteController is null)
        {
            Log.Error(StartOperation + " : satellite controller is null");
            yield break;
        }

        float timeout = SatelliteTimeoutSeconds;
        while (satelliteController is { IsDestroyed: false, Satellite: null } && timeout > 0f)
        {
            yield return Wait.NextFrame;
            timeout -= Owner.Engine.Time.UnscaledDeltaTime;
        }

        if (timeout <= 0f)
        {
            Log.Error(StartOperation + " : satellite not initialized, timeout expired");
            yield break;
        }
        if (!satelliteController.IsDestroyed)
        {
            satellite ??= satelliteController.Satellite;   // the trail draws the controller's satellite: no second read
            InitDynamicOrbit();
        }
        else
            Log.Error(StartOperation + " : satellite is not valid");
        initialized = true;
    }

    private void InitDynamicOrbit()
    {
        if (staticOrbit is null || dynamicOrbit is null)
            return;
        Satellite sat = satelliteController!.Satellite!;
        staticOrbit.Enabled = true;
        dynamicOrbit.Enabled = true;
        dynamicOrbit.Emitting = false;
        dynamicOrbit.Clear();
        dynamicOrbit.StartWidth = width;
        dynamicOrbit.EndWidth = width;

        TimeManager clock = TimeManager.Instance;
        _periodSeconds = sat.IsInitialized ? sat.PeriodInSeconds() : 0.0;
        // A still clock pre-draws the tail of speed 1 (its lifetime stays unbounded, see the remarks).
        float tailSeconds = LifetimeSeconds(_periodSeconds, orbitFraction, clock.scaleFactor == 0f ? 1f : clock.scaleFactor);
        if (!float.IsFinite(tailSeconds))
            tailSeconds = 0f;
        DateTime end = clock.currentDateTime;
        DateTime start = zorq.Utils.AddSeconds(end, -tailSeconds);
        startDateTime = start;
        endDateTime = end;
        satelliteOrbit = new SatelliteOrbit(sat, start, end);

        dynamicOrbit.Transform.Position = satelliteController.Transform.Position;
        dynamicOrbit.Emitting = true;
        dynamicOrbit.AddPosition(sat.GetPositionWorldCoordinates(end) / zorq.Utils.EarthRadiusInKm);
        dynamicOrbit.AutoDestruct = true;
        dynamicOrbit.Time = LifetimeSeconds(_periodSeconds, orbitFraction, clock.scaleFactor);
        dynamicOrbit.Material = orbitMaterial;

        DrawSamples(staticOrbit, satelliteOrbit);
        StartRoutine(FadeOutDynamicOrbitInitialTail(tailSeconds));
    }

    /// <summary>
    /// Fades the pre-drawn tail as simulated time passes: alpha = elapsed ÷ timeout, elapsed counting down from the
    /// tail's span by the clock's signed step; the tail is removed once elapsed leaves (0, 2 × timeout).
    /// </summary>
    private IEnumerator FadeOutDynamicOrbitInitialTail(float timeout)
    {
        float elapsed = timeout;
        while (true)
        {
            if (!(elapsed > 0f) || !(elapsed < 2f * timeout) || dynamicOrbit is null || dynamicOrbit.IsDestroyed)
            {
                if (staticOrbit is not null)
                {
                    staticOrbit.Enabled = false;
                    SceneObject.Destroy(staticOrbit);
                    staticOrbit = null;
                }
                yield break;
            }
            elapsed -= TimeManager.Instance.deltaTime;
            Color c = dynamicOrbit.EndColor.WithAlpha(elapsed / timeout);
            dynamicOrbit.EndColor = c;
            if (staticOrbit is not null)
            {
                staticOrbit.StartColor = c;
                staticOrbit.EndColor = c;
            }
            yield return Wait.NextFrame;
        }
    }
}
