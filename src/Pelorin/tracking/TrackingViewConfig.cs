using Platform.Core;
using Platform.Rendering;
using Platform.UI;

/// <summary>
/// The tracking view's configuration: the clock's start and speed, the satellite and its TLE history, the mission
/// dates, the initial mask mode and ground position, the user's position, the mission's ground stations and the
/// templates and materials the view draws with.
/// </summary>
/// <remarks>
/// Read-only at run time except <see cref="startDateTime"/> (the tracking date-time scene writes the chosen start
/// in memory) and <see cref="viewportRect"/> (written at start-up from the 3D panel).
/// </remarks>
public sealed class TrackingViewConfig : vantrel.ConfigAsset
{
    /// <summary>The mask modes: the satellite's mask, or the masks of the user's position and the stations.</summary>
    public enum VisibilityMaskMode
    {
        Satellite = 0,
        Earth = 1,
    }

    static TrackingViewConfig() => TrackingResources.RegisterReferences(vantrel.ConfigReferences.Default);

    /// <summary>Start of the clock when the satellite is not alive (UTC); the time the asset was made by default.</summary>
    public DateTime startDateTime = TimeManager.Clock.GetUtcNow().UtcDateTime;

    /// <summary>Not read by the application.</summary>
    public DateTime currentDateTime;

    /// <summary>Initial clock speed, simulated seconds per real second.</summary>
    public float scaleFactor = 1f;

    /// <summary>Clock in fixed steps of <see cref="fixedDeltaTime"/>.</summary>
    public bool fixedTimeStep;

    /// <summary>Fixed step, real seconds.</summary>
    public float fixedDeltaTime = 0.03f;

    /// <summary>The camera viewport as fractions of the screen (x, y, width, height); written at start-up from the 3D panel.</summary>
    public UiRect viewportRect;

    public string satelliteName = "";

    /// <summary>The TLE history file.</summary>
    public string tleHistoryFileName = "";

    /// <summary>Mission start date as text.</summary>
    public string startMissionDate = "";

    /// <summary>Mission end date as text.</summary>
    public string endMissionDate = "";

    /// <summary>The mission still flies: the clock starts at the present.</summary>
    public bool isAlive = true;

    /// <summary>The initial mask mode.</summary>
    public VisibilityMaskMode ShowVisibilityMask = VisibilityMaskMode.Satellite;

    /// <summary>The initial ground position: 0 the user's position, k ≥ 1 <see cref="groundStations"/>[k − 1].</summary>
    public int initialGroundPositionIndex;

    /// <summary>The user's position: name, default coordinates (height in the degree-form unit), colours, templates, sizes.</summary>
    public GroundStation.Data localGPS;

    /// <summary>The mission's ground stations, in order.</summary>
    public List<GroundStation.Data> groundStations = [];

    /// <summary>The satellite's 3D model.</summary>
    public Template? satellite3dModelTemplate;

    /// <summary>Material of the satellite's visibility mask.</summary>
    public Material? satelliteVisibilityMaskMaterial;

    /// <summary>The orbit line (line and trail renderer) the trail is drawn with.</summary>
    public Template? OrbitLineTemplate;
}
