using Platform.Core;
using zorq;

namespace vantrel.DataViewer;

/// <summary>
/// Passes a viewer session's notifications on to another object tree (the interface canvas, which is not below the
/// session), so the world map, the variable list and the other widgets there hear them too.
/// </summary>
public sealed class ViewerNotificationRelay : Component
{
    public SceneObject? target;

    public void OnProductSelected(ProductData? product) => target?.SendNotification("OnProductSelected", product);

    public void OnVariableSelected(int index) => target?.SendNotification("OnVariableSelected", index);

    public void OnLatLonChanged((float lat, float lon) selection) => target?.SendNotification("OnLatLonChanged", selection);

    public void OnDataPointSelected(ProductDataPoint point) => target?.SendNotification("OnDataPointSelected", point);

    public void OnDataPointDeselected() => target?.SendNotification("OnDataPointDeselected");
}
