using System.Numerics;
using Platform.Raylib.OpenGl;
using Platform.Rendering;
using static Platform.Raylib.OpenGl.GlConstants;

namespace Platform.Raylib.Drawing;

/// <summary>
/// A line or point mesh drawn behind an occluding ball: all its vertices on the GPU, uploaded when the mesh
/// changed, and an index buffer holding only the segments (or points) the ball does not wholly hide, chosen
/// again when the mesh, its transform, the camera or the ball changed.
/// </summary>
/// <remarks>
/// What the ball hides never reaches the GPU: no vertex shading, no clipping, no setup for it. What is kept is
/// drawn from the same vertices, with the same program and in the same order as without the ball, so every
/// pixel in front of the ball is the same.
/// </remarks>
internal sealed unsafe class GpuOccludedMesh : IDisposable
{
    private IndexedVertexArray _buffers;
    private int _uploadedVersion = int.MinValue;
    private int _indexCapacity;
    private readonly VisibleIndices _visible = new();

    public GpuOccludedMesh(Mesh mesh) => Mesh = mesh;

    public Mesh Mesh { get; }

    public long LastUsedFrame { get; set; }

    public uint Mode { get; private set; } = Lines;

    /// <summary>Indices drawn: the kept segments' ends, or the kept points.</summary>
    public int IndexCount { get; private set; }

    /// <summary>Uploads the mesh when it changed, then keeps what the ball does not hide from this camera.</summary>
    public void Sync(UploadBuffers buffers, in Matrix4x4 model, OccludingSphere sphere, Vector3 eye, Vector3 forward, bool orthographic)
    {
        var key = new CullKey(Mesh.Version, model, sphere, eye, forward, orthographic);
        if (_visible.IsChosenFor(key))
            return;
        if (Mesh.Version != _uploadedVersion)
            Upload(buffers);
        Cull(key);
    }

    /// <summary>Draws the kept primitives with the program and uniforms already bound.</summary>
    public void Draw()
    {
        if (IndexCount == 0)
            return;
        Gl.BindVertexArray(_buffers.Vao);
        Gl.DrawElements(Mode, IndexCount, UnsignedInt, 0);
    }

    public void Dispose()
    {
        _buffers.Delete();
        _uploadedVersion = int.MinValue;
        _indexCapacity = 0;
        _visible.Forget();
    }

    private void Upload(UploadBuffers buffers)
    {
        // Another copy of the same mesh may still need the pending range: leave it unacknowledged.
        _uploadedVersion = Mesh.Version;
        Mode = Mesh.Topology == MeshTopology.Points ? Points : Lines;
        if (!_buffers.IsCreated)
        {
            _buffers = IndexedVertexArray.Create(GpuVertex.Size,
                [new(3, Float, false, 0), new(3, Float, false, 12), new(4, UnsignedByte, true, 24), new(2, Float, false, 28)]);
        }
        int count = Mesh.VertexCount;
        _visible.Reserve(count);
        Vector3[] positions = Mesh.Positions;
        float[] x = _visible.X, y = _visible.Y, z = _visible.Z;
        for (int i = 0; i < count; i++)
            (x[i], y[i], z[i]) = (positions[i].X, positions[i].Y, positions[i].Z);
        ReadOnlySpan<GpuVertex> vertices = buffers.FillVertices(Mesh, 0, count);
        Gl.BindVertexArray(_buffers.Vao);
        Gl.BindBuffer(ArrayBuffer, _buffers.Vbo);
        fixed (GpuVertex* v = vertices)
            Gl.BufferData(ArrayBuffer, (nint)vertices.Length * GpuVertex.Size, v, StaticDraw);
        Gl.BindVertexArray(0);
    }

    private void Cull(in CullKey key)
    {
        int kept = _visible.Choose(key, Mesh.VertexCount, withMargins: false, Mesh.Indices, Mode == Lines ? 2 : 1);
        IndexCount = kept;
        if (kept == 0)
            return;
        Gl.BindVertexArray(_buffers.Vao);
        Gl.BindBuffer(ElementArrayBuffer, _buffers.Ebo);
        fixed (int* p = _visible.Kept)
        {
            // A fresh store each time (the old one may still be read by the frame before); grown by doubling.
            if (kept > _indexCapacity)
                _indexCapacity = Math.Max(kept, _indexCapacity * 2);
            Gl.BufferData(ElementArrayBuffer, (nint)_indexCapacity * sizeof(int), null, StreamDraw);
            Gl.BufferSubData(ElementArrayBuffer, 0, (nint)kept * sizeof(int), p);
        }
        Gl.BindVertexArray(0);
    }
}
