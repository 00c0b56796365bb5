using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Mathematics;
using Platform.UI;

namespace vantrel;

/// <summary>
/// Orbits its camera around a target: drag with the left mouse button (or a finger) to turn, the wheel to
/// zoom. Drags and wheel turns that start over the interface are left to it. Movement eases towards the
/// asked-for place, so the view glides.
/// </summary>
public sealed class SimpleOrbitCamera : Component
{
    public Vector3 Target { get; set; }

    /// <summary>Distance from the target in scene units; kept between the limits.</summary>
    public float Distance { get; set; } = 3.2f;

    public float MinDistance { get; set; } = 1.35f;

    public float MaxDistance { get; set; } = 12f;

    /// <summary>Longitude-like angle of the camera around the target's vertical axis, degrees.</summary>
    public float YawDeg { get; set; }

    /// <summary>Elevation of the camera above the target's horizontal plane, degrees (kept within ±85).</summary>
    public float PitchDeg { get; set; } = 15f;

    public float DegreesPerPixel { get; set; } = 0.3f;

    /// <summary>Fraction of the distance one wheel notch moves.</summary>
    public float ZoomPerNotch { get; set; } = 0.12f;

    /// <summary>Fraction of the remaining way covered per 1/60 s.</summary>
    public float Easing { get; set; } = 0.2f;

    private float _yaw;
    private float _pitch;
    private float _distance;
    private bool _dragging;

    protected override void Awake()
    {
        _yaw = YawDeg;
        _pitch = PitchDeg;
        _distance = Distance;
        Place();
    }

    protected override void Update()
    {
        InputSnapshot input = Owner.Engine.Input;
        EventSystem events = EventSystem.For(Owner.Engine);
        if ((input.ButtonsPressed & MouseButtons.Left) != 0)
            _dragging = !events.IsPointerOverUI();
        if ((input.ButtonsHeld & MouseButtons.Left) == 0)
            _dragging = false;
        if (_dragging && input.MouseDelta != Vector2.Zero)
        {
            // Dragging right turns the globe right: the camera goes the other way round.
            YawDeg -= input.MouseDelta.X * DegreesPerPixel * DistanceFactor();
            PitchDeg = Math.Clamp(PitchDeg - (input.MouseDelta.Y * DegreesPerPixel * DistanceFactor()), -85f, 85f);
        }
        if (input.Wheel.Y != 0f && !events.IsPointerOverUI())
            Distance = Math.Clamp(Distance * MathF.Pow(1f - ZoomPerNotch, input.Wheel.Y), MinDistance, MaxDistance);
    }

    protected override void LateUpdate()
    {
        float dt = Owner.Engine.Time.UnscaledDeltaTime;
        float k = 1f - MathF.Pow(1f - Math.Clamp(Easing, 0.001f, 1f), dt * 60f);
        _yaw += (YawDeg - _yaw) * k;
        _pitch += (PitchDeg - _pitch) * k;
        _distance += (Distance - _distance) * k;
        Place();
    }

    /// <summary>Close to the surface a pixel turns less, so the ground follows the pointer.</summary>
    private float DistanceFactor() => Math.Clamp((_distance - 1f) / 2.2f, 0.15f, 1.5f);

    private void Place()
    {
        float yaw = Angles.DegToRad(_yaw), pitch = Angles.DegToRad(_pitch);
        var direction = new Vector3(MathF.Cos(pitch) * MathF.Cos(yaw), MathF.Sin(pitch), MathF.Cos(pitch) * MathF.Sin(yaw));
        Transform.Position = Target + (direction * _distance);
        Transform.LookAt(Target, Vector3.UnitY);
    }
}
