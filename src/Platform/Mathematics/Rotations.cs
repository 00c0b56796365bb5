using System.Numerics;

namespace Platform.Mathematics;

/// <summary>
/// The engine's rotation constructions. Quaternions act on column vectors through
/// <see cref="Vector3.Transform(Vector3, Quaternion)"/>. The scene frame is left-handed: seen through a camera,
/// +X is right, +Y up and +Z forward.
/// </summary>
public static class Rotations
{
    /// <summary>Vectors this short (or shorter) normalise to zero instead of failing.</summary>
    public const float NormaliseEpsilon = 0.00001f;

    /// <summary>
    /// A vector whose length is greater than 0.00001 divided by its length; a shorter one becomes zero.
    /// </summary>
    public static Vector3 SafeNormalize(Vector3 v)
    {
        float length = v.Length();
        return length > NormaliseEpsilon ? v / length : Vector3.Zero;
    }

    /// <summary>
    /// The rotation whose local +Z axis points along <paramref name="forward"/> and whose local +Y axis lies
    /// in the plane of forward and up, on up's side. A zero forward gives the identity; an up parallel to
    /// forward is replaced by the axis least aligned with forward.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        Vector3 z = SafeNormalize(forward);
        if (z == Vector3.Zero)
            return Quaternion.Identity;
        Vector3 x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-12f)
            x = Vector3.Cross(LeastAlignedAxis(z), z);
        x = Vector3.Normalize(x);
        Vector3 y = Vector3.Cross(z, x);
        return FromBasis(x, y, z);
    }

    /// <summary>The look rotation with world up (0, 1, 0).</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>
    /// The shortest rotation taking direction <paramref name="from"/> to direction <paramref name="to"/>.
    /// Opposite directions turn by 180° about an axis perpendicular to both; a zero vector gives the identity.
    /// </summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        Vector3 a = SafeNormalize(from);
        Vector3 b = SafeNormalize(to);
        if (a == Vector3.Zero || b == Vector3.Zero)
            return Quaternion.Identity;
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        if (dot > 1f - 1e-7f)
            return Quaternion.Identity;
        if (dot < -1f + 1e-7f)
        {
            Vector3 axis = Vector3.Normalize(Vector3.Cross(LeastAlignedAxis(a), a));
            return Quaternion.CreateFromAxisAngle(axis, MathF.PI);
        }
        // Half-angle form: q = (a × b, 1 + a·b), normalised; stable away from the antiparallel case.
        Vector3 c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c, 1f + dot));
    }

    /// <summary>The rotation whose columns are the given orthonormal right-handed basis.</summary>
    public static Quaternion FromBasis(Vector3 x, Vector3 y, Vector3 z)
    {
        // Rotation matrix with columns x, y, z (m[row, column]); standard trace-based extraction.
        float m00 = x.X, m10 = x.Y, m20 = x.Z;
        float m01 = y.X, m11 = y.Y, m21 = y.Z;
        float m02 = z.X, m12 = z.Y, m22 = z.Z;
        float trace = m00 + m11 + m22;
        Quaternion q;
        if (trace > 0f)
        {
            float s = MathF.Sqrt(trace + 1f) * 2f;
            q = new Quaternion((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            float s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            q = new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            float s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            q = new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            float s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            q = new Quaternion((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }
        return Quaternion.Normalize(q);
    }

    /// <summary>Rotation from Euler angles in degrees, applied Z, then X, then Y (the engine's order).</summary>
    public static Quaternion FromEulerDegrees(float xDeg, float yDeg, float zDeg)
    {
        Quaternion qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Angles.DegToRad(xDeg));
        Quaternion qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Angles.DegToRad(yDeg));
        Quaternion qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Angles.DegToRad(zDeg));
        // System.Numerics concatenation: Concatenate(a, b) applies a first, then b.
        return Quaternion.Concatenate(Quaternion.Concatenate(qz, qx), qy);
    }

    private static Vector3 LeastAlignedAxis(Vector3 v)
    {
        Vector3 abs = Vector3.Abs(v);
        if (abs.X <= abs.Y && abs.X <= abs.Z)
            return Vector3.UnitX;
        return abs.Y <= abs.Z ? Vector3.UnitY : Vector3.UnitZ;
    }
}
