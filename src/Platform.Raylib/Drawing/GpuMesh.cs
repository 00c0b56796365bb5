using System.Numerics;
using Platform.Raylib.OpenGl;
using Platform.Rendering;
using static Platform.Raylib.OpenGl.GlConstants;

namespace Platform.Raylib.Drawing;

/// <summary>
/// A mesh's vertex and index buffers on the GPU, uploaded again only when the mesh's version changed (only
/// the changed vertices when the mesh says which). A mesh above 65535 vertices is kept as chunks with 16-bit
/// indices of their own (<see cref="MeshChunker"/>); the application never sees them.
/// </summary>
/// <remarks>
/// The copy for outlines (<see cref="GpuMeshCopy.Outline"/>) has one normal for all the vertices at a position
/// (<see cref="OutlineNormals"/>), so its pushed-out hull stays closed at hard edges; it is uploaded whole on every
/// change. Line and point meshes behind an occluding ball have a copy of their own (<see cref="GpuOccludedMesh"/>).
/// </remarks>
internal sealed unsafe class GpuMesh : IDisposable
{
    private readonly List<Part> _parts = [];
    private int _uploadedVersion = int.MinValue;

    public GpuMesh(Mesh mesh, GpuMeshCopy copy = GpuMeshCopy.Drawn)
    {
        Mesh = mesh;
        Copy = copy;
    }

    public Mesh Mesh { get; }

    public GpuMeshCopy Copy { get; }

    public long LastUsedFrame { get; set; }

    public int PartCount => _parts.Count;

    /// <summary>Indices drawn by <see cref="Draw"/>, all parts together.</summary>
    public int IndexCount { get; private set; }

    public uint Mode { get; private set; } = Triangles;

    /// <summary>Uploads what changed since the last call.</summary>
    public void Sync(UploadBuffers buffers)
    {
        if (Mesh.Version == _uploadedVersion)
            return;
        if (Copy != GpuMeshCopy.Drawn)
        {
            // Another copy of the same mesh may still need the pending range: leave it unacknowledged.
            UploadAll(buffers, OutlineNormals.Welded(Mesh.Positions, Mesh.Normals));
            _uploadedVersion = Mesh.Version;
            return;
        }
        (int first, int count, bool full) = Mesh.PendingChange;
        if (full || _parts.Count == 0)
            UploadAll(buffers);
        else if (count > 0)
            UploadRange(buffers, first, count);
        _uploadedVersion = Mesh.Version;
        Mesh.AcknowledgeUpload();
    }

    /// <summary>Draws every part with the program and uniforms already bound.</summary>
    public void Draw()
    {
        for (int i = 0; i < _parts.Count; i++)
        {
            Part part = _parts[i];
            if (part.IndexCount == 0)
                continue;
            Gl.BindVertexArray(part.Vao);
            Gl.DrawElements(Mode, part.IndexCount, UnsignedShort, 0);
        }
    }

    public void Dispose()
    {
        foreach (Part part in _parts)
            part.Delete();
        _parts.Clear();
        IndexCount = 0;
        _uploadedVersion = int.MinValue;
    }

    /// <summary>Uploads the whole mesh, with <paramref name="normals"/> in place of its own where given.</summary>
    private void UploadAll(UploadBuffers buffers, Vector3[]? normals = null)
    {
        Dispose();
        Mode = Mesh.Topology switch { MeshTopology.Lines => Lines, MeshTopology.Points => Points, _ => Triangles };
        int[] indices = Mesh.Indices;
        if (indices.Length == 0 || Mesh.VertexCount == 0)
            return;
        if (Mesh.VertexCount <= Rendering.Mesh.MaxVertices16)
        {
            Span<ushort> local = buffers.Indices(indices.Length);
            for (int i = 0; i < indices.Length; i++)
                local[i] = (ushort)indices[i];
            _parts.Add(Part.Create(buffers.FillVertices(Mesh, 0, Mesh.VertexCount, normals), local, null));
            IndexCount = local.Length;
            return;
        }
        foreach (MeshChunk chunk in MeshChunker.Split(Mesh))
        {
            _parts.Add(Part.Create(buffers.FillVertices(Mesh, chunk.SourceVertices, normals), chunk.Indices, chunk.SourceVertices));
            IndexCount += chunk.Indices.Length;
        }
    }

    private void UploadRange(UploadBuffers buffers, int first, int count)
    {
        int end = first + count;
        foreach (Part part in _parts)
        {
            if (part.Sources is null)
            {
                ReadOnlySpan<GpuVertex> vertices = buffers.FillVertices(Mesh, first, count);
                part.Update(first, vertices);
            }
            else if (part.MinSource < end && part.MaxSource >= first)
            {
                part.Update(0, buffers.FillVertices(Mesh, part.Sources));
            }
        }
    }

    private sealed class Part
    {
        public uint Vao;
        public uint Vbo;
        public uint Ebo;
        public int IndexCount;
        public int[]? Sources;
        public int MinSource;
        public int MaxSource;

        public static Part Create(ReadOnlySpan<GpuVertex> vertices, ReadOnlySpan<ushort> indices, int[]? sources)
        {
            var part = new Part { IndexCount = indices.Length, Sources = sources };
            if (sources is { Length: > 0 })
            {
                part.MinSource = sources.Min();
                part.MaxSource = sources.Max();
            }
            uint id;
            Gl.GenVertexArrays(1, &id);
            part.Vao = id;
            Gl.BindVertexArray(id);
            Gl.GenBuffers(1, &id);
            part.Vbo = id;
            Gl.BindBuffer(ArrayBuffer, id);
            fixed (GpuVertex* v = vertices)
                Gl.BufferData(ArrayBuffer, vertices.Length * GpuVertex.Size, v, StaticDraw);
            Gl.VertexAttribPointer(0, 3, Float, 0, GpuVertex.Size, 0);
            Gl.VertexAttribPointer(1, 3, Float, 0, GpuVertex.Size, 12);
            Gl.VertexAttribPointer(2, 4, UnsignedByte, 1, GpuVertex.Size, 24);
            Gl.VertexAttribPointer(3, 2, Float, 0, GpuVertex.Size, 28);
            for (uint a = 0; a < 4; a++)
                Gl.EnableVertexAttribArray(a);
            Gl.GenBuffers(1, &id);
            part.Ebo = id;
            Gl.BindBuffer(ElementArrayBuffer, id);
            fixed (ushort* i = indices)
                Gl.BufferData(ElementArrayBuffer, indices.Length * sizeof(ushort), i, StaticDraw);
            Gl.BindVertexArray(0);
            return part;
        }

        public void Update(int firstVertex, ReadOnlySpan<GpuVertex> vertices)
        {
            Gl.BindBuffer(ArrayBuffer, Vbo);
            fixed (GpuVertex* v = vertices)
                Gl.BufferSubData(ArrayBuffer, (nint)firstVertex * GpuVertex.Size, vertices.Length * GpuVertex.Size, v);
            Gl.BindBuffer(ArrayBuffer, 0);
        }

        public void Delete()
        {
            uint id = Vao;
            Gl.DeleteVertexArrays(1, &id);
            id = Vbo;
            Gl.DeleteBuffers(1, &id);
            id = Ebo;
            Gl.DeleteBuffers(1, &id);
        }
    }
}
