using Platform.Raylib.OpenGl;
using Platform.Rendering;
using static Platform.Raylib.OpenGl.GlConstants;

namespace Platform.Raylib.Drawing;

/// <summary>A ribbon's buffers on the GPU, uploaded when the ribbon was rebuilt.</summary>
internal sealed unsafe class GpuRibbon : IDisposable
{
    private uint _vao;
    private uint _vbo;
    private uint _ebo;
    private int _version = int.MinValue;
    private int _indexCount;
    private int _vertexCapacity;
    private int _indexCapacity;

    public long LastUsedFrame { get; set; }

    public void Sync(RibbonMesh ribbon)
    {
        if (ribbon.Version == _version)
            return;
        _version = ribbon.Version;
        _indexCount = ribbon.IndexCount;
        if (_vao == 0)
            Create();
        Gl.BindVertexArray(_vao);
        Gl.BindBuffer(ArrayBuffer, _vbo);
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
        Gl.BindBuffer(ElementArrayBuffer, _ebo);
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

    public void Draw()
    {
        if (_indexCount == 0)
            return;
        Gl.BindVertexArray(_vao);
        Gl.DrawElements(Triangles, _indexCount, UnsignedInt, 0);
    }

    public void Dispose()
    {
        if (_vao == 0)
            return;
        uint id = _vao;
        Gl.DeleteVertexArrays(1, &id);
        id = _vbo;
        Gl.DeleteBuffers(1, &id);
        id = _ebo;
        Gl.DeleteBuffers(1, &id);
        _vao = _vbo = _ebo = 0;
    }

    private void Create()
    {
        uint id;
        Gl.GenVertexArrays(1, &id);
        _vao = id;
        Gl.BindVertexArray(id);
        Gl.GenBuffers(1, &id);
        _vbo = id;
        Gl.BindBuffer(ArrayBuffer, id);
        int stride = sizeof(RibbonVertex);
        Gl.VertexAttribPointer(0, 3, Float, 0, stride, 0);
        Gl.VertexAttribPointer(1, 3, Float, 0, stride, 12);
        Gl.VertexAttribPointer(2, 1, Float, 0, stride, 24);
        Gl.VertexAttribPointer(3, 4, UnsignedByte, 1, stride, 28);
        for (uint a = 0; a < 4; a++)
            Gl.EnableVertexAttribArray(a);
        Gl.GenBuffers(1, &id);
        _ebo = id;
        Gl.BindBuffer(ElementArrayBuffer, id);
        Gl.BindVertexArray(0);
    }
}
