using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.Rendering;
using Platform.UI;
using vantrel.ui;
using zorq;

/// <summary>
/// The visibility-passes session: for a chosen ground position (the user's position or a station) it computes the
/// next passes of the satellite and shows each as a highlighted arc from AOS to LOS with the whole orbit around it
/// as a faint ghost line, and a dome at orbit height over the place. One pass at a time is selected: its arc is
/// drawn as an arrow in the direction of flight, and its AOS, LOS and duration are shown in UTC or local time.
/// </summary>
/// <remarks>
/// The scene configurator hands it <see cref="config"/> while its object is inactive. Passes are searched from the
/// session's time: the start asked for (the tracking start-time scene, or `--clock`), else the present, running on
/// in real time while the session is open. Main thread only.
/// </remarks>
public sealed partial class VisibilitySessionController : Component
{
    /// <summary>The time zone the pass times are shown in.</summary>
    public enum TimeZone
    {
        Local = 0,
        UTC = 1,
    }

    private const string StartRoutineName = "Start()";
    private const string StartOperation = "VisibilitySessionController -> " + StartRoutineName;

    public TrackingVisibilityConfig? config;

    /// <summary>The material of the orbits around the passes.</summary>
    public Material? ghostOrbitMaterial;

    /// <summary>The material of the arcs of passes not selected.</summary>
    public Material? unselectedOrbitMaterial;

    /// <summary>The material of the selected pass's arrow.</summary>
    public Material? selectedOrbitMaterial;

    /// <summary>The material of the dome over the place.</summary>
    public Material? coverMaterial;

    /// <summary>The 3D part: the Earth, the light and the main camera.</summary>
    public Template? visibilitySession3DTemplate;

    /// <summary>The camera navigator, made as a child of the 3D part.</summary>
    public Template? navigationControllerTemplate;

    /// <summary>The orbit line the arcs and ghost orbits are drawn with; the built-in one when none.</summary>
    public Template? orbitLineTemplate;

    /// <summary>The 2D panel whose screen area the 3D view fills.</summary>
    public RectTransform? reference3dPanel;

    public Text? aosText;

    public Text? losText;

    public Text? durationText;

    /// <summary>The container of the station toggles; it carries their toggle group.</summary>
    public SceneObject? groundSiteToggles;

    public Template? toggleTemplate;

    private Satellite? satellite;
    private GroundStation? localGPS;
    private readonly List<GroundStation> groundStations = [];
    private SceneObject? visibleOrbitsContainer;
    private SceneObject? ghostOrbitsContainer;
    private SceneObject? visibilitySession3D;
    private SatelliteOrbitController[] visibleOrbits = [];
    private SatelliteOrbitController[] ghostOrbits = [];
    private SceneObject? selectedOrbitArrow;
    private SceneObject? visibilityMask;
    private int selectedVisibleOrbitIndex = -1;
    private TimeZone timeZone = TimeZone.UTC;

    private SpinnerController? _spinner;
    private bool _positionIsFallback;
    private DateTime _originUtc;
    private double _elapsedSeconds;
    private bool _clockStarted;
    private bool _startUpEnded;
    private Routine? _recompute;
    private GroundStation.Data _site;

    /// <summary>The time zone "local" means; the machine's own unless a caller (a test) sets another.</summary>
    public TimeZoneInfo LocalTimeZone { get; set; } = TimeZoneInfo.Local;

    /// <summary>The selected pass, or -1 when there is none.</summary>
    public int SelectedPassIndex => selectedVisibleOrbitIndex;

    /// <summary>The number of pass arcs shown.</summary>
    public int PassCount => visibleOrbits.Length;

    /// <summary>The arcs shown, in time order (the array itself: do not change it).</summary>
    public IReadOnlyList<SatelliteOrbitController> VisibleOrbits => visibleOrbits;

    /// <summary>The ghost orbits shown.</summary>
    public IReadOnlyList<SatelliteOrbitController> GhostOrbits => ghostOrbits;

    /// <summary>The selected pass's arrow, or none.</summary>
    public SceneObject? SelectedOrbitArrow => selectedOrbitArrow;

