using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using zorq;

namespace vantrel;

/// <summary>
/// Puts the tracking view's camera, when the 3D part wakes, above the satellite's position at the clock's time and
/// a little back along its track and towards the Sun, at its present distance from the Earth: the first frame
/// shows the satellite, its trail and, when it can, the day side. The navigator's reset view is taken from there.
/// </summary>
public sealed class CameraStartAboveSatellite : Component
{
    protected override void Awake()
    {
        if (GetComponentInParent<ViewSessionController3D>()?.SceneSatellite is not { IsInitialized: true } satellite)
            return;
        DateTime now = TimeManager.Instance.currentDateTime;
        Vector3 here = Rotations.SafeNormalize(satellite.GetPositionWorldCoordinates(now));
        Vector3 before = Rotations.SafeNormalize(satellite.GetPositionWorldCoordinates(zorq.Utils.AddSeconds(now, -600)));
        Vector3 direction = Rotations.SafeNormalize((here * 3f) + before + (SunDirection.TowardsSun(now) * 0.35f));
        if (direction == Vector3.Zero)
            return;
        float distance = Transform.Position.Length();
        Transform.Position = direction * distance;
        Transform.LookAt(Vector3.Zero, Vector3.UnitY);
    }
}
