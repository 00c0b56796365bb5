using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.Mathematics;

/// <summary>
/// The orbiting camera: holds the target latitude and longitude around the focus, the distance and the pan offset,
/// clamps them to its profile and moves the camera towards them after every frame's updates, with an exponential
/// smoothing that is the same at any frame rate.
/// </summary>
/// <remarks>
/// Angles are degrees, distances scene units. Configured (camera, focus, profile, input) before it is enabled; its
/// start-up takes the reset view from where the camera is then.
/// </remarks>
public sealed partial class NavigationManager : Component
{
    /// <summary>The camera object that is moved.</summary>
    public SceneObject? _camera;

    /// <summary>The object orbited; the world origin when none.</summary>
    public SceneObject? focus;

    /// <summary>Tag of the surfaces Control-click panning accepts.</summary>
    public string hitSurfaceTag = "Ground";

    public NavigationModes navigationMode = NavigationModes.Orbital;

    public NavigationManagerProfile? profile;

    public NavigationInput? input;

    private float targetLatitude;
    private float targetLongitude;
    private float targetDistance;
    private Vector3 pan;
    private float currentLatitude;
    private float currentLongitude;
    private float currentDistance;
    private float resetLatitude;
    private float resetLongitude;

    /// <summary>The distance <see cref="ResetView"/> restores; the unit of the input sensitivity factor.</summary>
    public float resetDistance;

    private bool inertiaEnabled = true;

    /// <summary>The wanted latitude, kept within the profile's <c>maxDeltaLat</c> of the reset latitude.</summary>
    public float TargetLatitude
    {
        get => targetLatitude;
        set => targetLatitude = ClampAround(value, resetLatitude, profile?.maxDeltaLat ?? float.PositiveInfinity);
    }

    /// <summary>The wanted longitude, kept within the profile's <c>maxDeltaLon</c> of the reset longitude.</summary>
    public float TargetLongitude
    {
        get => targetLongitude;
        set => targetLongitude = ClampAround(value, resetLongitude, profile?.maxDeltaLon ?? float.PositiveInfinity);
    }

    /// <summary>The wanted distance, kept within [reset ÷ maxZoom, reset ÷ minZoom].</summary>
    public float TargetDistance
    {
        get => targetDistance;
        set
        {
            float min = resetDistance / (profile?.maxZoom ?? 10f);
            float max = resetDistance / (profile?.minZoom ?? 1f);
            targetDistance = float.IsNaN(value) ? targetDistance : Math.Clamp(value, Math.Min(min, max), Math.Max(min, max));
        }
    }

    /// <summary>The offset of the orbit centre from the focus, at most the profile's <c>maxPan</c> long.</summary>
    public Vector3 Pan
    {
        get => pan;
        set
        {
            float maxPan = profile?.maxPan ?? 10f;
            pan = value.LengthSquared() <= maxPan * maxPan ? value : Rotations.SafeNormalize(value) * maxPan;
        }
    }

    public bool InertiaEnabled
    {
        get => inertiaEnabled;
        set => inertiaEnabled = value;
    }

    /// <summary>The smoothed latitude, longitude and distance that place the camera now.</summary>
    public (float Latitude, float Longitude, float Distance) Current => (currentLatitude, currentLongitude, currentDistance);

    /// <summary>The view <see cref="ResetView"/> restores.</summary>
    public (float Latitude, float Longitude, float Distance) Reset => (resetLatitude, resetLongitude, resetDistance);

    /// <summary>The focus's position, or the origin without one.</summary>
    public Vector3 FocusPosition => focus is { IsDestroyed: false } f ? f.Transform.Position : Vector3.Zero;

    /// <summary>Distance from camera to focus ÷ reset distance: near the focus the controls move the view less.</summary>
    public float SensitivityFactor
    {
        get
        {
            if (_camera is null || !(resetDistance > 0f))
                return 1f;
            return Vector3.Distance(FocusPosition, _camera.Transform.Position) / resetDistance;
        }
    }

