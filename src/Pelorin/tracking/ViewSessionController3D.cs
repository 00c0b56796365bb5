using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.Rendering;

/// <summary>
/// The tracking view's 3D half, on the part made from the "View Session 3D" template: configures and starts the
/// satellite controller, the trail and the orbiting camera, makes the markers and masks of the user's position and
/// the stations, switches the masks and the marker cursor, and highlights whoever sees the satellite.
/// </summary>
/// <remarks>
/// Authored inactive with its satellite controller, trail and navigator disabled; the 2D half fills
/// <see cref="config"/> and activates it. It does not wait for the device's position itself: the 2D half runs the
/// session's one wait and hands the position over (<see cref="SetDevicePosition"/>). Main thread only.
/// </remarks>
public sealed partial class ViewSessionController3D : Component
{
    /// <summary>The mask modes (the same values as <see cref="TrackingViewConfig.VisibilityMaskMode"/>).</summary>
    public enum VisibilityMaskMode
    {
        Satellite = 0,
        Earth = 1,
    }

    private const string StartOperation = "ViewSessionController3D -> Start()";

    public TrackingViewConfig? config;

    public SatelliteController? satelliteController;

    /// <summary>The trail of the satellite.</summary>
    public SatelliteTrailController? satelliteOrbitController;

    public Transform? cameraTransform;

    public NavigationManager? navigator;

    /// <summary>The user's position; made at start-up.</summary>
    public GroundStation? LocalGPS;

    /// <summary>The mission's stations, in configuration order; made at start-up.</summary>
    public List<GroundStation> GroundStations = [];

    private VisibilityMaskMode showVisibilityMask = VisibilityMaskMode.Satellite;
    private SceneObject? earthModel;
    private GroundStation? currentGroundPosition;
    private int currentGroundIndex;
    private readonly List<SceneObject> instantiatedObjects = [];

    private TimeManager? _clock;
    private bool _sitesBuilt;
    private bool _hasDevicePosition;
    private Vector3 _devicePosition;
    private float _maskHeightKm;
    private OutlineHighlighter[] _satelliteHighlight = [];
    private OutlineHighlighter[] _localHighlight = [];
    private OutlineHighlighter[][] _stationHighlights = [];

    /// <summary>The Earth: the one set, else the child named "Earth" of the 3D part.</summary>
    public SceneObject? EarthModel
    {
        get => earthModel is { IsDestroyed: false } ? earthModel : earthModel = Owner.FindChild("Earth");
        set => earthModel = value;
    }

    /// <summary>
    /// The scene's one satellite, read from the configuration's TLE history on first use (the camera's start place
    /// asks before the start-up runs); the satellite controller and the trail share it. None without a configuration.
    /// </summary>
    public zorq.Satellite? SceneSatellite =>
        _sceneSatellite ??= config is { tleHistoryFileName.Length: > 0 } c ? new zorq.Satellite(c.tleHistoryFileName, c.satelliteName) : null;

    private zorq.Satellite? _sceneSatellite;

    /// <summary>The mask mode; setting it shows and hides the masks to match.</summary>
    public VisibilityMaskMode ShowVisibilityMask
    {
        get => showVisibilityMask;
        set
        {
            showVisibilityMask = value;
            bool earth = value == VisibilityMaskMode.Earth;
            LocalGPS?.enableVisibilityMask(earth);
            satelliteController?.EnableVisibilityMask(!earth);
            foreach (GroundStation station in GroundStations)
                station.enableVisibilityMask(earth);
        }
    }

    /// <summary>The selected ground position's index (0: the user's position).</summary>
    public int CurrentGroundIndex => currentGroundIndex;

    /// <summary>The markers and masks this part made.</summary>
    public IReadOnlyList<SceneObject> InstantiatedObjects => instantiatedObjects;

    /// <summary>True once the markers and masks of the stations exist.</summary>
    public bool SitesBuilt => _sitesBuilt;

    protected override void Start() => StartRoutine(StartUp());

    protected override void OnDestroy()
    {
        if (_clock is not null)
            _clock.destroyEvent -= OnClockDestroyed;
        foreach (SceneObject made in instantiatedObjects)
            SceneObject.Destroy(made);
        instantiatedObjects.Clear();
        if (satelliteController is { IsDestroyed: false })
            SceneObject.Destroy(satelliteController.Owner);
        if (satelliteOrbitController is { IsDestroyed: false })
            SceneObject.Destroy(satelliteOrbitController.Owner);
    }