    /// <summary>The dome over the place, or none.</summary>
    public SceneObject? CoverDome => visibilityMask;

    /// <summary>The 3D part, once start-up made it.</summary>
    public SceneObject? VisibilitySession3D => visibilitySession3D;

    /// <summary>The session's satellite, once start-up made it.</summary>
    public Satellite? Satellite => satellite;

    /// <summary>The time zone the texts are shown in.</summary>
    public TimeZone ShownTimeZone => timeZone;

    /// <summary>The place the passes are computed for.</summary>
    public GroundStation.Data Site => _site;

    /// <summary>True once start-up has ended, with passes under way or stopped by a fault it logged.</summary>
    public bool IsStarted => _startUpEnded;

    /// <summary>True while a recomputation of the passes is under way.</summary>
    public bool IsComputing => _recompute is not null;

    /// <summary>The session's time (UTC): where the first search started, plus the real time since.</summary>
    public DateTime NowUtc => zorq.Utils.AddSeconds(_originUtc, _elapsedSeconds);

    /// <summary>Selects the next pass, wrapping to the first; nothing while the passes are being replaced.</summary>
    public void NextVisibleOrbit()
    {
        if (_recompute is null)
            SelectedVisibleOrbitIndex = selectedVisibleOrbitIndex + 1;
    }

    /// <summary>Selects the previous pass, wrapping to the last; nothing while the passes are being replaced.</summary>
    public void PrevVisibleOrbit()
    {
        if (_recompute is null)
            SelectedVisibleOrbitIndex = selectedVisibleOrbitIndex - 1;
    }

    /// <summary>When <paramref name="isOn"/>: the texts in the device's local time.</summary>
    public void OnTimeZoneChangedToLocal(bool isOn)
    {
        if (!isOn)
            return;
        timeZone = TimeZone.Local;
        RefreshLabels();
    }

    /// <summary>When <paramref name="isOn"/>: the texts in UTC.</summary>
    public void OnTimeZoneChangedToUTC(bool isOn)
    {
        if (!isOn)
            return;
        timeZone = TimeZone.UTC;
        RefreshLabels();
    }

    /// <summary>Recomputes the passes for any position (longitude°, latitude°, degree-form height); not called by the session itself.</summary>
    public void UpdateVisibility(Vector3 groundLonLatHgt)
    {
        if (satellite is null || config is null)
            return;
        if (!_clockStarted)
        {
            // The session's time starts with its first search: exactly at the start asked for, however long the
            // wait for the device's position took.
            // A start in the present minute (the start-time picker's default) is the present, as for the live view.
            DateTime present = TimeManager.Clock.GetUtcNow().UtcDateTime;
            DateTime? asked = vantrel.SimulationClockOptions.StartUtc;
            _originUtc = asked is { } start && (start - present).Duration() >= LiveClock.StartResolution ? start : present;
            _elapsedSeconds = 0;
            _clockStarted = true;
        }
        if (_recompute is not null)
            StopRoutine(_recompute);
        _recompute = StartRoutine(Recompute(groundLonLatHgt));
    }

    /// <summary>
    /// The highlight rendering of the main camera; not called by the session itself. The outline highlighter draws
    /// each outline at its own width in one pass, so there is no blur or downsampling to set up.
    /// </summary>
    public void ConfigureHighlighter()
    {
    }

    /// <summary>
    /// A ground position was chosen: its marker (and only its) is highlighted, matched by name ignoring case, and
    /// the passes are computed for it.
    /// </summary>
    public void OnGroundsiteChanged(GroundStation.Data data)
    {
        _site = data;
        string name = data.stationName ?? string.Empty;
        if (localGPS is not null)
            HighlightSite(localGPS, string.Equals(localGPS.StationName, name, StringComparison.OrdinalIgnoreCase));
        foreach (GroundStation station in groundStations)
            HighlightSite(station, string.Equals(station.StationName, name, StringComparison.OrdinalIgnoreCase));
        ShowSiteName();
        FaceSite(data.lonLatHgt);
        UpdateVisibility(data.lonLatHgt);
    }

