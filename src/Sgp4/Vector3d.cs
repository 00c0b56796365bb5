namespace Sgp4;

/// <summary>
/// A Cartesian vector in double precision. The frame and unit belong to whoever holds it; the
/// propagator hands out TEME positions in km and velocities in km/s.
/// </summary>
public readonly record struct Vector3d(double X, double Y, double Z)
{
    /// <summary>The Euclidean length, in the vector's unit.</summary>
    public double Length => Math.Sqrt((X * X) + (Y * Y) + (Z * Z));

    /// <summary>True when all three components are finite numbers (neither NaN nor infinite).</summary>
    public bool IsFinite => double.IsFinite(X) && double.IsFinite(Y) && double.IsFinite(Z);
}
