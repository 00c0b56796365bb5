using System.Numerics;
using Platform.Core;

namespace vantrel;

/// <summary>Turns its object eastward about the scene's north axis (+Y) at a steady rate of scaled time.</summary>
public sealed class GlobeSpin : Component
{
    /// <summary>Degrees per second; the Earth's own direction of rotation (a point at +X moves towards +Z).</summary>
    public float DegreesPerSecond { get; set; } = 4f;

    public bool Spinning { get; set; } = true;

    protected override void Update()
    {
        if (!Spinning || DegreesPerSecond == 0f)
            return;
        // A positive angle about +Y takes +X towards −Z; eastward is the other way.
        Transform.Rotate(Vector3.UnitY, -DegreesPerSecond * Owner.Engine.Time.DeltaTime, worldSpace: true);
    }
}
