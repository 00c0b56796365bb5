using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.Mathematics;
using Platform.Rendering;
using zorq;

/// <summary>
/// Owns the satellite of the live tracking view: puts this object (and the 3D model under it) at the simulated
/// clock's position every frame, turned along the direction of motion, and carries the satellite's visibility mask.
/// </summary>
/// <remarks>
/// Starts disabled in the tracking scene; the view fills the fields and enables it. Its start-up reads the TLE
/// history and the mission dates, copies the model and makes the mask. Scene units: the Earth's radius is 1.
/// </remarks>
public sealed class SatelliteController : Component
{
    private const string StartOperation = "SatelliteController -> Start()";

    /// <summary>The satellite, made at start-up; none before.</summary>
    public zorq.Satellite? Satellite { get; private set; }

    /// <summary>
    /// A satellite the scene has already made from the same history, used instead of reading it again; none: the
    /// start-up reads <see cref="tleHistoryFileName"/>.
    /// </summary>
    public zorq.Satellite? sharedSatellite;

    /// <summary>Name given to the <see cref="zorq.Satellite"/>.</summary>
    public string satelliteName = "";

    /// <summary>The TLE history file (relative to the data folders, or absolute).</summary>
    public string tleHistoryFileName = "";

    /// <summary>Mission start as text (lenient date-time parsing); none after a failed parse.</summary>
    public string? startMissionDate = TimeManager.Clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>Mission end as text; none after a failed parse.</summary>
    public string? endMissionDate = "";

    /// <summary>The mission is still flying.</summary>
    public bool isAlive = true;

    /// <summary>The satellite's 3D model, copied under this object at start-up.</summary>
    public Template? satellite3dModelTemplate;

    /// <summary>Material of the satellite's visibility mask.</summary>
    public Material? visibilityMaskMaterial;

    /// <summary>Height of the mask above the surface, km.</summary>
    public float visibilityMaskDisplacementInKm = 10f;

    /// <summary>The last position: longitude°, latitude°, height km.</summary>
    public Vector3 currentSatelliteLonLatHgt;

    /// <summary>The last position in normalised scene coordinates.</summary>
    public Vector3 currentSatelliteXYZ;

    /// <summary>The copy of <see cref="satellite3dModelTemplate"/>.</summary>
    public SceneObject? satelliteModel;

    private readonly VisibilityMask satelliteVisibilityMask = new();

    /// <summary>The satellite's visibility mask (its object exists after start-up).</summary>
    public VisibilityMask VisibilityMask => satelliteVisibilityMask;

    /// <summary>Shows or hides the satellite's mask; nothing happens before it exists.</summary>
    public void EnableVisibilityMask(bool enabled) => satelliteVisibilityMask.Enable(enabled);

    protected override void Start()
    {
        Satellite satellite = sharedSatellite ?? new Satellite(tleHistoryFileName, satelliteName);
        satellite.isAlive = isAlive;
        Satellite = satellite;

        if (TryParseDate(startMissionDate, out DateTime start))
        {
            satellite.startMission = start;
        }
        else
        {
            Log.Error($"{StartOperation} : unable to parse start mission date from string '{startMissionDate}'\n{Environment.StackTrace}");
            startMissionDate = null;
        }

        if (TryParseDate(endMissionDate, out DateTime end))
        {
            satellite.endMission = end;
        }
        else
        {
            if (!isAlive)
                Log.Error($"{StartOperation} : unable to parse end mission date from string '{endMissionDate}', set satellite alive\n{Environment.StackTrace}");
            endMissionDate = null;
            isAlive = true;
            satellite.isAlive = true;   // as the message says: the orbit display treats it as flying
        }

        if (satellite3dModelTemplate is not null)
            satelliteModel = satellite3dModelTemplate.Instantiate(Owner);

        UpdateSatellitePosition();

        Vector3 g = satellite.GetPositionGeoCoordinates(TimeManager.Instance.currentDateTime);
        satelliteVisibilityMask.lonLatHgt = g * zorq.Utils.RadToDeg;
        satelliteVisibilityMask.maskMaterial = visibilityMaskMaterial;
        SceneObject? mask = satelliteVisibilityMask.Create(visibilityMaskDisplacementInKm, g, satelliteName + " Visibility Mask", showBackFace: true);
        mask?.SetParent(Owner, worldPositionStays: true);
    }

    protected override void Update()
    {
        if (Satellite is null)
            return;
        UpdateSatellitePosition();
        satelliteVisibilityMask.ResetMaskPosition();
    }

    /// <summary>Places this object at the clock's time, +Z along the motion and +Y along the outward vertical.</summary>
    public void UpdateSatellitePosition()
    {
        if (Satellite is null)
            return;
        Vector3 p = Satellite.GetPositionWorldCoordinates(TimeManager.Instance.currentDateTime, out Vector3 d, out currentSatelliteLonLatHgt);
        currentSatelliteXYZ = p / zorq.Utils.EarthRadiusInKm;
        Transform.Position = currentSatelliteXYZ;
        Transform.Rotation = Rotations.LookRotation(d, currentSatelliteXYZ);
    }

    /// <summary>Lenient general date-time parsing, culture-independent, read and kept as UTC.</summary>
    internal static bool TryParseDate(string? text, out DateTime utc) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out utc);
}
