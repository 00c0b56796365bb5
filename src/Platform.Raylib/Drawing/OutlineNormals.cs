using System.Numerics;

namespace Platform.Raylib.Drawing;

/// <summary>
/// Normals for an outline's hull. A mesh with hard edges has several vertices at a corner, one per face, each
/// with its face's normal: pushed out along those, the faces part and the rim shows gaps and thin slivers.
/// Every vertex at a position gets the mean direction of all their normals instead, so the hull stays closed
/// and the rim is as wide along an edge as across a face.
/// </summary>
internal static class OutlineNormals
{
    public static Vector3[] Welded(Vector3[] positions, Vector3[] normals)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        int count = Math.Min(positions.Length, normals.Length);
        var sums = new Dictionary<Vector3, Vector3>(count);
        for (int v = 0; v < count; v++)
        {
            Vector3 n = normals[v].LengthSquared() > 0f ? Vector3.Normalize(normals[v]) : Vector3.Zero;
            sums[positions[v]] = sums.TryGetValue(positions[v], out Vector3 sum) ? sum + n : n;
        }
        var welded = new Vector3[normals.Length];
        for (int v = 0; v < normals.Length; v++)
        {
            // A position whose normals cancel out (the two sides of a sheet) keeps each vertex's own.
            Vector3 sum = v < count ? sums[positions[v]] : Vector3.Zero;
            welded[v] = sum.LengthSquared() > 1e-8f ? Vector3.Normalize(sum) : normals[v];
        }
        return welded;
    }
}
