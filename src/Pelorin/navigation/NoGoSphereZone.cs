using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.Mathematics;
using Platform.Rendering;

/// <summary>
/// Keeps the navigation camera out of a sphere (the Earth): a camera found inside is put back on the sphere, a
/// little above it, along the line to the orbit centre, without smoothing.
/// </summary>
public sealed class NoGoSphereZone : Component
{
    public Vector3 center;

    public float radius;

    public Camera? navCamera;

    public NavigationManager? navManager;

    /// <summary>How far above the sphere the camera is put back, scene units.</summary>
    public float offsetOverSphereSurface = 0.1f;

    protected override void Start()
    {
        navCamera ??= Owner.Scene.MainCamera;
        if (navCamera is null)
            Log.Warning("NoGoSphereZone -> Start() : unable to get main camera");
        navManager ??= Owner.Scene.FindObjectOfType<NavigationManager>();
        if (navManager is null)
            Log.Warning("NoGoSphereZone -> Start() : unable to get NavigationManager");
    }

    protected override void Update()
    {
        if (navCamera is null || navManager is null)
            return;
        Vector3 cameraPosition = navCamera.Transform.Position;
        if (Vector3.DistanceSquared(cameraPosition, center) >= radius * radius)
        {
            navManager.InertiaEnabled = true;
            return;
        }
        Vector3 target = navManager.FocusPosition + navManager.Pan;
        if (!TryNearestIntersection(cameraPosition, target, center, radius, out Vector3 p))
            return;
        p += Rotations.SafeNormalize(p - center) * offsetOverSphereSurface;
        navManager.TargetDistance = Vector3.Distance(p, target);
        navManager.InertiaEnabled = false;
    }

    /// <summary>
    /// Of the two points where the line from <paramref name="from"/> through <paramref name="through"/> meets the
    /// sphere, the one nearer to <paramref name="from"/>. False when the line is degenerate or misses.
    /// </summary>
    internal static bool TryNearestIntersection(Vector3 from, Vector3 through, Vector3 centre, float radius, out Vector3 point)
    {
        point = default;
        Vector3 d = Rotations.SafeNormalize(through - from);
        if (d == Vector3.Zero)
            return false;
        Vector3 m = from - centre;
        float b = Vector3.Dot(m, d);
        float c = m.LengthSquared() - (radius * radius);
        float discriminant = (b * b) - c;
        if (discriminant < 0f)
            return false;
        float root = MathF.Sqrt(discriminant);
        float t1 = -b - root, t2 = -b + root;
        float t = MathF.Abs(t1) <= MathF.Abs(t2) ? t1 : t2;
        point = from + (d * t);
        return true;
    }
}
