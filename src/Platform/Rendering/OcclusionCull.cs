using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// <see cref="OccludingSphere.Hides"/> and <see cref="OccludingSphere.HidesOrthographic"/> for many points at
/// once, as a backend needs them every frame for a mesh behind a globe: the points in their object's frame, one
/// array per coordinate, several points per instruction where the processor has vector registers.
/// </summary>
public static class OcclusionCull
{
    /// <summary>
    /// For point i (<paramref name="x"/>[i], <paramref name="y"/>[i], <paramref name="z"/>[i]) in the frame that
    /// <paramref name="model"/> places in the world, whether <paramref name="sphere"/> hides every point within
    /// <paramref name="margins"/>[i] of it (no margin where that span is empty).
    /// </summary>
    /// <param name="sphere">The ball that hides.</param>
    /// <param name="x">The points' x coordinates, in their object's frame.</param>
    /// <param name="y">Their y coordinates.</param>
    /// <param name="z">Their z coordinates.</param>
    /// <param name="margins">How far around each point must be hidden too, world units; empty for none.</param>
    /// <param name="model">The object's local-to-world matrix.</param>
    /// <param name="eye">The camera's position, world coordinates (perspective cameras).</param>
    /// <param name="forward">The camera's unit view direction, world coordinates (orthographic cameras).</param>
    /// <param name="orthographic">Whether the camera is orthographic.</param>
    /// <param name="hidden">Receives one flag per point.</param>
    /// <exception cref="ArgumentException">The coordinate, margin or flag spans are shorter than <paramref name="x"/>.</exception>
    public static void MarkHidden(OccludingSphere sphere, ReadOnlySpan<float> x, ReadOnlySpan<float> y, ReadOnlySpan<float> z,
        ReadOnlySpan<float> margins, in Matrix4x4 model, Vector3 eye, Vector3 forward, bool orthographic, Span<bool> hidden)
    {
        int n = x.Length;
        if (y.Length < n || z.Length < n || hidden.Length < n || (!margins.IsEmpty && margins.Length < n))
            throw new ArgumentException($"{n} points need as many y, z, margin (or none) and hidden entries");
        Vector3 f = eye - sphere.Center;
        if (sphere.Radius <= 0f || (!orthographic && f.LengthSquared() <= sphere.Radius * sphere.Radius))
        {
            hidden[..n].Clear();
            return;
        }
        int i = 0;
        if (Vector.IsHardwareAccelerated && n >= Vector<float>.Count)
            i = orthographic ? OrthographicVectors(sphere, x, y, z, margins, model, forward, hidden)
                             : PerspectiveVectors(sphere, x, y, z, margins, model, eye, hidden);
        Matrix4x4 m = model;
        for (; i < n; i++)
        {
            Vector3 p = Vector3.Transform(new Vector3(x[i], y[i], z[i]), m);
            float margin = margins.IsEmpty ? 0f : margins[i];
            hidden[i] = orthographic ? sphere.HidesOrthographic(forward, p, margin) : sphere.Hides(eye, p, margin);
        }
    }

    /// <summary>Whole vectors of points, perspective; returns how many points it did.</summary>
    private static int PerspectiveVectors(OccludingSphere sphere, ReadOnlySpan<float> x, ReadOnlySpan<float> y, ReadOnlySpan<float> z,
        ReadOnlySpan<float> margins, in Matrix4x4 m, Vector3 eye, Span<bool> hidden)
    {
        int width = Vector<float>.Count;
        int end = x.Length - (x.Length % width);
        Vector3 f = eye - sphere.Center;
        // The point relative to the eye, d = p − eye, straight from the local coordinates.
        var place = new Placement(m, eye);
        Vector<float> fx = new(f.X), fy = new(f.Y), fz = new(f.Z), radius = new(sphere.Radius);
        Vector<float> zero = Vector<float>.Zero, one = Vector<float>.One;
        for (int i = 0; i < end; i += width)
        {
            place.Apply(x, y, z, i, out Vector<float> dx, out Vector<float> dy, out Vector<float> dz);
            Vector<float> dd = (dx * dx) + (dy * dy) + (dz * dz);
            Vector<float> fd = (fx * dx) + (fy * dy) + (fz * dz);
            // t = clamp(−f·d / d·d, 0, 1); 0 where d·d is 0 (the point is the eye).
            Vector<float> t = Vector.ConditionalSelect(Vector.GreaterThan(dd, zero),
                Vector.Min(Vector.Max(-fd / Vector.Max(dd, new Vector<float>(float.Epsilon)), zero), one), zero);
            Vector<float> cx = fx + (t * dx), cy = fy + (t * dy), cz = fz + (t * dz);
            Vector<float> r = margins.IsEmpty ? radius : radius - new Vector<float>(margins[i..]);
            Vector<int> inside = Vector.GreaterThan(r, zero) & Vector.LessThanOrEqual((cx * cx) + (cy * cy) + (cz * cz), r * r);
            for (int k = 0; k < width; k++)
                hidden[i + k] = inside[k] != 0;
        }
        return end;
    }

