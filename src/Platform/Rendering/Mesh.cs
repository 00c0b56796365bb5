using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Vertex data (positions, normals, colours, UVs) and the indices of triangles, line segments or points.
/// </summary>
/// <remarks>
/// <see cref="Version"/> increases with every change so the backend uploads a mesh only when it changed
/// (<see cref="PendingChange"/> tells which vertices, for partial uploads). A mesh of
/// <see cref="IndexFormat.UInt16"/> holds at most 65535 vertices; <see cref="IndexFormat.UInt32"/> meshes (area
/// tiles, height curtains) may hold about a million, which the backend draws in chunks.
/// </remarks>
public sealed class Mesh
{
    /// <summary>The most vertices a mesh with 16-bit indices may hold.</summary>
    public const int MaxVertices16 = 65535;

    private Vector3[] _positions = [];
    private Vector3[] _normals = [];
    private Color[] _colors = [];
    private Vector2[] _uvs = [];
    private int[] _indices = [];

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>16-bit (the default) or 32-bit indices.</summary>
    public IndexFormat IndexFormat { get; set; } = IndexFormat.UInt16;

    public MeshTopology Topology { get; private set; } = MeshTopology.Triangles;

    /// <summary>Increases with every change of vertices, indices or topology.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// What changed since the backend last uploaded the mesh: the union of changed vertex ranges, or a full
    /// change (new arrays, indices or topology). The backend clears it with <see cref="AcknowledgeUpload"/>.
    /// </summary>
    public (int First, int Count, bool IsFull) PendingChange { get; private set; } = (0, 0, true);

    /// <summary>Called by the backend after it uploaded the mesh.</summary>
    public void AcknowledgeUpload() => PendingChange = (0, 0, false);

    public Bounds Bounds { get; private set; }

    public int VertexCount => _positions.Length;

    public Vector3[] Positions => _positions;

    public Vector3[] Normals => _normals;

    public Color[] Colors => _colors;

    public Vector2[] Uvs => _uvs;

    public int[] Indices => _indices;

    /// <summary>Replaces the positions. Refuses more than 65535 vertices on a 16-bit mesh.</summary>
    public void SetPositions(Vector3[] positions)
    {
        ArgumentNullException.ThrowIfNull(positions);
        if (IndexFormat == IndexFormat.UInt16 && positions.Length > MaxVertices16)
            throw new ArgumentException(
                $"A mesh with 16-bit indices holds at most {MaxVertices16} vertices, not {positions.Length}; " +
                "set IndexFormat to UInt32 first.", nameof(positions));
        _positions = positions;
        RecalculateBounds();
        ChangedFully();
    }

    /// <summary>Replaces the normals (one per vertex, or none).</summary>
    public void SetNormals(Vector3[] normals) => _normals = CheckLength(normals, nameof(normals));

    /// <summary>Replaces the per-vertex colours (one per vertex, or none).</summary>
    public void SetColors(Color[] colors) => _colors = CheckLength(colors, nameof(colors));

    /// <summary>Replaces the texture coordinates (one per vertex, or none).</summary>
    public void SetUvs(Vector2[] uvs) => _uvs = CheckLength(uvs, nameof(uvs));

    /// <summary>Replaces the indices and the way they are read; every index must name an existing vertex.</summary>
    public void SetIndices(int[] indices, MeshTopology topology)
    {
        ArgumentNullException.ThrowIfNull(indices);
        int per = topology switch { MeshTopology.Triangles => 3, MeshTopology.Lines => 2, _ => 1 };
        if (indices.Length % per != 0)
            throw new ArgumentException($"{topology} need a multiple of {per} indices, not {indices.Length}.", nameof(indices));
        foreach (int i in indices)
        {
            if ((uint)i >= (uint)_positions.Length)
                throw new ArgumentException($"Index {i} is outside the {_positions.Length} vertices.", nameof(indices));
        }
        _indices = indices;
        Topology = topology;
        ChangedFully();
    }

    /// <summary>The triangles (three indices each); set positions first.</summary>
    public void SetTriangles(int[] triangles) => SetIndices(triangles, MeshTopology.Triangles);

    /// <summary>
    /// Marks vertices <paramref name="first"/> to <paramref name="first"/> + <paramref name="count"/> − 1 as changed
    /// after their arrays were written in place (a partial upload).
    /// </summary>
    public void MarkVerticesChanged(int first, int count, bool recalculateBounds = false)
    {
        if (first < 0 || count < 0 || first + count > _positions.Length)
            throw new ArgumentOutOfRangeException(nameof(count), $"({first}, {count}) is outside the {_positions.Length} vertices.");
        if (recalculateBounds)
            RecalculateBounds();
        Changed(first, count);
    }

    /// <summary>Normals of a triangle mesh from its faces, averaged at shared vertices.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_positions.Length];
        if (Topology == MeshTopology.Triangles)
        {
            for (int t = 0; t + 2 < _indices.Length; t += 3)
            {
                int a = _indices[t], b = _indices[t + 1], c = _indices[t + 2];
                Vector3 n = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
                normals[a] += n;
                normals[b] += n;
                normals[c] += n;
            }
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = Mathematics.Rotations.SafeNormalize(normals[i]);
        _normals = normals;
        ChangedFully();
    }

    public void RecalculateBounds()
    {
        if (_positions.Length == 0)
        {
            Bounds = default;
            return;
        }
        Vector3 min = _positions[0], max = _positions[0];
        foreach (Vector3 p in _positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Empties the mesh.</summary>
    public void Clear()
    {
        _positions = [];
        _normals = [];
        _colors = [];
        _uvs = [];
        _indices = [];
        Bounds = default;
        ChangedFully();
    }

    private T[] CheckLength<T>(T[] values, string name)
    {
        ArgumentNullException.ThrowIfNull(values, name);
        if (values.Length != 0 && values.Length != _positions.Length)
            throw new ArgumentException($"{name} has {values.Length} entries for {_positions.Length} vertices.", name);
        ChangedFully();
        return values;
    }

    private void ChangedFully()
    {
        Version++;
        PendingChange = (0, _positions.Length, true);
    }

    private void Changed(int first, int count)
    {
        Version++;
        (int oldFirst, int oldCount, bool full) = PendingChange;
        if (full)
            return;
        if (oldCount == 0)
        {
            PendingChange = (first, count, false);
            return;
        }
        int start = Math.Min(oldFirst, first);
        int end = Math.Max(oldFirst + oldCount, first + count);
        PendingChange = (start, end - start, false);
    }
}
