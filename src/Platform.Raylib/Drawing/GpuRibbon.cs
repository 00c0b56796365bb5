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
    private int[] _kept = [];
    private bool[] _hidden = [];
    private CullKey _culledFor;
    private bool _culled;

    public long LastUsedFrame { get; set; }

    /// <summary>Uploads the ribbon when it was rebuilt; with an occluder, keeps only what the ball does not hide.</summary>
    public void Sync(RibbonMesh ribbon, in Matrix4x4 model, OccludingSphere? occluder, Vector3 eye, Vector3 forward, bool orthographic)
    {
        if (occluder is { } sphere)
        {
            var key = new CullKey(ribbon.Version, model, sphere, eye, forward, orthographic);
            if (_culled && key == _culledFor)
                return;
            if (ribbon.Version != _version)
                Upload(ribbon);
            Cull(ribbon, model, sphere, eye, forward, orthographic);
            _culledFor = key;
            _culled = true;
            return;
        }
        if (ribbon.Version == _version && !_culled)
            return;
        _culled = false;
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
    private void Cull(RibbonMesh ribbon, in Matrix4x4 model, OccludingSphere sphere, Vector3 eye, Vector3 forward, bool orthographic)
    {
        int vertexCount = ribbon.VertexCount;
        if (_hidden.Length < vertexCount)
            _hidden = new bool[Math.Max(vertexCount, _hidden.Length * 2)];
        // A vertex moves sideways by its half width when drawn: hidden only if its whole reach is.
        float scale = MathF.Max(new Vector3(model.M11, model.M12, model.M13).Length(),
            MathF.Max(new Vector3(model.M21, model.M22, model.M23).Length(), new Vector3(model.M31, model.M32, model.M33).Length()));
        RibbonVertex[] vertices = ribbon.Vertices;
        for (int v = 0; v < vertexCount; v++)
        {
            Vector3 p = Vector3.Transform(vertices[v].Position, model);
            float margin = MathF.Abs(vertices[v].SignedHalfWidth) * scale;
            _hidden[v] = orthographic ? sphere.HidesOrthographic(forward, p, margin) : sphere.Hides(eye, p, margin);
        }
        int[] indices = ribbon.Indices;
        int count = ribbon.IndexCount - (ribbon.IndexCount % 3);
        if (_kept.Length < count)
            _kept = new int[Math.Max(count, _kept.Length * 2)];
        int kept = 0;
        for (int i = 0; i < count; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            if (_hidden[a] && _hidden[b] && _hidden[c])
                continue;
            _kept[kept] = a;
            _kept[kept + 1] = b;
            _kept[kept + 2] = c;
            kept += 3;
        }
        _indexCount = kept;
        Gl.BindVertexArray(_buffers.Vao);
        Gl.BindBuffer(ElementArrayBuffer, _buffers.Ebo);
        if (kept > 0)
        {
            fixed (int* p = _kept)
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

    private readonly record struct CullKey(int Version, Matrix4x4 Model, OccludingSphere Sphere, Vector3 Eye, Vector3 Forward, bool Orthographic);

    private void Create() => _buffers = IndexedVertexArray.Create(sizeof(RibbonVertex), [new(3, Float, false, 0), new(3, Float, false, 12), new(1, Float, false, 24), new(4, UnsignedByte, true, 28)]);
}
