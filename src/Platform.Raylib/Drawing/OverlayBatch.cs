/*
 * Copies the registry's overlays into a scratch array on each Draw, sorts them, and compares them
 * with a snapshot of the references and versions last built. Only a difference leads to Rebuild,
 * which writes four vertices per rectangle, groups the rectangles into runs and uploads them;
 * otherwise the buffer on the GPU is drawn as it is. The quad number ties the pieces together:
 * quad q owns vertices 4q to 4q+3 and the six indices from 6q. Runs follow the sorted order, so a
 * higher SortOrder is drawn later.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Platform.Raylib.OpenGl;
using Platform.Rendering;
using static Platform.Raylib.OpenGl.GlConstants;

namespace Platform.Raylib.Drawing;

/// <summary>
/// Draws the scene's screen overlays in sort order. Their rectangles become one vertex buffer, rebuilt only
/// when an overlay changed, drawn in runs of consecutive rectangles that share a texture.
/// </summary>
internal sealed unsafe class OverlayBatch : IDisposable
{
    /// <summary>
    /// Scratch for one Draw: only the first count entries are current, and those beyond may be left
    /// from a longer list.
    /// </summary>
    private ScreenOverlay[] _sorted = new ScreenOverlay[8];
    /// <summary>
    /// Parallel to _builtVersions: entry i of both records which overlay, at which version, the
    /// vertex buffer was built from.
    /// </summary>
    private ScreenOverlay?[] _builtOverlays = new ScreenOverlay?[8];
    private int[] _builtVersions = new int[8];
    /// <summary>
    /// No list has -1 entries, so the first Draw with an overlay finds a change and builds.
    /// </summary>
    private int _builtCount = -1;
    private Vertex[] _vertices = new Vertex[256];
    private Run[] _runs = new Run[16];
    private int _runCount;
    private IndexedVertexArray _buffers;
    private int _quadCapacity;

    public void Draw(RenderRegistry registry, ShaderProgram program, TextureCache textures, long frame, int screenWidth, int screenHeight)
    {
        IReadOnlyList<ScreenOverlay> overlays = registry.Overlays;
        int count = overlays.Count;
        // Returning here leaves the snapshot alone, so the same overlays coming back unchanged
        // reuse the uploaded buffer.
        if (count == 0)
            return;
        if (_sorted.Length < count)
            _sorted = new ScreenOverlay[Math.Max(count, _sorted.Length * 2)];
        for (int i = 0; i < count; i++)
            _sorted[i] = overlays[i];
        // Insertion sort: stable, allocation-free, and the list is short and nearly always in order.
        for (int i = 1; i < count; i++)
        {
            ScreenOverlay o = _sorted[i];
            int j = i - 1;
            // The strict comparison keeps equal SortOrders in registry order; with >= they would
            // swap on each pass and the snapshot would mismatch.
            while (j >= 0 && _sorted[j].SortOrder > o.SortOrder)
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }
            _sorted[j + 1] = o;
        }
        if (Changed(count))
            Rebuild(count);
        if (_runCount == 0)
            return;

        Gl.UseProgram(program.Id);
        Gl.Uniform2f(program.Location("u_screenSize"), screenWidth, screenHeight);
        Gl.Uniform1i(program.Location("u_tex"), 0);
        Gl.ActiveTexture(Texture0);
        Gl.BindVertexArray(_buffers.Vao);
        int hasTex = program.Location("u_hasTex");
        for (int r = 0; r < _runCount; r++)
        {
            Run run = _runs[r];
            Gl.BindTexture(Texture2D, run.Texture is null ? textures.White : textures.Get(run.Texture, frame));
            Gl.Uniform1f(hasTex, run.Texture is null ? 0f : 1f);
            // The last argument is an offset in bytes: a run with FirstQuad 10 starts at index 60,
            // which is byte 240.
            Gl.DrawElements(Triangles, run.QuadCount * 6, UnsignedInt, (nint)run.FirstQuad * 6 * sizeof(uint));
        }
        Gl.BindVertexArray(0);
    }

    public void Dispose()
    {
        _buffers.Delete();
    }

    private bool Changed(int count)
    {
        if (count != _builtCount)
            return true;
        for (int i = 0; i < count; i++)
        {
            // The reference catches a replaced or reordered overlay, the version a changed one. An
            // edit that leaves Version alone is not noticed.
            if (!ReferenceEquals(_builtOverlays[i], _sorted[i]) || _builtVersions[i] != _sorted[i].Version)
                return true;
        }
        return false;
    }

    private void Rebuild(int count)
    {
        // _sorted already holds at least count entries, so its length is enough. The old snapshot
        // can be dropped because the loop below refills it.
        if (_builtOverlays.Length < count)
        {
            _builtOverlays = new ScreenOverlay?[_sorted.Length];
            _builtVersions = new int[_sorted.Length];
        }
        int quads = 0;
        for (int i = 0; i < count; i++)
        {
            _builtOverlays[i] = _sorted[i];
            _builtVersions[i] = _sorted[i].Version;
            quads += _sorted[i].Quads.Length;
        }
        _builtCount = count;
        if (_vertices.Length < quads * 4)
            _vertices = new Vertex[Math.Max(quads * 4, _vertices.Length * 2)];
        _runCount = 0;
        int q = 0;
        for (int i = 0; i < count; i++)
        {
            foreach (ref readonly OverlayQuad quad in _sorted[i].Quads)
            {
                Write(q, quad);
                // Runs may span overlays, and null matches null, so neighbouring untextured quads
                // merge too. Textures A, A, null, A give three runs: quads 0-1, 2 and 3. The last
                // A cannot join the first run without breaking the draw order.
                if (_runCount > 0 && ReferenceEquals(_runs[_runCount - 1].Texture, quad.Texture))
                {
                    _runs[_runCount - 1].QuadCount++;
                }
                else
                {
                    if (_runCount == _runs.Length)
                        Array.Resize(ref _runs, _runs.Length * 2);
                    _runs[_runCount++] = new Run { FirstQuad = q, QuadCount = 1, Texture = quad.Texture };
                }
                q++;
            }
        }
        Upload(quads);
    }

    private void Write(int q, in OverlayQuad quad)
    {
        uint color = RibbonVertex.Pack(quad.Color);
        float hw = quad.Width * 0.5f, hh = quad.Height * 0.5f;
        // Half extents and a corner radius held to half the shorter side: a 100 by 20 quad asking
        // for radius 16 gets (50, 10, 10).
        var box = new Vector3(hw, hh, Math.Min(quad.CornerRadius, Math.Min(hw, hh)));
        int v = q * 4;
        // Top-left, top-right, bottom-right, bottom-left; the UV rectangle's top row is the texture's top.
        _vertices[v] = new Vertex(new(quad.X, quad.Y + quad.Height), new(quad.U0, quad.V0), color, new(-hw, hh), box);
        _vertices[v + 1] = new Vertex(new(quad.X + quad.Width, quad.Y + quad.Height), new(quad.U1, quad.V0), color, new(hw, hh), box);
        _vertices[v + 2] = new Vertex(new(quad.X + quad.Width, quad.Y), new(quad.U1, quad.V1), color, new(hw, -hh), box);
        _vertices[v + 3] = new Vertex(new(quad.X, quad.Y), new(quad.U0, quad.V1), color, new(-hw, -hh), box);
    }

    private void Upload(int quads)
    {
        if (!_buffers.IsCreated)
            Create();
        Gl.BindVertexArray(_buffers.Vao);
        Gl.BindBuffer(ArrayBuffer, _buffers.Vbo);
        // Capacity counts quads and starts at 256 or more: 257 quads after that reserve 512, while
        // 600 reserve 600.
        if (quads > _quadCapacity)
        {
            _quadCapacity = Math.Max(quads, Math.Max(256, _quadCapacity * 2));
            _buffers.ReserveQuads(_quadCapacity, sizeof(Vertex));
        }
        if (quads > 0)
        {
            fixed (Vertex* p = _vertices)
                Gl.BufferSubData(ArrayBuffer, 0, quads * 4 * sizeof(Vertex), p);
        }
        Gl.BindVertexArray(0);
    }

    /// <summary>
    /// The numbers at the end of each entry are byte offsets into Vertex, 40 bytes in all, and must
    /// change together with its fields and their order.
    /// </summary>
    private void Create() => _buffers = IndexedVertexArray.Create(sizeof(Vertex), [new(2, Float, false, 0), new(2, Float, false, 8), new(4, UnsignedByte, true, 16), new(2, Float, false, 20), new(3, Float, false, 28)]);

    [StructLayout(LayoutKind.Sequential)]
    private readonly record struct Vertex(Vector2 Position, Vector2 Uv, uint Color, Vector2 Local, Vector3 Box);

    private struct Run
    {
        public int FirstQuad;
        public int QuadCount;
        public Texture? Texture;
    }
}