    /// <summary>Turns the main camera, at its present distance, to look down on a place; the navigator turns on from there.</summary>
    private void FaceSite(Vector3 lonLatHgt)
    {
        if (Owner.Scene.MainCamera is not { } camera)
            return;
        Vector3 direction = Platform.Mathematics.Rotations.SafeNormalize(zorq.Utils.DegLonLatHgtToXYZ(lonLatHgt, normalised: true));
        if (direction == Vector3.Zero)
            return;
        Transform transform = camera.Transform;
        float distance = transform.Position.Length();
        transform.Position = direction * distance;
        transform.LookAt(Vector3.Zero, MathF.Abs(direction.Y) > 0.999f ? Vector3.UnitZ : Vector3.UnitY);
    }

    protected override void Start() => StartRoutine(StartThenMark());

    private IEnumerator StartThenMark()
    {
        yield return StartUp();
        _startUpEnded = true;
    }

    protected override void Update()
    {
        if (_clockStarted)
            _elapsedSeconds += Owner.Engine.Time.UnscaledDeltaTime;
    }

    protected override void OnDestroy()
    {
        if (visibilitySession3D is { IsDestroyed: false })
            SceneObject.Destroy(visibilitySession3D);
    }

    private IEnumerator StartUp()
    {
        if (config is null)
        {
            Log.Error(StartOperation + " : config is null");
            yield break;
        }
        if (visibilitySession3DTemplate is null)
        {
            Log.Error(StartOperation + " : the 3D session template (visibilitySession3DTemplate) is missing");
            yield break;
        }
        if (navigationControllerTemplate is null)
        {
            Log.Error(StartOperation + " : the navigation controller template (navigationControllerTemplate) is missing");
            yield break;
        }
        if (reference3dPanel is null)
        {
            Log.Error(StartOperation + " : Reference Panel 3D is null");
            yield break;
        }
        Make3dPart();

        _spinner = GetComponent<SpinnerController>();
        yield return vantrel.Utils.WaitForGPS(OnDevicePosition);

        MakeSites();
        if (!ConfigureSatellite())
            yield break;

        int n = config.groundStations?.Count ?? 0;
        int first = config.initialGroundPositionIndex;
        if (first < 0 || first > n)
        {
            Log.Warning($"{StartOperation} : initialGroundPositionIndex {first} is outside 0 to {n}: the user's position is computed first");
            first = 0;
        }
        OnGroundsiteChanged(first == 0 ? config.localGPS : config.groundStations![first - 1]);

        if (groundSiteToggles is not null && toggleTemplate is not null)
        {
            AddGroundSiteToggle(config.localGPS, isOn: first == 0);
            for (int i = 0; i < n; i++)
                AddGroundSiteToggle(config.groundStations![i], isOn: first == i + 1);
        }
    }

    /// <summary>The 3D part with its navigator and the two containers; the main camera's viewport is the panel's area.</summary>
    private void Make3dPart()
    {
        visibilitySession3D = visibilitySession3DTemplate!.Instantiate();
        if (!visibilitySession3D.ActiveSelf)
            visibilitySession3D.SetActive(true);
        Camera? mainCamera = Owner.Scene.MainCamera;
        SceneObject navigatorObject = navigationControllerTemplate!.Instantiate(visibilitySession3D);
        NavigationManager navigator = navigatorObject.GetComponent<NavigationManager>() ?? navigatorObject.Add(new NavigationManager());
        navigator._camera = mainCamera?.Owner;
        navigator.focus ??= visibilitySession3D.FindChild("Earth");
        if (!navigatorObject.ActiveSelf)
            navigatorObject.SetActive(true);
        if (GetComponent<NavigationSwitcher>() is { } switcher)
            switcher.navigator = navigator;
        visibleOrbitsContainer = new SceneObject("Visible Orbits", visibilitySession3D);
        ghostOrbitsContainer = new SceneObject("Ghost Orbits", visibilitySession3D);

        if (mainCamera is not null)
        {
            Canvas.ForceUpdateCanvases();
            UiRect viewport = vantrel.ui.Utils.CameraViewportFromPanel(reference3dPanel!);
            mainCamera.Viewport = (viewport.X, viewport.Y, viewport.Width, viewport.Height);
        }
    }

