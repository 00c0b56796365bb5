namespace Platform.Raylib.OpenGl;

/// <summary>
/// A vertex array with one interleaved vertex buffer and one index buffer, the shape every batch of the backend
/// draws from. Attribute i of the layout is bound to location i. Create and delete on the GL thread.
/// </summary>
internal unsafe struct IndexedVertexArray
{
    public uint Vao;
    public uint Vbo;
    public uint Ebo;

    public readonly bool IsCreated => Vao != 0;

    /// <summary>Creates the arrays and leaves no vertex array bound.</summary>
    public static IndexedVertexArray Create(int stride, ReadOnlySpan<VertexAttribute> layout)
    {
        IndexedVertexArray array = default;
        uint id;
        Gl.GenVertexArrays(1, &id);
        array.Vao = id;
        Gl.BindVertexArray(id);
        Gl.GenBuffers(1, &id);
        array.Vbo = id;
        Gl.BindBuffer(GlConstants.ArrayBuffer, id);
        for (int i = 0; i < layout.Length; i++)
        {
            VertexAttribute attribute = layout[i];
            Gl.VertexAttribPointer((uint)i, attribute.Components, attribute.Type, attribute.Normalised ? (byte)1 : (byte)0, stride, attribute.Offset);
            Gl.EnableVertexAttribArray((uint)i);
        }
        Gl.GenBuffers(1, &id);
        array.Ebo = id;
        Gl.BindBuffer(GlConstants.ElementArrayBuffer, id);
        Gl.BindVertexArray(0);
        return array;
    }

    /// <summary>
    /// Sizes the vertex buffer for <paramref name="quadCapacity"/> quads of four vertices (contents left undefined)
    /// and writes the index pattern every quad shares (0, 1, 2, 0, 2, 3) once for the whole capacity. Call with
    /// this array and its vertex buffer bound.
    /// </summary>
    public readonly void ReserveQuads(int quadCapacity, int vertexSize)
    {
        Gl.BufferData(GlConstants.ArrayBuffer, quadCapacity * 4 * vertexSize, null, GlConstants.DynamicDraw);
        var indices = new uint[quadCapacity * 6];
        for (uint i = 0; i < quadCapacity; i++)
        {
            uint b = i * 4;
            indices[(i * 6) + 0] = b;
            indices[(i * 6) + 1] = b + 1;
            indices[(i * 6) + 2] = b + 2;
            indices[(i * 6) + 3] = b;
            indices[(i * 6) + 4] = b + 2;
            indices[(i * 6) + 5] = b + 3;
        }
        Gl.BindBuffer(GlConstants.ElementArrayBuffer, Ebo);
        fixed (uint* p = indices)
            Gl.BufferData(GlConstants.ElementArrayBuffer, indices.Length * sizeof(uint), p, GlConstants.StaticDraw);
    }

    /// <summary>Deletes the arrays; nothing happens when they were never created.</summary>
    public void Delete()
    {
        if (Vao == 0)
            return;
        uint id = Vao;
        Gl.DeleteVertexArrays(1, &id);
        id = Vbo;
        Gl.DeleteBuffers(1, &id);
        id = Ebo;
        Gl.DeleteBuffers(1, &id);
        Vao = Vbo = Ebo = 0;
    }
}
