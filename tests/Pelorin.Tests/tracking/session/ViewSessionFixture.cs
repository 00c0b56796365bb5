using System.Numerics;
using Pelorin.Tests.zorq;
using Platform.Core;
using Platform.Rendering;
using Platform.Services;
using Platform.UI;
using vantrel;

namespace Pelorin.Tests.tracking.session;

/// <summary>
/// The tracking view on the headless loop: the view session's template made and configured as the scene's
/// configurator does (three stations, a one-set TLE history, the clock pinned by the command-line options), with
/// the device position a test scripts.
/// </summary>
internal sealed class ViewSessionFixture : IDisposable
{
    public const string TleFile = "Pelorin-session.tle";

    public static readonly DateTime Start = new(2026, 12, 20, 1, 0, 0, DateTimeKind.Utc);

    private readonly AppFolders _folders = new();
    private readonly LogLines _log = new();
    private readonly ILocationService _previousLocation = DeviceServices.Location;
    private readonly DateTime? _previousStart = SimulationClockOptions.StartUtc;
    private readonly float? _previousScale = SimulationClockOptions.Scale;

    public ViewSessionFixture(ILocationService location)
    {
        TimeManager.Clock = new FixedClock(Start);
        DeviceServices.Location = location;
        SimulationClockOptions.StartUtc = Start;
        SimulationClockOptions.Scale = 10f;
        File.WriteAllLines(Path.Combine(_folders.Shipped, TleFile), Tles.Lines(Tles.Low()));
        Loop = HeadlessLoop.Create(TimeSpan.FromSeconds(1.0 / 30));
        _ = TimeManager.Instance;
        TrackingSessionTemplates.Register(Loop.Engine);
        Config = MakeConfig();
    }

    public HeadlessLoop Loop { get; }

    public TrackingViewConfig Config { get; }

    public LogLines Log => _log;

    public ViewSessionController View { get; private set; } = null!;

    public ViewSessionController3D View3D => View.ViewSession3D!;

    /// <summary>The view session made from its template under a canvas, configured while inactive, then activated; run until its sites exist.</summary>
    public ViewSessionFixture Started()
    {
        Activated();
        Loop.RunUntil(() => View.ViewSession3D is { SitesBuilt: true }, maxFrames: 120);
        return this;
    }

    /// <summary>The view session made, configured and activated as by <see cref="Started"/>, without running a frame.</summary>
    public ViewSessionFixture Activated()
    {
        SceneObject canvas = UiObjects.Create("Canvas");
        canvas.Add(new Canvas());
        SceneObject session = Loop.Engine.Templates.Get(TrackingSessionTemplates.ViewSessionPath)!.Instantiate(canvas);
        View = session.GetComponent<ViewSessionController>()!;
        View.config = Config;
        session.SetActive(true);
        return this;
    }

    /// <summary>The view session closed (as another tab of the scene closes it) and made again in the same scene.</summary>
    public ViewSessionFixture Reopened()
    {
        SceneObject canvas = View.Owner.Parent!;
        SceneObject.Destroy(View.Owner);
        Loop.RunFrames(1);
        SceneObject session = Loop.Engine.Templates.Get(TrackingSessionTemplates.ViewSessionPath)!.Instantiate(canvas);
        View = session.GetComponent<ViewSessionController>()!;
        View.config = Config;
        session.SetActive(true);
        Loop.RunUntil(() => View.ViewSession3D is { SitesBuilt: true }, maxFrames: 120);
        Loop.RunFrames(1);
        return this;
    }

    /// <summary>The data folder of the test (it comes before the shipped folder).</summary>
    public string DataFolder => _folders.Data;

    /// <summary>A second satellite of the same history, for the values the model gives.</summary>
    public static global::zorq.Satellite Reference() => new(TleFile, "Pelorin");

    /// <summary>Objects of the scene with that name (active or not).</summary>
    public int CountNamed(string name) => Loop.Scene.AllObjects().Count(o => o.Name == name && !o.IsDestroyed && !o.IsDestroyPending);

    public SceneObject? Named(string name) => Loop.Scene.AllObjects().FirstOrDefault(o => o.Name == name && !o.IsDestroyed && !o.IsDestroyPending);

    public void Dispose()
    {
        Loop.Dispose();
        TimeManager.Clock = TimeProvider.System;
        DeviceServices.Location = _previousLocation;
        SimulationClockOptions.StartUtc = _previousStart;
        SimulationClockOptions.Scale = _previousScale;
        _log.Dispose();
        _folders.Dispose();
    }

    private static TrackingViewConfig MakeConfig()
    {
        Template marker = GroundStationMarker.Template(Engine.Current);
        return new TrackingViewConfig
        {
            satelliteName = "Pelorin",
            tleHistoryFileName = TleFile,
            startMissionDate = "2026-01-01",
            isAlive = true,
            localGPS = Site("Your position", new Vector3(10f, 45f, 0f), UserPositionMarker.Template(Engine.Current)),
            groundStations =
            [
                Site("Nordhavn", new Vector3(15.398f, 78.229f, 25.78f), marker),
                Site("Kirvik", new Vector3(20.964f, 67.857f, 22.35f), marker),
                // 57.29578 in the degree-form unit is 1 km: a height that a unit slip would show.
                Site("Alvera", new Vector3(16.704f, 40.649f, 57.29578f), marker),
            ],
            satellite3dModelTemplate = SpacecraftModel.Template(Engine.Current),
            satelliteVisibilityMaskMaterial = new Material(ShaderKind.Transparent, "Mask"),
        };
    }

    internal static GroundStation.Data Site(string name, Vector3 lonLatHgt, Template? marker) => new()
    {
        stationName = name,
        lonLatHgt = lonLatHgt,
        labelColor = new Color(0.45f, 0.88f, 1f),
        model3dTemplate = marker,
        maskDisplacementInKm = 5f,
        markerCursorDisplacementInKm = 8f,
        markerCursorRadiusInDegrees = 1.4f,
    };
}

/// <summary>A location service that is already running with a last fix, and gives a fresh one when restarted.</summary>
internal sealed class RunningLocation(LocationFix last, LocationFix fresh) : ILocationService
{
    public LocationServiceStatus Status { get; private set; } = LocationServiceStatus.Running;

    public bool IsEnabledByUser => true;

    public LocationFix LastData { get; private set; } = last;

    public int Stops { get; private set; }

    public void Start()
    {
        Status = LocationServiceStatus.Running;
        LastData = fresh;
    }

    public void Stop()
    {
        Stops++;
        Status = LocationServiceStatus.Stopped;
    }
}

/// <summary>A location service the user has switched off: the fallback position follows.</summary>
internal sealed class DisabledLocation : ILocationService
{
    public LocationServiceStatus Status => LocationServiceStatus.Stopped;

    public bool IsEnabledByUser => false;

    public LocationFix LastData => default;

    public void Start()
    {
    }

    public void Stop()
    {
    }
}
