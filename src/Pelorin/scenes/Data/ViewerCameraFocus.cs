using Platform.Core;
using vantrel.DataViewer;
using zorq;

namespace vantrel;

/// <summary>
/// Turns the orbiting camera towards what the viewer shows: the middle of a product's track when it arrives, then
/// the selected measurement whenever the time line selects one (the camera eases there, and the user can still turn
/// it freely in between).
/// </summary>
public sealed class ViewerCameraFocus : Component
{
    public SimpleOrbitCamera? orbitCamera;
    public PointVariableSubsession? session;

    protected override void Awake() => session ??= Owner.GetComponent<PointVariableSubsession>();

    public void OnProductSelected(ProductData product)
    {
        if (product is not null && product.dataPoints.Count > 0)
            Face(product.dataPoints[product.dataPoints.Count / 2]);
    }

    public void OnTimeStampChanged(DateTime time)
    {
        if (session?.selectedDP is { } point)
            Face(point);
    }

    private void Face(ProductDataPoint point) => Face(orbitCamera, point.latitude, point.longitude);

    /// <summary>Turns the camera to look down on (latitude°, longitude°), the yaw going the short way round.</summary>
    public static void Face(SimpleOrbitCamera? camera, float latitude, float longitude)
    {
        if (camera is null || !float.IsFinite(latitude) || !float.IsFinite(longitude))
            return;
        // The camera's direction (cos p cos y, sin p, cos p sin y) is the point's at longitude y and latitude p.
        float yaw = longitude;
        yaw += 360f * MathF.Round((camera.YawDeg - yaw) / 360f);
        camera.YawDeg = yaw;
        camera.PitchDeg = Math.Clamp(latitude * 0.8f, -70f, 70f);
    }
}

/// <summary>Turns the selection scene's camera to the middle of the selected product's orbit.</summary>
public sealed class SelectionCameraFocus : Component
{
    public SimpleOrbitCamera? orbitCamera;
    public OrbitsController? orbits;

    public void OnOrbitSelected((string name, (DateTime start, DateTime end) dates) selected)
    {
        if (orbits?.satellite is not { } satellite)
            return;
        DateTime middle = selected.dates.start + ((selected.dates.end - selected.dates.start) / 2);
        System.Numerics.Vector3 position = satellite.GetPositionGeoCoordinates(middle);
        ViewerCameraFocus.Face(orbitCamera, position.Y * zorq.Utils.RadToDeg, position.X * zorq.Utils.RadToDeg);
    }
}
