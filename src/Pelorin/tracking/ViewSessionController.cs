using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.UI;
using vantrel.ui;

/// <summary>
/// The tracking view's 2D half: starts the simulated clock, builds the focus toggles, makes and configures the 3D
/// part, waits once for the device's position, and keeps the panel (clock time, the satellite's latitude and
/// longitude, azimuth and elevation from the selected ground position) up to date.
/// </summary>
/// <remarks>
/// The scene configurator hands it <see cref="config"/> while its object is inactive. Ground positions are numbered
/// 0 … N: 0 is the user's position, k ≥ 1 the station k − 1. Main thread only.
/// </remarks>
public sealed partial class ViewSessionController : Component
{
    /// <summary>The built-in template of the 3D part.</summary>
    public const string ViewSession3DTemplatePath = "View Session 3D";

    /// <summary>The built-in template of a focus toggle.</summary>
    public const string ToggleTemplatePath = "ToggleTemplate";

    private const string StartOperation = "ViewSessionController -> Start()";

    public TrackingViewConfig? config;

    public Text? TimeScaleValue;

    public Text? TimeScaleLabel;

    public RectTransform? TimeScaleSliderHandle;

    public Text? DateTimeText;

    public Text? groundPositionText;

    public Text? latitudeText;

    public Text? longitudeText;

    public Text? azimuthText;

    public Text? elevationText;

    public NavigationSwitcher? navigationSwitcher;

    /// <summary>The container of the focus toggles; it carries their toggle group.</summary>
    public SceneObject? navigationCenterToggle;

    /// <summary>The focus toggle template; the built-in "ToggleTemplate" when none.</summary>
    public Template? toggleTemplate;

    /// <summary>The 2D panel whose screen area the 3D view fills.</summary>
    public RectTransform? reference3dPanel;

    /// <summary>The panel's cards: hidden until the first frame fills their values, then shown at once.</summary>
    public CanvasGroup? panelGroup;

    /// <summary>The mask-mode toggles, set again when the view comes back after a tab switch.</summary>
    public Toggle? satelliteMaskToggle;

    public Toggle? groundMaskToggle;

    /// <summary>When set, the floating speed value never sinks below this element's top edge (it would cover the card's texts).</summary>
    public RectTransform? timeScaleValueFloor;

    private ViewSessionController3D? viewSession3D;
    private int currentGroundIndex;
    private GroundStation.Data currentGroundPosition;
    private Canvas? parentCanvas;

    private SpinnerController? _spinner;
    private bool _hasDevicePosition;
    private bool _devicePositionIsFallback;
    private Vector3 _devicePosition;   // lon°, lat°, degree-form height
    private Routine? _timeScaleFade;

    /// <summary>The 3D part, once start-up made it.</summary>
    public ViewSessionController3D? ViewSession3D => viewSession3D;

    /// <summary>The selected ground position's index.</summary>
    public int CurrentGroundIndex => currentGroundIndex;

    /// <summary>The selected ground position: for 0, the user's position with the device's coordinates once known.</summary>
    public GroundStation.Data CurrentGroundPosition => currentGroundPosition;

    /// <summary>Selects the next station up the list (+1), wrapping to the user's position.</summary>
    public void OnPreviousGroundPositionClicked() => SetGroundPositionByIndex(currentGroundIndex + 1);

    /// <summary>Selects the station down the list (−1), wrapping to the last station.</summary>
    public void OnNextGroundPositionClicked() => SetGroundPositionByIndex(currentGroundIndex - 1);

    /// <summary>Shows the masks of the user's position and the stations.</summary>
    public void OnShowVisibilityMaskFromEarth()
    {
        if (viewSession3D is not null)
            viewSession3D.ShowVisibilityMask = ViewSessionController3D.VisibilityMaskMode.Earth;
    }

    /// <summary>Shows the satellite's mask.</summary>
    public void OnShowVisibilityMaskFromSatellite()
    {
        if (viewSession3D is not null)
            viewSession3D.ShowVisibilityMask = ViewSessionController3D.VisibilityMaskMode.Satellite;
    }

    /// <summary>Turns the camera around the named object (see <see cref="ViewSessionController3D.FocusObjectFor"/>).</summary>
    public void OnNavigationCenterChanged(string centerName)
    {
        _focusName = centerName;
        if (viewSession3D is null || viewSession3D.navigator is not { } navigator)
            return;
        if (viewSession3D.FocusObjectFor(centerName) is { } target)
            navigator.SetFocusTo(target);
    }