    private IEnumerator StartUp()
    {
        if (config is null)
        {
            Log.Error(StartOperation + " : config is null");
            yield break;
        }

        _clock = TimeManager.Instance;
        _clock.destroyEvent += OnClockDestroyed;

        StartNavigator();

        if (Owner.Scene.MainCamera is { } mainCamera)
            mainCamera.Viewport = (config.viewportRect.X, config.viewportRect.Y, config.viewportRect.Width, config.viewportRect.Height);

        LocalGPS = new GroundStation(config.localGPS);
        if (_hasDevicePosition)
            LocalGPS.LonLatHgt = _devicePosition;
        GroundStations = [];
        foreach (GroundStation.Data data in config.groundStations ?? [])
            GroundStations.Add(new GroundStation(data));

        if (satelliteController is not null)
        {
            satelliteController.sharedSatellite = SceneSatellite;
            satelliteController.visibilityMaskMaterial = config.satelliteVisibilityMaskMaterial;
            satelliteController.satelliteName = config.satelliteName;
            satelliteController.tleHistoryFileName = config.tleHistoryFileName;
            satelliteController.startMissionDate = config.startMissionDate;
            satelliteController.endMissionDate = config.endMissionDate;
            satelliteController.isAlive = config.isAlive;
            satelliteController.satellite3dModelTemplate = config.satellite3dModelTemplate;
            satelliteController.Enabled = true;
        }

        ShowVisibilityMask = (VisibilityMaskMode)(int)config.ShowVisibilityMask;

        if (satelliteOrbitController is not null)
        {
            satelliteOrbitController.orbitLineTemplate = config.OrbitLineTemplate;
            satelliteOrbitController.tleHistoryFileName = config.tleHistoryFileName;
            satelliteOrbitController.satelliteName = config.satelliteName;
            satelliteOrbitController.Enabled = true;
        }

        while (satelliteController is { IsDestroyed: false, Satellite: null })
            yield return Wait.EndOfFrame;
        if (satelliteController?.Satellite is not { } satellite)
            yield break;

        if (satelliteController.satelliteModel is { } model)
            _satelliteHighlight = MakeHighlightable(model, except: null);

        Vector3 g = satellite.GetPositionGeoCoordinates(_clock.currentDateTime);
        _maskHeightKm = g.Z;
        if (_hasDevicePosition)
            BuildLocalSite();
        _stationHighlights = new OutlineHighlighter[GroundStations.Count][];
        for (int i = 0; i < GroundStations.Count; i++)
        {
            GroundStation station = GroundStations[i];
            if (station.CreateMarker() is { } marker)
            {
                instantiatedObjects.Add(marker);
                _stationHighlights[i] = MakeHighlightable(marker, except: station.MarkerCursor);
            }
            else if (station.MarkerCursor is { } cursor)
            {
                instantiatedObjects.Add(cursor);
            }
            if (station.CreateVisibilityMask(g) is { } mask)
                instantiatedObjects.Add(mask);
        }
        _sitesBuilt = true;

        SetGroundPositionByIndex(currentGroundIndex);
        ShowVisibilityMask = showVisibilityMask;
    }

    /// <summary>Hands the camera to the navigator and switches it on (it must be authored off).</summary>
    private void StartNavigator()
    {
        Camera? main = Owner.Scene.MainCamera;
        if (navigator is null)
        {
            Log.Error("ViewSessionController3D : navigator is null");
            return;
        }
        if (cameraTransform is null)
        {
            cameraTransform = main?.Transform;
            navigator._camera = main?.Owner;
        }
        else
        {
            navigator._camera = cameraTransform.Owner.GetComponent<Camera>() is not null ? cameraTransform.Owner : main?.Owner;
        }
        if (navigator.Enabled)
        {
            Log.Error("ViewSessionController3D : navigator should be disabled at start");
            return;
        }
        navigator.Enabled = true;
    }

    private void OnClockDestroyed()
    {
        StopAllRoutines();
        Enabled = false;
        if (satelliteController is { IsDestroyed: false } controller)
        {
            controller.StopAllRoutines();
            controller.Enabled = false;
        }
        if (satelliteOrbitController is { IsDestroyed: false } trail)
        {
            trail.StopAllRoutines();
            trail.Enabled = false;
        }
    }

    /// <summary>
    /// Makes a marker highlightable: one highlighter on each child, so the outline takes the marker's own parts and
    /// never the marker cursor (<paramref name="except"/>), which is a child of the marker too; on the object itself
    /// when it has no other child, or when there is nothing to leave out.
    /// </summary>
    internal static OutlineHighlighter[] MakeHighlightable(SceneObject obj, SceneObject? except)
    {
        if (except is null)
            return [obj.GetComponent<OutlineHighlighter>() ?? obj.Add(new OutlineHighlighter())];
        var highlighters = new List<OutlineHighlighter>();
        foreach (SceneObject child in obj.Children)
        {
            if (!ReferenceEquals(child, except))
                highlighters.Add(child.GetComponent<OutlineHighlighter>() ?? child.Add(new OutlineHighlighter()));
        }
        if (highlighters.Count == 0)
            highlighters.Add(obj.GetComponent<OutlineHighlighter>() ?? obj.Add(new OutlineHighlighter()));
        return [.. highlighters];
    }
}
