using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering;

namespace vantrel;

/// <summary>
/// Widens the camera's vertical field of view on screens narrower than the aspect a scene was framed for, so the
/// horizontal view never gets narrower than at that aspect: on a 4:3 window the globe keeps clear of the titles and
/// cards at the sides, as it does at 16:9. Wider screens keep the authored field of view.
/// </summary>
public sealed class FieldOfViewForAspect : Component
{
    /// <summary>The vertical field of view the scene was framed with, degrees.</summary>
    public float VerticalFieldOfViewDeg { get; set; } = 40f;

    /// <summary>Width over height of the screen the scene was framed on.</summary>
    public float FramedAspect { get; set; } = 16f / 9f;

    private Camera? _camera;
    private float _aspect = float.NaN;

    /// <summary>The vertical field of view, degrees, that keeps the framed horizontal view at <paramref name="aspect"/>.</summary>
    public static float For(float verticalDeg, float framedAspect, float aspect)
    {
        if (!(aspect > 0f) || aspect >= framedAspect)
            return verticalDeg;
        double halfHorizontal = Math.Atan(Math.Tan(Angles.DegToRad((double)verticalDeg) / 2.0) * framedAspect);
        return (float)Angles.RadToDeg(2.0 * Math.Atan(Math.Tan(halfHorizontal) / aspect));
    }

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        if (_camera is null)
            return;
        float aspect = _camera.Aspect;
        if (aspect.Equals(_aspect))
            return;
        _aspect = aspect;
        _camera.FieldOfViewDeg = For(VerticalFieldOfViewDeg, FramedAspect, aspect);
    }
}
