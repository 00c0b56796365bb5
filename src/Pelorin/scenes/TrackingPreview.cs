using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering;
using zorq;

namespace vantrel;

/// <summary>
/// A look at the live-tracking pieces without the tracking view's panels: the Sun-lit Earth at the simulated time,
/// the Pelorin spacecraft flying its shipped TLE history with its trail and visibility mask, three ground stations
/// with markers and masks, and the orbiting camera (left drag turns, wheel or right drag zooms, middle drag pans,
/// Control-click centres on a point, R resets). `--clock` and `--clock-scale` set the clock.
/// </summary>
public static class TrackingPreview
{
    public const string Name = "TrackingPreview";

    private const string TleHistory = "TLE/Pelorin.tle";
    private const string SatelliteName = "Pelorin";

    // A round rim (a column every 5°) and a smooth cap, at a fraction of the default 80 × 80 vertices.
    private static readonly VisibilityMask.GridSize MaskResolution = new(72, 24);

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Engine engine = scene.Engine;

        // The clock first, so it steps before everything that reads it.
        TimeManager clock = TimeManager.Instance;
        SimulationClockOptions.ConfigureClock(clock);
        clock.Enabled = true;

        SceneObject earth = EarthGlobe.Create(scene);
        earth.Tag = "Ground";
        EarthGlobe.Sun(scene, fromSun: SunDirection.TowardsSun(StartTime(clock))).Add(new SunLight());
        EarthGlobe.Stars(scene);

        SceneObject satellite = scene.Spawn("Satellite");
        SatelliteController controller = satellite.Add(new SatelliteController
        {
            satelliteName = SatelliteName,
            tleHistoryFileName = TleHistory,
            satellite3dModelTemplate = SpacecraftModel.Template(engine),
            visibilityMaskMaterial = Transparent("Satellite Visibility Mask", new Color(1f, 0.82f, 0.36f, 0.14f)),
        });
        controller.VisibilityMask.resolution = MaskResolution;
        scene.Spawn("Satellite Trail").Add(new SatelliteTrailController
        {
            satelliteController = controller,
            satelliteName = SatelliteName,
            tleHistoryFileName = TleHistory,
            width = 0.0055f,
            orbitMaterial = Transparent("Orbit", new Color(1f, 0.86f, 0.42f, 0.95f)),
        });

        Material stationMask = Transparent("Station Visibility Mask", new Color(0.35f, 0.8f, 1f, 0.13f));
        Material cursor = Transparent("Marker Cursor", new Color(0.45f, 1f, 0.6f, 0.55f));
        Template marker = GroundStationMarker.Template(engine);
        scene.Spawn("Ground Stations").Add(new GroundStationSites
        {
            satelliteController = controller,
            maskResolution = MaskResolution,
            showCursors = true,
            stations =
            [
                Station("Kiruna", new Vector3(20.96f, 67.86f, 0f), marker, stationMask, cursor),
                Station("Svalbard", new Vector3(15.41f, 78.23f, 0f), marker, stationMask, cursor),
                Station("Matera", new Vector3(16.70f, 40.65f, 0f), marker, stationMask, cursor),
            ],
        });

        BuildCamera(scene, LookingAtSatellite(clock));

        SceneObject canvas = SceneUi.Canvas(scene, "Canvas");
        var ink = new Color(0.93f, 0.95f, 0.98f);
        var muted = new Color(0.62f, 0.68f, 0.78f);
        canvas.Add(new ClockLabel
        {
            text = SceneUi.Label("Clock", canvas, "", 18, ink, anchor: new(0, 1), pivot: new(0, 1), size: new(520, 28), position: new(28, -22)),
        });
        SceneUi.Label("Hint", canvas, "Drag to turn  ·  Wheel to zoom  ·  Middle drag to pan  ·  R to reset", 14, muted,
            anchor: new(0, 0), pivot: new(0, 0), size: new(640, 22), position: new(28, 18));
    }

    private static void BuildCamera(Scene scene, Vector3 direction)
    {
        SceneObject camera = scene.Spawn("Main Camera");
        camera.Add(new Camera
        {
            FieldOfViewDeg = 40f,
            NearClip = 0.02f,
            FarClip = 200f,
            BackgroundColor = new Color(0.006f, 0.009f, 0.02f),
        }).IsMain = true;
        camera.Transform.Position = direction * 3.4f;
        camera.Transform.LookAt(Vector3.Zero, Vector3.UnitY);
        var input = camera.Add(new MouseAndKeyboardInput
        {
            profile = new NavigationInputProfile { rotationInertia = 0.12f, zoomInertia = 0.15f, panSensitivity = 2f },
        });
        NavigationManager navigator = camera.Add(new NavigationManager
        {
            _camera = camera,
            profile = new NavigationManagerProfile { minZoom = 0.6f, maxZoom = 2.4f, maxPan = 1.5f },
            input = input,
        });
        camera.Add(new NoGoSphereZone { center = Vector3.Zero, radius = 1.02f, navManager = navigator });
    }

    /// <summary>A view direction from above the satellite's start position, turned a little back along its track.</summary>
    private static Vector3 LookingAtSatellite(TimeManager clock)
    {
        var satellite = new Satellite(TleHistory, SatelliteName);
        DateTime start = StartTime(clock);
        Vector3 now = satellite.GetPositionWorldCoordinates(start);
        Vector3 before = satellite.GetPositionWorldCoordinates(zorq.Utils.AddSeconds(start, -600));
        // Turned a little towards the Sun as well, so the view shows the day side and the terminator when it can.
        Vector3 direction = Rotations.SafeNormalize((Rotations.SafeNormalize(now) * 2f) + Rotations.SafeNormalize(before)
                                                    + (SunDirection.TowardsSun(start) * 0.7f) + new Vector3(0f, 0.2f, 0f));
        return direction == Vector3.Zero ? -Vector3.UnitZ : direction;
    }

    private static DateTime StartTime(TimeManager clock) =>
        clock.currentDateTime != DateTime.MinValue ? clock.currentDateTime : clock.startDateTime;

    private static GroundStation.Data Station(string name, Vector3 lonLatHgt, Template marker, Material mask, Material cursor) => new()
    {
        stationName = name,
        lonLatHgt = lonLatHgt,
        labelColor = new Color(0.45f, 1f, 0.6f),
        model3dTemplate = marker,
        visibilityMaskMaterial = mask,
        markerCursorMaterial = cursor,
        maskDisplacementInKm = 6f,
        markerCursorDisplacementInKm = 8f,
        markerCursorRadiusInDegrees = 1.8f,
    };

    private static Material Transparent(string name, Color color) => new(ShaderKind.Transparent, name) { Color = color };
}