    /// <summary>
    /// Sets the clock's speed and shows it as "x" + value above the slider's handle, fading out over 1.5 s
    /// together with the slider's label.
    /// </summary>
    public void OnTimeScaleChanged(float value)
    {
        TimeManager.Instance.scaleFactor = value;
        if (TimeScaleValue is null)
            return;
        TimeScaleValue.Value = TrackingPanelTexts.TimeScale(value);
        if (TimeScaleSliderHandle is not null)
        {
            float scale = parentCanvas?.ScaleFactor ?? 1f;
            float halfHeight = TimeScaleValue.RectTransform.Rect.Height / 2f * scale;
            Vector3 handle = TimeScaleSliderHandle.Position;
            float y = handle.Y + halfHeight;
            if (timeScaleValueFloor is not null)
                y = Math.Max(y, timeScaleValueFloor.GetWorldBounds().YMax + (4f * scale));
            TimeScaleValue.Transform.Position = new Vector3(handle.X, y, handle.Z);
        }
        if (_timeScaleFade is not null)
            StopRoutine(_timeScaleFade);
        _timeScaleFade = StartRoutine(FadeTimeScaleTexts(1.5f));
    }

    /// <summary>
    /// Selects ground position <paramref name="index"/>, wrapped into 0 … N (below 0 becomes N, above N becomes 0),
    /// on both halves, and shows its name in its label colour.
    /// </summary>
    public void SetGroundPositionByIndex(int index)
    {
        if (config is null)
            return;
        int n = config.groundStations?.Count ?? 0;
        index = WrapGroundIndex(index, n);
        currentGroundPosition = index >= 1 ? config.groundStations![index - 1] : LocalPosition();
        viewSession3D?.SetGroundPositionByIndex(index);
        currentGroundIndex = index;
        ShowGroundPositionName();
    }

    /// <summary>An index wrapped into 0 … <paramref name="stationCount"/>: below 0 gives the count, above it 0.</summary>
    public static int WrapGroundIndex(int index, int stationCount) =>
        index < 0 ? stationCount : index >= stationCount + 1 ? 0 : index;

    protected override void Start()
    {
        if (config is null)
        {
            Log.Error(StartOperation + " : config is null");
            return;
        }
        parentCanvas = GetComponentInParent<Canvas>();

        TimeManager clock = TimeManager.Instance;
        clock.startDateTime = config.startDateTime;
        clock.scaleFactor = config.scaleFactor;
        clock.fixedDeltaTime = config.fixedDeltaTime;
        clock.fixedTimeStep = config.fixedTimeStep;
        clock.currentDateTime = config.isAlive ? TimeManager.Clock.GetUtcNow().UtcDateTime : config.startDateTime;
        // The command line's clock (--clock, --clock-scale) wins over the configuration; coming back from another
        // tab of the scene, the clock goes on from where the view left it.
        vantrel.SimulationClockOptions.ConfigureClock(clock);
        LiveClock.StartLiveWhenAskedForNow(clock, TimeManager.Clock.GetUtcNow().UtcDateTime);
        _restoring = TakeRemembered();
        if (_restoring is not null)
            RestoreClock(clock, _restoring);
        clock.Enabled = true;
        if (panelGroup is not null)
        {
            panelGroup.Alpha = 0f;
            panelGroup.Interactable = false;
            panelGroup.BlocksRaycasts = false;
        }

        if (navigationCenterToggle is not null && (toggleTemplate ??= Owner.Engine.Templates.Get(ToggleTemplatePath)) is not null)
        {
            AddNavigationCenterToggle(config.localGPS);
            foreach (GroundStation.Data station in config.groundStations ?? [])
                AddNavigationCenterToggle(station);
        }

        _spinner = GetComponent<SpinnerController>();
        if (_spinner is null)
            Log.Warning(StartOperation + " : unable to find the spinner component");
        else if (_spinner.Panel is { } spinnerPanel && reference3dPanel is not null)
            spinnerPanel.SetParent(reference3dPanel.Owner, worldPositionStays: false);   // over the 3D view, under the cards
        // The session's one wait for the device position: both halves take the position from it.
        StartRoutine(vantrel.Utils.WaitForGPS(OnDevicePosition));

        Template? template = Owner.Engine.Templates.Get(ViewSession3DTemplatePath);
        SceneObject? part = template?.Instantiate();
        if (part is null)
        {
            Log.Error(StartOperation + " : no template named " + ViewSession3DTemplatePath);
            return;
        }
        if (part.ActiveSelf)
            Log.Error(StartOperation + " : the template " + ViewSession3DTemplatePath + " should be disabled");
        viewSession3D = part.GetComponent<ViewSessionController3D>() ?? part.GetComponentInChildren<ViewSessionController3D>(includeInactive: true);
        if (viewSession3D is null)
        {
            Log.Error(StartOperation + " : the template " + ViewSession3DTemplatePath + " has no ViewSessionController3D");
            SceneObject.Destroy(part);
            return;
        }

        if (reference3dPanel is not null)
        {
            Canvas.ForceUpdateCanvases();
            config.viewportRect = vantrel.ui.Utils.CameraViewportFromPanel(reference3dPanel);
        }
        viewSession3D.config = config;
        if (navigationSwitcher is not null)
            navigationSwitcher.navigator = viewSession3D.navigator;
        if (_hasDevicePosition)
            viewSession3D.SetDevicePosition(_devicePosition, _devicePositionIsFallback);

        if (viewSession3D.satelliteController is { Enabled: true } sc && sc.Owner.ActiveSelf)
            Log.Error(StartOperation + " : satelliteController should be disabled at start");

        part.SetActive(true);
        if (_restoring is not null)
            RestoreCamera(_restoring);
        SetGroundPositionByIndex(_restoring?.GroundIndex ?? config.initialGroundPositionIndex);
    }

