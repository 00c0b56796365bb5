namespace Platform.Rendering;

/// <summary>
/// The unexpanded geometry of a line or trail: two <see cref="RibbonVertex"/> per point and six indices per
/// segment. Its arrays are reused and grow as needed, so rebuilding allocates only when the line grows.
/// </summary>
public sealed class RibbonMesh
{
    private RibbonVertex[] _vertices = [];
    private int[] _indices = [];

    /// <summary>The vertices in use are the first <see cref="VertexCount"/>.</summary>
    public RibbonVertex[] Vertices => _vertices;

    public int VertexCount { get; private set; }

    /// <summary>Triangle indices; the first <see cref="IndexCount"/> are in use.</summary>
    public int[] Indices => _indices;

    public int IndexCount { get; private set; }

    /// <summary>Increases with every rebuild; the backend uploads again only then.</summary>
    public int Version { get; private set; }

    /// <summary>True when the positions are world positions; false when they are local to the owner's transform.</summary>
    public bool UseWorldSpace { get; internal set; } = true;

    internal Span<RibbonVertex> BeginVertices(int count)
    {
        if (_vertices.Length < count)
            _vertices = new RibbonVertex[Math.Max(count, _vertices.Length * 2)];
        VertexCount = count;
        return _vertices.AsSpan(0, count);
    }

    internal Span<int> BeginIndices(int count)
    {
        if (_indices.Length < count)
            _indices = new int[Math.Max(count, _indices.Length * 2)];
        IndexCount = count;
        return _indices.AsSpan(0, count);
    }

    internal void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
        Version++;
    }

    internal void Changed() => Version++;
}
