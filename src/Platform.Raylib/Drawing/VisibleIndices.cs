using Platform.Rendering;

namespace Platform.Raylib.Drawing;

/// <summary>
/// Chooses, among the primitives of a mesh or ribbon, those an occluding ball does not wholly hide, and keeps the
/// choice until what it depends on (<see cref="CullKey"/>) changes. The points are copied in once per change of
/// the mesh, one array per coordinate (<see cref="OcclusionCull"/>); nothing is allocated once the arrays fit.
/// </summary>
internal sealed class VisibleIndices
{
    private bool[] _hidden = [];
    private int[] _kept = [];
    private CullKey _chosenFor;
    private bool _chosen;

    public float[] X { get; private set; } = [];

    public float[] Y { get; private set; } = [];

    public float[] Z { get; private set; } = [];

    /// <summary>How far around each point must be hidden too, world units (see <see cref="OcclusionCull.MarkHidden"/>).</summary>
    public float[] Margins { get; private set; } = [];

    /// <summary>The kept primitives' indices, in their first <see cref="Choose"/>'s return value of entries.</summary>
    public int[] Kept => _kept;

    public bool IsChosenFor(in CullKey key) => _chosen && key == _chosenFor;

    public void Forget() => _chosen = false;

    /// <summary>Room for <paramref name="points"/> points in <see cref="X"/>, <see cref="Y"/>, <see cref="Z"/> and <see cref="Margins"/>.</summary>
    public void Reserve(int points)
    {
        if (X.Length >= points)
            return;
        int size = Math.Max(points, X.Length * 2);
        X = new float[size];
        Y = new float[size];
        Z = new float[size];
        Margins = new float[size];
        _hidden = new bool[size];
    }

    /// <summary>
    /// Keeps each primitive of <paramref name="perPrimitive"/> indices (1 points, 2 segments, 3 triangles) with a
    /// corner the ball does not hide (the hidden region is convex); returns the number of indices kept.
    /// </summary>
    public int Choose(in CullKey key, int points, bool withMargins, ReadOnlySpan<int> indices, int perPrimitive)
    {
        Reserve(points);
        OcclusionCull.MarkHidden(key.Sphere, X.AsSpan(0, points), Y.AsSpan(0, points), Z.AsSpan(0, points),
            withMargins ? Margins.AsSpan(0, points) : [], key.Model, key.Eye, key.Forward, key.Orthographic, _hidden);
        int count = indices.Length - (indices.Length % perPrimitive);
        if (_kept.Length < count)
            _kept = new int[Math.Max(count, _kept.Length * 2)];
        bool[] hidden = _hidden;
        int[] kept = _kept;
        int n = 0;
        for (int i = 0; i < count; i += perPrimitive)
        {
            bool allHidden = true;
            for (int k = 0; k < perPrimitive && allHidden; k++)
                allHidden = hidden[indices[i + k]];
            if (allHidden)
                continue;
            for (int k = 0; k < perPrimitive; k++)
                kept[n++] = indices[i + k];
        }
        _chosenFor = key;
        _chosen = true;
        return n;
    }
}