    protected override void Start()
    {
        string type = GetType().Name;
        if (profile is null)
        {
            Enabled = false;
            Log.Error($"MissingReferenceError: {type}.profile not set to an instance of an object. {type} will be disabled.");
            return;
        }
        if (input is null)
        {
            input = GetComponent<TouchInput>();
            SceneObject.Destroy(GetComponent<MouseAndKeyboardInput>());
            if (input is null)
            {
                Log.Error($"{type} -> Start() : Unable to find Input script. Check if a NavigationInput component exixsts next to NavigationManager.\n{type} will be disabled.");
                Enabled = false;
                return;
            }
        }
        if (input.profile is null)
        {
            Enabled = false;
            return;
        }
        _camera ??= Owner.Scene.MainCamera?.Owner ?? Owner;

        Vector3 v = FocusPosition - _camera.Transform.Position;
        float length = v.Length();
        resetDistance = profile.resetDistance > 0f ? profile.resetDistance : length;
        TargetDistance = length;
        currentDistance = length;

        var horizontal = new Vector3(v.X, 0f, v.Z);
        float latitude = AngleDeg(v, horizontal);
        if (v.Y > 0f)
            latitude = -latitude;
        float longitude = AngleDeg(horizontal, Vector3.UnitZ);
        if (v.X < 0f)
            longitude = -longitude;
        // The reset view is where the camera stands, so the clamp around it cannot move the start.
        resetLatitude = latitude;
        resetLongitude = longitude;
        TargetLatitude = latitude;
        TargetLongitude = longitude;
        currentLatitude = targetLatitude;
        currentLongitude = targetLongitude;
    }

    protected override void LateUpdate()
    {
        if (_camera is null || _camera.IsDestroyed)
            return;
        float dt = Owner.Engine.Time.UnscaledDeltaTime;
        Transform camera = _camera.Transform;

        float newLatitude = targetLatitude, newLongitude = targetLongitude;
        if (inertiaEnabled)
        {
            float k = NavigationSmoothing.Factor(dt, input?.profile?.rotationInertia ?? 1f);
            newLatitude = currentLatitude + ((targetLatitude - currentLatitude) * k);
            newLongitude = currentLongitude + ((targetLongitude - currentLongitude) * k);
        }
        if (navigationMode == NavigationModes.RTS)
        {
            camera.Rotation = Rotations.FromEulerDegrees(newLatitude, newLongitude, 0f);
        }
        else if (newLatitude != currentLatitude || newLongitude != currentLongitude)
        {
            // The turn this frame's smoothing took, about the camera's own axes: over the glide the camera turns by
            // exactly the asked-for change, whatever the frame rate.
            camera.Rotation *= Rotations.FromEulerDegrees(newLatitude - currentLatitude, newLongitude - currentLongitude, 0f);
        }
        currentLatitude = newLatitude;
        currentLongitude = newLongitude;

        if (inertiaEnabled)
            currentDistance += (targetDistance - currentDistance) * NavigationSmoothing.Factor(dt, input?.profile?.zoomInertia ?? 1f);
        else
            currentDistance = targetDistance;
        camera.Position = Vector3.Transform(new Vector3(0f, 0f, -currentDistance), camera.Rotation) + pan + FocusPosition;
    }

    private static float ClampAround(float value, float centre, float maxDelta)
    {
        if (float.IsNaN(value))
            return centre;
        if (!(maxDelta < float.PositiveInfinity))
            return value;
        return Math.Clamp(value, centre - maxDelta, centre + maxDelta);
    }

    /// <summary>The angle between two vectors in degrees; 0 when their length product is below 10⁻¹⁵.</summary>
    private static float AngleDeg(Vector3 a, Vector3 b)
    {
        double product = (double)a.Length() * b.Length();
        if (product < 1e-15)
            return 0f;
        double cos = Math.Clamp(Vector3.Dot(a, b) / product, -1.0, 1.0);
        return (float)Angles.RadToDeg(Math.Acos(cos));
    }
}
