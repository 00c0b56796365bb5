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

    private void Face(ProductDataPoint point)
    {
        if (orbitCamera is null || !float.IsFinite(point.latitude) || !float.IsFinite(point.longitude))
            return;
        // The camera's direction (cos p cos y, sin p, cos p sin y) is the point's at longitude y and latitude p;
        // the yaw goes the short way round from where the camera is.
        float yaw = point.longitude;
        float current = orbitCamera.YawDeg;
        yaw += 360f * MathF.Round((current - yaw) / 360f);
        orbitCamera.YawDeg = yaw;
        orbitCamera.PitchDeg = Math.Clamp(point.latitude * 0.8f, -70f, 70f);
    }
}
