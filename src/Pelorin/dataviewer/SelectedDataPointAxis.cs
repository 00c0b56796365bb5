using System.Numerics;
using Platform.Core;

namespace vantrel.DataViewer;

/// <summary>The axis that marks the selected cell on the globe, standing on it and pointing out of the Earth.</summary>
public sealed class SelectedDataPointAxis : Component
{
    /// <summary>Degree-form height unit.</summary>
    public float elevation = 12000f;

    public void OnLatLonChanged((float lat, float lon) selection)
    {
        var lonLatHgt = new Vector3(selection.lon, selection.lat, elevation);
        Transform.Position = zorq.Utils.DegLonLatHgtToXYZ(lonLatHgt, true);
        Transform.Rotation = zorq.Utils.DegLonLatHgtToQuaternion(lonLatHgt, true);
    }
}
