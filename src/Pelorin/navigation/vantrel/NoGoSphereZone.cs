using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.Rendering;

namespace vantrel;

/// <summary>
/// The main module's variant of the sphere the camera may not enter: no pan in the orbit centre, no push above
/// the surface, and instead of switching the smoothing off it makes the input profile's zoom inertia instant for
/// the frame, restoring it when the frame's drawing is done.
/// </summary>
public sealed class NoGoSphereZone : Component
{
    /// <summary>The zoom inertia that moves the camera to its target at once.</summary>
    public const float InstantZoomInertia = 0.00001f;

    public Vector3 center;

    public float radius;

    public Camera? navCamera;

    public NavigationManager? navManager;

    private float _zoomInertiaToRestore = 1f;

    protected override void Start()
    {
        navCamera ??= Owner.Scene.MainCamera;
        if (navCamera is null)
            Log.Warning("NoGoSphereZone -> Start() : unable to get main camera");
        navManager ??= Owner.Scene.FindObjectOfType<NavigationManager>();
        if (navManager is null)
            Log.Warning("NoGoSphereZone -> Start() : unable to get NavigationManager");
        StartRoutine(RestoreAtEndOfFrame());
    }

    protected override void Update()
    {
        NavigationInputProfile? profile = navManager?.input?.profile;
        if (navCamera is null || navManager is null || profile is null)
            return;
        if (profile.zoomInertia != InstantZoomInertia)
            _zoomInertiaToRestore = profile.zoomInertia;
        Vector3 cameraPosition = navCamera.Transform.Position;
        if (Vector3.DistanceSquared(cameraPosition, center) >= radius * radius)
            return;
        Vector3 target = navManager.FocusPosition;
        if (!global::NoGoSphereZone.TryNearestIntersection(cameraPosition, target, center, radius, out Vector3 p))
            return;
        navManager.TargetDistance = Vector3.Distance(p, target);
        profile.zoomInertia = InstantZoomInertia;
    }

    private IEnumerator RestoreAtEndOfFrame()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            NavigationInputProfile? profile = navManager?.input?.profile;
            if (profile is not null && profile.zoomInertia == InstantZoomInertia)
                profile.zoomInertia = _zoomInertiaToRestore;
        }
    }
}