    protected override void OnDestroy()
    {
        Remember();
        if (viewSession3D is { IsDestroyed: false })
            SceneObject.Destroy(viewSession3D.Owner);
        SceneObject.Destroy(TimeManager.Instance.Owner);
    }

    /// <summary>
    /// The device position arrived (as (lon°, lat°, altitude m), or the fallback): ground position 0 uses it from
    /// now on, the 3D part puts the user's marker and mask there, and the spinner stops. A second call (a fresh fix
    /// after the last one) moves them again.
    /// </summary>
    private void OnDevicePosition(Vector3 lonLatAltitude, bool isFallback)
    {
        bool first = !_hasDevicePosition;
        _devicePosition = GroundPositions.FromDevice(lonLatAltitude);
        _devicePositionIsFallback = isFallback;
        _hasDevicePosition = true;
        viewSession3D?.SetDevicePosition(_devicePosition, isFallback);
        if (currentGroundIndex == 0 && config is not null)
        {
            currentGroundPosition = LocalPosition();
            ShowGroundPositionName();
        }
        if (first)
            _spinner?.Stop();
    }

    private GroundStation.Data LocalPosition()
    {
        GroundStation.Data local = config!.localGPS;
        if (_hasDevicePosition)
            local.lonLatHgt = _devicePosition;
        return local;
    }

    private void ShowGroundPositionName()
    {
        if (groundPositionText is null)
            return;
        bool showsFallback = currentGroundIndex == 0 && _hasDevicePosition && _devicePositionIsFallback;
        groundPositionText.Value = TrackingPanelTexts.GroundPositionName(currentGroundPosition.stationName, showsFallback);
        groundPositionText.Color = currentGroundPosition.labelColor;
    }

    private void AddNavigationCenterToggle(GroundStation.Data data)
    {
        SceneObject toggleObject = toggleTemplate!.Instantiate();
        toggleObject.Name = data.stationName + " Navigation-Centered Toggle";
        if (toggleObject.GetComponentInChildren<Text>(includeInactive: true) is { } label)
            label.Value = data.stationName ?? string.Empty;
        toggleObject.SetParent(navigationCenterToggle, worldPositionStays: false);
        if (!toggleObject.ActiveSelf)
            toggleObject.SetActive(true);
        if (toggleObject.GetComponent<Toggle>() is not { } toggle)
            return;
        toggle.SetIsOnWithoutNotify(false);
        toggle.Group = navigationCenterToggle!.GetComponent<ToggleGroup>();
        string name = data.stationName ?? string.Empty;
        toggle.OnValueChanged.AddListener(on =>
        {
            if (on)
                OnNavigationCenterChanged(name);
        });
    }

    private IEnumerator FadeTimeScaleTexts(float seconds)
    {
        float elapsed = 0f;
        while (true)
        {
            float alpha = Math.Clamp(1f - (elapsed / seconds), 0f, 1f);
            var colour = new Platform.Rendering.Color(1f, 1f, 1f, alpha);
            if (TimeScaleValue is not null)
                TimeScaleValue.Color = colour;
            if (TimeScaleLabel is not null)
                TimeScaleLabel.Color = colour;
            if (alpha <= 0f)
                break;
            yield return Wait.NextFrame;
            elapsed += Owner.Engine.Time.UnscaledDeltaTime;
        }
        _timeScaleFade = null;
    }
}
