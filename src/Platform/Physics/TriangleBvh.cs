/*
 * Finds the nearest triangle along a ray for MeshCollider. The constructor builds the whole tree:
 * Build sorts a range of _order by centroid along one axis, halves it and recurses until a leaf is
 * small enough. Raycast then walks the nodes from the root at index 0, shortening its reach with
 * every hit. The position and index arrays are referenced, not copied, while the boxes are fixed
 * at construction, so changed geometry needs a new tree.
 */
using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// A bounding-volume hierarchy over a triangle list (median split on the widest axis, up to four triangles
/// per leaf), so a ray meets O(log n) boxes instead of every triangle.
/// </summary>
internal sealed class TriangleBvh
{
    private const int LeafSize = 4;
    private readonly Vector3[] _positions;
    private readonly int[] _indices;
    private readonly int[] _order;   // triangle numbers, leaves hold contiguous runs of it
    private readonly List<Node> _nodes = [];

    private TriangleBvh(Vector3[] positions, int[] indices)
    {
        _positions = positions;
        _indices = indices;
        int triangles = indices.Length / 3;
        _order = new int[triangles];
        var centroids = new Vector3[triangles];
        for (int t = 0; t < triangles; t++)
        {
            _order[t] = t;
            centroids[t] = (positions[indices[3 * t]] + positions[indices[(3 * t) + 1]] + positions[indices[(3 * t) + 2]]) / 3f;
        }
        if (triangles > 0)
            Build(centroids, 0, triangles, new float[triangles]);
    }

    public static TriangleBvh Create(Vector3[] positions, int[] indices) => new(positions, indices);

    /// <summary>The nearest triangle the ray (direction of any length) meets at a parameter in (0, maxT].</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxT, out int triangle, out float tHit, out float u, out float v)
    {
        triangle = -1;
        // Doubles as the current reach. After a miss it still holds maxT, so only the return value
        // tells whether there was a hit.
        tHit = maxT;
        u = v = 0f;
        if (_nodes.Count == 0)
            return false;
        var inverse = new Vector3(1f / direction.X, 1f / direction.Y, 1f / direction.Z);
        // Each inner node pops one entry and pushes two, a net gain of one per level. Halving
        // keeps the tree under 30 levels even for the largest index array, so 64 entries suffice.
        Span<int> stack = stackalloc int[64];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            Node node = _nodes[stack[--top]];
            // Tested when popped, not when pushed, so a box put on the stack before a nearer hit
            // was found is still skipped.
            if (!HitsBox(origin, inverse, node.Min, node.Max, tHit))
                continue;
            if (node.Count > 0)
            {
                for (int i = node.Start; i < node.Start + node.Count; i++)
                {
                    int t = _order[i];
                    if (HitsTriangle(origin, direction, t, tHit, out float tt, out float uu, out float vv))
                    {
                        triangle = t;
                        tHit = tt;
                        u = uu;
                        v = vv;
                    }
                }
            }
            else if (top + 2 <= stack.Length)
            {
                stack[top++] = node.Start;
                stack[top++] = node.Right;
            }
        }
        return triangle >= 0;
    }

    private int Build(Vector3[] centroids, int start, int count, float[] keys)
    {
        int nodeIndex = _nodes.Count;
        // Reserves the slot before recursing, which puts the root at 0. The real node is written
        // once the children's indices are known.
        _nodes.Add(default);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        // Bounds of the centroids alone, used to choose the axis, because the split sorts
        // centroids and not whole triangles.
        Vector3 cmin = new(float.MaxValue), cmax = new(float.MinValue);
        for (int i = start; i < start + count; i++)
        {
            int t = _order[i];
            for (int k = 0; k < 3; k++)
            {
                Vector3 p = _positions[_indices[(3 * t) + k]];
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            cmin = Vector3.Min(cmin, centroids[t]);
            cmax = Vector3.Max(cmax, centroids[t]);
        }
        if (count <= LeafSize)
        {
            _nodes[nodeIndex] = new Node(min, max, start, count);
            return nodeIndex;
        }
        Vector3 extent = cmax - cmin;
        int axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
        for (int i = start; i < start + count; i++)
            keys[i] = centroids[_order[i]][axis];
        // Reorders _order along with the keys, within this range only. The recursive calls can
        // reuse the keys array because it is not read again after the sort.
        Array.Sort(keys, _order, start, count);
        // Splitting by count leaves neither side empty, even when all centroids coincide, so the
        // recursion ends: 5 triangles become 2 and 3.
        int half = count / 2;
        int left = Build(centroids, start, half, keys);
        int right = Build(centroids, start + half, count - half, keys);
        _nodes[nodeIndex] = new Node(min, max, left, 0, right);
        return nodeIndex;
    }

    /// <summary>
    /// Intersects the ray's intervals between the three pairs of box planes, limited to 0..maxT. If
    /// the box spans 2 to 4 along the ray, enter is 2 and exit 4; with maxT 1.5 exit drops to 1.5
    /// and the box is missed.
    /// </summary>
    private static bool HitsBox(Vector3 origin, Vector3 inverse, Vector3 min, Vector3 max, float maxT)
    {
        Vector3 t0 = (min - origin) * inverse;
        Vector3 t1 = (max - origin) * inverse;
        Vector3 near = Vector3.Min(t0, t1);
        Vector3 far = Vector3.Max(t0, t1);
        float enter = MathF.Max(MathF.Max(near.X, near.Y), MathF.Max(near.Z, 0f));
        float exit = MathF.Min(MathF.Min(far.X, far.Y), MathF.Min(far.Z, maxT));
        // NaN (a zero direction component exactly on a slab face) compares false: treat the box as hit.
        return !(enter > exit);
    }

    /// <summary>Möller–Trumbore, both faces.</summary>
    private bool HitsTriangle(Vector3 origin, Vector3 direction, int t, float maxT, out float tHit, out float u, out float v)
    {
        tHit = u = v = 0f;
        Vector3 a = _positions[_indices[3 * t]];
        Vector3 e1 = _positions[_indices[(3 * t) + 1]] - a;
        Vector3 e2 = _positions[_indices[(3 * t) + 2]] - a;
        Vector3 p = Vector3.Cross(direction, e2);
        float det = Vector3.Dot(e1, p);
        // A determinant near zero means the ray runs parallel to the triangle or the triangle has
        // almost no area, and the division below would be unusable. Abs lets both facings through.
        if (MathF.Abs(det) < 1e-12f)
            return false;
        float inv = 1f / det;
        Vector3 s = origin - a;
        u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f)
            return false;
        Vector3 q = Vector3.Cross(s, e1);
        v = Vector3.Dot(direction, q) * inv;
        if (v < 0f || u + v > 1f)
            return false;
        // In units of the direction's length, like maxT. The weights u and v belong to the second
        // and third corner; the first has 1 - u - v.
        tHit = Vector3.Dot(e2, q) * inv;
        return tHit > 0f && tHit <= maxT;
    }

    /// <summary>A leaf holds Count triangles from Start in the order; an inner node (Count 0) has children Start and Right.</summary>
    private readonly record struct Node(Vector3 Min, Vector3 Max, int Start, int Count, int Right = 0);
}
