using System.Numerics;
using Platform.Core;

/// <summary>Spins its object about a local axis at a steady rate.</summary>
/// <remarks>
/// <see cref="rotationSpeed"/> is given in degrees per 1/60 s frame (the rate a per-frame turn has at 60 frames per
/// second) and applied per second of frame time, so the spin is the same at any frame rate.
/// </remarks>
public sealed class RotationController : Component
{
    /// <summary>The local axis turned about.</summary>
    public Vector3 rotationAxis = new(0f, 0f, 1f);

    /// <summary>Degrees per 1/60 s.</summary>
    public float rotationSpeed = 0.5f;

    /// <summary>Degrees per second of frame time.</summary>
    public float DegreesPerSecond => rotationSpeed / NavigationSmoothing.ReferenceFrameSeconds;

    protected override void Update()
    {
        if (rotationAxis.LengthSquared() < 1e-12f || rotationSpeed == 0f)
            return;
        Transform.Rotate(rotationAxis, DegreesPerSecond * Owner.Engine.Time.DeltaTime);
    }
}
