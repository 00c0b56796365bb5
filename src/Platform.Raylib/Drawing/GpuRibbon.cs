using System.Numerics;
using Platform.Raylib.OpenGl;
using Platform.Rendering;
using static Platform.Raylib.OpenGl.GlConstants;

namespace Platform.Raylib.Drawing;

/// <summary>
/// A ribbon's buffers on the GPU, uploaded when the ribbon was rebuilt. Behind an occluding ball, only the
/// triangles not wholly hidden are in the index buffer; they are chosen again when the ribbon, its transform,
/// the camera or the ball changed.
/// </summary>
internal sealed unsafe class GpuRibbon : IDisposable
{
    private IndexedVertexArray _buffers;
    private int _version = int.MinValue;
    private int _indexCount;
    private int _vertexCapacity;
    private int _indexCapacity;
    private readonly VisibleIndices _visible = new();
    private bool _culled;

    public long LastUsedFrame { get; set; }

    /// <summary>Indices drawn by <see cref="Draw"/>.</summary>
    public int IndexCount => _indexCount;

    /// <summary>Uploads the ribbon when it was rebuilt; with an occluder, keeps only what the ball does not hide.</summary>
    public void Sync(RibbonMesh ribbon, in Matrix4x4 model, OccludingSphere? occluder, Vector3 eye, Vector3 forward, bool orthographic)
    {
        if (occluder is { } sphere)
        {
            var key = new CullKey(ribbon.Version, model, sphere, eye, forward, orthographic);
            if (_culled && _visible.IsChosenFor(key))
                return;
            if (ribbon.Version != _version)
                Upload(ribbon);
            Cull(ribbon, key);
            _culled = true;
            return;
        }
        if (ribbon.Version == _version && !_culled)
            return;
        _culled = false;
        _visible.Forget();
        Upload(ribbon);
    }

    private void Upload(RibbonMesh ribbon)
    {
        _version = ribbon.Version;
        _indexCount = ribbon.IndexCount;
        if (!_buffers.IsCreated)
            Create();
        Gl.BindVertexArray(_buffers.Vao);
        Gl.BindBuffer(ArrayBuffer, _buffers.Vbo);
        int vertexBytes = ribbon.VertexCount * sizeof(RibbonVertex);
        fixed (RibbonVertex* v = ribbon.Vertices)
        {
            // Grow by doubling so a trail that lengthens frame by frame reallocates rarely.
            if (ribbon.VertexCount > _vertexCapacity)
            {
                _vertexCapacity = Math.Max(ribbon.VertexCount, _vertexCapacity * 2);
                Gl.BufferData(ArrayBuffer, _vertexCapacity * sizeof(RibbonVertex), null, DynamicDraw);
            }
            if (vertexBytes > 0)
                Gl.BufferSubData(ArrayBuffer, 0, vertexBytes, v);
        }
        Gl.BindBuffer(ElementArrayBuffer, _buffers.Ebo);
        fixed (int* i = ribbon.Indices)
        {
            if (ribbon.IndexCount > _indexCapacity)
            {
                _indexCapacity = Math.Max(ribbon.IndexCount, _indexCapacity * 2);
                Gl.BufferData(ElementArrayBuffer, _indexCapacity * sizeof(int), null, DynamicDraw);
            }
            if (ribbon.IndexCount > 0)
                Gl.BufferSubData(ElementArrayBuffer, 0, ribbon.IndexCount * sizeof(int), i);
        }
        Gl.BindVertexArray(0);
    }

    /// <summary>Replaces the index buffer's contents by the triangles with a corner the ball does not hide.</summary>
    private void Cull(RibbonMesh ribbon, in CullKey key)
    {
        int vertexCount = ribbon.VertexCount;
        _visible.Reserve(vertexCount);
        float[] x = _visible.X, y = _visible.Y, z = _visible.Z, margins = _visible.Margins;
        // A vertex moves sideways by its half width when drawn: hidden only if its whole reach is.
        Matrix4x4 model = key.Model;
        float scale = MathF.Max(new Vector3(model.M11, model.M12, model.M13).Length(),
            MathF.Max(new Vector3(model.M21, model.M22, model.M23).Length(), new Vector3(model.M31, model.M32, model.M33).Length()));
        RibbonVertex[] vertices = ribbon.Vertices;
        for (int v = 0; v < vertexCount; v++)
        {
            Vector3 p = vertices[v].Position;
            (x[v], y[v], z[v]) = (p.X, p.Y, p.Z);
            margins[v] = MathF.Abs(vertices[v].SignedHalfWidth) * scale;
        }
        int kept = _visible.Choose(key, vertexCount, withMargins: true, ribbon.Indices.AsSpan(0, ribbon.IndexCount), 3);
        _indexCount = kept;
        Gl.BindVertexArray(_buffers.Vao);
        Gl.BindBuffer(ElementArrayBuffer, _buffers.Ebo);
        if (kept > 0)
        {
            fixed (int* p = _visible.Kept)
                Gl.BufferSubData(ElementArrayBuffer, 0, kept * sizeof(int), p);
        }
        Gl.BindVertexArray(0);
    }

    public void Draw()
    {
        if (_indexCount == 0)
            return;
        Gl.BindVertexArray(_buffers.Vao);
        Gl.DrawElements(Triangles, _indexCount, UnsignedInt, 0);
    }

    public void Dispose()
    {
        _buffers.Delete();
    }

    private void Create() => _buffers = IndexedVertexArray.Create(sizeof(RibbonVertex), [new(3, Float, false, 0), new(3, Float, false, 12), new(1, Float, false, 24), new(4, UnsignedByte, true, 28)]);
}
