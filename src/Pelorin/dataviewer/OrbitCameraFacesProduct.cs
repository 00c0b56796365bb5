using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using zorq;

namespace vantrel.DataViewer;

/// <summary>Turns the orbiting camera of a viewer towards the first record of a new product, so the data is in sight.</summary>
public sealed class OrbitCameraFacesProduct : Component
{
    public SimpleOrbitCamera? orbit;

    /// <summary>Turned this far east of the product, so walls along the track are seen from the side.</summary>
    public float yawOffsetDeg;

    /// <summary>Raised this far above the product (towards the nearer pole's side), to look down on what stands on it.</summary>
    public float pitchOffsetDeg;

    /// <summary>The scene's sun, turned to light the product from the viewer's side; none leaves it.</summary>
    public Transform? sun;

    public void OnProductSelected(ProductData? product)
    {
        if (orbit is null || product is null || product.dataPoints.Count == 0)
            return;
        ProductDataPoint middle = product.dataPoints[product.dataPoints.Count / 2];
        orbit.YawDeg = middle.longitude + yawOffsetDeg;
        orbit.PitchDeg = Math.Clamp(middle.latitude + (middle.latitude < 0f ? -pitchOffsetDeg : pitchOffsetDeg), -80f, 80f);
        if (sun is not null)
        {
            Vector3 towardsSun = Rotations.SafeNormalize(zorq.Utils.DegLonLatHgtToXYZ(
                new Vector3(middle.longitude + (yawOffsetDeg / 2f), middle.latitude + 10f, 0f), true));
            sun.Rotation = Rotations.LookRotation(-towardsSun);
        }
    }
}
