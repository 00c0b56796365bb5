using System.Numerics;
using Platform.Rendering;

namespace Platform.Raylib.Drawing;

/// <summary>Staging arrays for uploads, kept and grown so that uploads after the first allocate nothing.</summary>
internal sealed class UploadBuffers
{
    private GpuVertex[] _vertices = new GpuVertex[1024];
    private ushort[] _indices = new ushort[1024];

    public Span<ushort> Indices(int count)
    {
        if (_indices.Length < count)
            _indices = new ushort[Math.Max(count, _indices.Length * 2)];
        return _indices.AsSpan(0, count);
    }

    /// <summary>
    /// Vertices first .. first + count − 1 of the mesh, interleaved; missing channels take defaults (white, zero).
    /// <paramref name="normals"/>, where given, stand in for the mesh's own.
    /// </summary>
    public ReadOnlySpan<GpuVertex> FillVertices(Mesh mesh, int first, int count, Vector3[]? normals = null)
    {
        Span<GpuVertex> target = Vertices(count);
        for (int i = 0; i < count; i++)
            target[i] = Read(mesh, first + i, normals);
        return target;
    }

    /// <summary>The listed vertices of the mesh, interleaved, in list order (normals as in the overload above).</summary>
    public ReadOnlySpan<GpuVertex> FillVertices(Mesh mesh, ReadOnlySpan<int> sources, Vector3[]? normals = null)
    {
        Span<GpuVertex> target = Vertices(sources.Length);
        for (int i = 0; i < sources.Length; i++)
            target[i] = Read(mesh, sources[i], normals);
        return target;
    }

    private Span<GpuVertex> Vertices(int count)
    {
        if (_vertices.Length < count)
            _vertices = new GpuVertex[Math.Max(count, _vertices.Length * 2)];
        return _vertices.AsSpan(0, count);
    }

    private static GpuVertex Read(Mesh mesh, int v, Vector3[]? normalsInstead)
    {
        Vector3[] normals = normalsInstead ?? mesh.Normals;
        Color[] colors = mesh.Colors;
        Vector2[] uvs = mesh.Uvs;
        return new GpuVertex
        {
            Position = mesh.Positions[v],
            Normal = normals.Length > v ? normals[v] : Vector3.Zero,
            Color = colors.Length > v ? RibbonVertex.Pack(colors[v]) : 0xFFFFFFFFu,
            Uv = uvs.Length > v ? uvs[v] : Vector2.Zero,
        };
    }
}