    /// <summary>The device's position (lon°, lat°, altitude m), or the fallback: the user's position from now on.</summary>
    private void OnDevicePosition(Vector3 lonLatAltitude, bool isFallback)
    {
        config!.localGPS.lonLatHgt = GroundPositions.FromDevice(lonLatAltitude);
        _positionIsFallback = isFallback;
        _spinner?.Stop();
    }

    /// <summary>The markers of the user's position and of the stations, under the 3D part; a site without a marker keeps only its cursor there.</summary>
    private void MakeSites()
    {
        localGPS = new GroundStation(config!.localGPS);
        MakeMarker(localGPS);
        groundStations.Clear();
        foreach (GroundStation.Data data in config.groundStations ?? [])
        {
            var station = new GroundStation(data);
            MakeMarker(station);
            groundStations.Add(station);
        }
    }

    private void MakeMarker(GroundStation site)
    {
        if (site.CreateMarker() is { } marker)
        {
            marker.SetParent(visibilitySession3D, worldPositionStays: true);
            _ = ViewSessionController3D.MakeHighlightable(marker, except: site.MarkerCursor);
        }
        else
        {
            site.MarkerCursor?.SetParent(visibilitySession3D, worldPositionStays: true);
        }
    }

    private static void HighlightSite(GroundStation site, bool on)
    {
        site.enableMarkerCursor(on);
        if (site.marker is not { IsDestroyed: false } marker)
            return;
        foreach (OutlineHighlighter h in marker.GetComponentsInChildren<OutlineHighlighter>(includeInactive: true))
        {
            if (h.IsHighlighted != on)
                h.SetHighlighted(on);
        }
    }

    /// <summary>
    /// The session's satellite with the mission dates of the configuration. A start that does not read as a
    /// date-time stops the session and is cleared in the configuration; an end that does not read makes the
    /// mission count as alive from then on.
    /// </summary>
    private bool ConfigureSatellite()
    {
        satellite = new Satellite(config!.tleHistoryFileName, config.satelliteName) { isAlive = config.isAlive };
        if (SatelliteController.TryParseDate(config.startMissionDate, out DateTime start))
        {
            satellite.startMission = start;
        }
        else
        {
            Log.Error($"ConfigureSatellite -> {StartRoutineName} : unable to parse start mission date from string '{config.startMissionDate}'\n{Environment.StackTrace}");
            config.startMissionDate = null;
            return false;
        }
        if (SatelliteController.TryParseDate(config.endMissionDate, out DateTime end))
        {
            satellite.endMission = end;
        }
        else
        {
            if (!config.isAlive)
                Log.Error($"ConfigureSatellite -> {StartRoutineName} : unable to parse end mission date from string '{config.endMissionDate}', set satellite alive\n{Environment.StackTrace}");
            config.isAlive = true;
            config.endMissionDate = null;
            satellite.isAlive = true;
        }
        return true;
    }

    private void AddGroundSiteToggle(GroundStation.Data data, bool isOn)
    {
        SceneObject toggleObject = toggleTemplate!.Instantiate();
        string name = data.stationName ?? string.Empty;
        toggleObject.Name = name + " Visibility Toggle";
        if (toggleObject.GetComponentInChildren<Text>(includeInactive: true) is { } label)
            label.Value = name;
        toggleObject.SetParent(groundSiteToggles, worldPositionStays: false);
        if (!toggleObject.ActiveSelf)
            toggleObject.SetActive(true);
        if (toggleObject.GetComponent<Toggle>() is not { } toggle)
            return;
        toggle.Group = groundSiteToggles!.GetComponent<ToggleGroup>();
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.OnValueChanged.AddListener(on =>
        {
            if (on)
                OnGroundsiteChanged(data);
        });
    }
}
