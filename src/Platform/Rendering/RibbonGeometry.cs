using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Builds camera-facing ribbons for line and trail renderers, and expands one vertex for a camera exactly as
/// the backend's vertex shader does (so headless code and tests see the drawn geometry).
/// </summary>
public static class RibbonGeometry
{
    /// <summary>
    /// Fills <paramref name="target"/> with the ribbon through <paramref name="points"/>. Each point's place along
    /// the ribbon (0 at the first point, 1 at the last) comes from <paramref name="parameters"/> when given (one
    /// per point), else from the distance along the line. A closed line (<paramref name="loop"/>) gets a last
    /// segment back to its first point. Fewer than two points give an empty ribbon.
    /// </summary>
    public static void Build(RibbonMesh target, ReadOnlySpan<Vector3> points, ReadOnlySpan<float> parameters, bool loop, in RibbonStyle style)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!parameters.IsEmpty && parameters.Length != points.Length)
            throw new ArgumentException($"{parameters.Length} parameters for {points.Length} points.", nameof(parameters));
        int n = points.Length;
        if (n < 2)
        {
            target.Clear();
            return;
        }
        bool closed = loop && n > 2;
        int count = closed ? n + 1 : n;
        float total = 0f;
        for (int i = 1; i < count; i++)
            total += Vector3.Distance(points[(i - 1) % n], points[i % n]);

        Span<RibbonVertex> vertices = target.BeginVertices(count * 2);
        float along = 0f;
        for (int i = 0; i < count; i++)
        {
            Vector3 p = points[i % n];
            if (i > 0)
                along += Vector3.Distance(points[(i - 1) % n], p);
            float t = !parameters.IsEmpty && i < n ? parameters[i]
                : !parameters.IsEmpty ? parameters[0]
                : total > 0f ? along / total : (float)i / (count - 1);
            if (closed && i == count - 1 && parameters.IsEmpty)
                t = 1f;
            Vector3 tangent = TangentAt(points, i, count, closed);
            float half = style.WidthAt(t) * 0.5f;
            uint color = RibbonVertex.Pack(style.ColorAt(t));
            vertices[2 * i] = new RibbonVertex { Position = p, Tangent = tangent, SignedHalfWidth = half, PackedColor = color };
            vertices[(2 * i) + 1] = new RibbonVertex { Position = p, Tangent = tangent, SignedHalfWidth = -half, PackedColor = color };
        }

        Span<int> indices = target.BeginIndices((count - 1) * 6);
        for (int s = 0; s < count - 1; s++)
        {
            int a = 2 * s;
            indices[6 * s] = a;
            indices[(6 * s) + 1] = a + 2;
            indices[(6 * s) + 2] = a + 1;
            indices[(6 * s) + 3] = a + 1;
            indices[(6 * s) + 4] = a + 2;
            indices[(6 * s) + 5] = a + 3;
        }
        target.Changed();
    }

    /// <summary>
    /// Where a ribbon vertex is drawn for a camera: moved by its signed half width along the line's normal that
    /// faces the camera (perpendicular to the line and to the direction towards the camera; for an orthographic
    /// camera that direction is minus its forward axis). The vertex and camera are in the same space.
    /// </summary>
    public static Vector3 Expand(in RibbonVertex vertex, Vector3 cameraPosition, Vector3 cameraForward, bool orthographic)
    {
        Vector3 toCamera = orthographic ? -cameraForward : cameraPosition - vertex.Position;
        Vector3 side = Vector3.Cross(vertex.Tangent, toCamera);
        float length = side.Length();
        // Looking straight along the line: any perpendicular will do; the ribbon is edge-on there.
        if (length < 1e-12f)
            return vertex.Position;
        return vertex.Position + (side * (vertex.SignedHalfWidth / length));
    }

    private static Vector3 TangentAt(ReadOnlySpan<Vector3> points, int i, int count, bool closed)
    {
        int n = points.Length;
        Vector3 p = points[i % n];
        Vector3 before = Vector3.Zero, after = Vector3.Zero;
        // Nearest neighbours at a distance: repeated points would otherwise give no direction.
        for (int k = i - 1; k >= (closed ? i - n : 0); k--)
        {
            Vector3 d = p - points[((k % n) + n) % n];
            if (d.LengthSquared() > 1e-20f)
            {
                before = Vector3.Normalize(d);
                break;
            }
        }
        for (int k = i + 1; k < (closed ? i + n : count); k++)
        {
            Vector3 d = points[k % n] - p;
            if (d.LengthSquared() > 1e-20f)
            {
                after = Vector3.Normalize(d);
                break;
            }
        }
        Vector3 sum = before + after;
        if (sum.LengthSquared() > 1e-12f)
            return Vector3.Normalize(sum);
        // A hairpin (the line doubles back): keep the incoming direction.
        return before != Vector3.Zero ? before : after;
    }
}
