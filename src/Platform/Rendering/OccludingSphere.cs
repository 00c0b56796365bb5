using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// An opaque, depth-tested ball in world coordinates (a globe) that hides what lies behind it. A renderer
/// told that it is occluded by one lets the backend skip, before rasterisation, every primitive that lies
/// wholly in the ball's shadow as seen from the camera: pixels stay the same, the work goes.
/// </summary>
/// <remarks>
/// The region a ball hides from an eye (the points whose line of sight meets the ball) is convex, so a
/// primitive whose corners are all hidden is hidden everywhere. <see cref="Radius"/> must not exceed the drawn
/// surface's: a tessellated sphere lies inside the true one between its vertices, and a line's pixels reach
/// about a pixel beyond its centre line, so give a radius a little inside the drawn one (a 128 × 64 sphere of
/// radius 1 drawn about 200 pixels across: 0.98). Nothing is skipped while the camera is inside the ball.
/// </remarks>
/// <param name="Center">Centre, world coordinates.</param>
/// <param name="Radius">Radius, world units; zero or less hides nothing.</param>
public readonly record struct OccludingSphere(Vector3 Center, float Radius)
{
    /// <summary>
    /// Whether every point within <paramref name="margin"/> of <paramref name="point"/> is hidden from an eye at
    /// <paramref name="eye"/> (a perspective camera). False when the eye is inside the ball.
    /// </summary>
    public bool Hides(Vector3 eye, Vector3 point, float margin = 0f)
    {
        // A point hidden by the ball shrunk by the margin has its whole margin-ball hidden by the full one.
        float r = Radius - margin;
        if (r <= 0f)
            return false;
        Vector3 f = eye - Center;
        float r2 = r * r;
        if (f.LengthSquared() <= Radius * Radius)
            return false;
        Vector3 d = point - eye;
        float dd = d.LengthSquared();
        float t = dd > 0f ? Math.Clamp(-Vector3.Dot(f, d) / dd, 0f, 1f) : 0f;
        return (f + (t * d)).LengthSquared() <= r2;
    }

    /// <summary>
    /// Whether every point within <paramref name="margin"/> of <paramref name="point"/> is hidden from an
    /// orthographic camera looking along <paramref name="forward"/> (a unit vector).
    /// </summary>
    public bool HidesOrthographic(Vector3 forward, Vector3 point, float margin = 0f)
    {
        float r = Radius - margin;
        if (r <= 0f)
            return false;
        // Hidden: the line of sight through the point crosses the ball, and the point is past where it enters.
        Vector3 p = point - Center;
        float along = Vector3.Dot(p, forward);
        float across2 = p.LengthSquared() - (along * along);
        float r2 = r * r;
        return across2 <= r2 && along >= -MathF.Sqrt(r2 - across2);
    }
}