    /// <summary>Whole vectors of points, orthographic; returns how many points it did.</summary>
    private static int OrthographicVectors(OccludingSphere sphere, ReadOnlySpan<float> x, ReadOnlySpan<float> y, ReadOnlySpan<float> z,
        ReadOnlySpan<float> margins, in Matrix4x4 m, Vector3 forward, Span<bool> hidden)
    {
        int width = Vector<float>.Count;
        int end = x.Length - (x.Length % width);
        // The point relative to the ball's centre, q = p − centre.
        var place = new Placement(m, sphere.Center);
        Vector<float> wx = new(forward.X), wy = new(forward.Y), wz = new(forward.Z), radius = new(sphere.Radius);
        Vector<float> zero = Vector<float>.Zero;
        for (int i = 0; i < end; i += width)
        {
            place.Apply(x, y, z, i, out Vector<float> qx, out Vector<float> qy, out Vector<float> qz);
            Vector<float> along = (qx * wx) + (qy * wy) + (qz * wz);
            Vector<float> across2 = (qx * qx) + (qy * qy) + (qz * qz) - (along * along);
            Vector<float> r = margins.IsEmpty ? radius : radius - new Vector<float>(margins[i..]);
            Vector<float> r2 = r * r;
            // Hidden: the line of sight crosses the ball, and the point is past where it enters.
            Vector<int> inside = Vector.GreaterThan(r, zero) & Vector.LessThanOrEqual(across2, r2)
                                 & Vector.GreaterThanOrEqual(along, -Vector.SquareRoot(Vector.Max(r2 - across2, zero)));
            for (int k = 0; k < width; k++)
                hidden[i + k] = inside[k] != 0;
        }
        return end;
    }

    /// <summary>The model matrix and an origin subtracted after it, one vector per entry: world point − origin.</summary>
    private readonly struct Placement(in Matrix4x4 m, Vector3 origin)
    {
        private readonly Vector<float> _m11 = new(m.M11), _m21 = new(m.M21), _m31 = new(m.M31), _tx = new(m.M41 - origin.X);
        private readonly Vector<float> _m12 = new(m.M12), _m22 = new(m.M22), _m32 = new(m.M32), _ty = new(m.M42 - origin.Y);
        private readonly Vector<float> _m13 = new(m.M13), _m23 = new(m.M23), _m33 = new(m.M33), _tz = new(m.M43 - origin.Z);

        /// <summary>Points i .. i + the vector width − 1, placed (row vectors, as <see cref="Vector3.Transform(Vector3, Matrix4x4)"/>).</summary>
        public void Apply(ReadOnlySpan<float> x, ReadOnlySpan<float> y, ReadOnlySpan<float> z, int i,
            out Vector<float> px, out Vector<float> py, out Vector<float> pz)
        {
            var lx = new Vector<float>(x[i..]);
            var ly = new Vector<float>(y[i..]);
            var lz = new Vector<float>(z[i..]);
            px = (lx * _m11) + (ly * _m21) + (lz * _m31) + _tx;
            py = (lx * _m12) + (ly * _m22) + (lz * _m32) + _ty;
            pz = (lx * _m13) + (ly * _m23) + (lz * _m33) + _tz;
        }
    }
}
