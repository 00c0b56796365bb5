using System.Numerics;
using System.Runtime.InteropServices;
using Platform.Core;
using Platform.Logging;
using Platform.Raylib.OpenGl;
using Platform.Rendering;
using Platform.UI;
using Rlgl = Raylib_cs.Rlgl;
using static Platform.Raylib.OpenGl.GlConstants;

namespace Platform.Raylib.Ui;

/// <summary>
/// Draws every active canvas of the engine's scene in screen space, the lowest sort order first: images,
/// raw images, text from the glyph atlas, masks as scissor rectangles and canvas-group alpha.
/// </summary>
/// <remarks>
/// Call <see cref="Draw"/> after the 3D cameras, between BeginDrawing and EndDrawing. The interface model has
/// its origin at the lower-left corner with y up, as GL's is. Every canvas's quads go into one vertex buffer,
/// drawn in runs that break only where the texture or the clip rectangle changes; untextured quads join any
/// run (they skip the texture in the shader), so images between texts do not split the text into many draws.
/// The buffer is uploaded only when what the canvases draw changed; textures (glyph atlas pages included)
/// only when their version changed. A frame allocates nothing once the buffers have grown to the
/// interface's size.
/// </remarks>
public sealed unsafe partial class CanvasRenderer : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec2 a_position;
        in vec2 a_uv;
        in vec4 a_color;
        in float a_textured;
        uniform vec2 u_screenSize;
        out vec2 v_uv;
        out vec4 v_color;
        flat out float v_textured;
        void main() {
            v_uv = a_uv;
            v_color = a_color;
            v_textured = a_textured;
            gl_Position = vec4(a_position / u_screenSize * 2.0 - 1.0, 0.0, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 v_uv;
        in vec4 v_color;
        flat in float v_textured;
        uniform sampler2D u_tex;
        out vec4 fragColor;
        void main() {
            vec4 t = texture(u_tex, v_uv);
            fragColor = v_textured > 0.5 ? t * v_color : v_color;
        }
        """;

    private readonly UiTextureCache _textures = new();
    private readonly Drawing.TextureCache? _shared;
    private readonly UiDrawList _list = new();
    private Vertex[] _vertices = new Vertex[1024];
    private Vertex[] _uploaded = new Vertex[1024];
    private int _uploadedCount = -1;
    private Run[] _runs = new Run[16];
    private int _runCount;
    private int _quadCount;
    private ShaderProgram? _program;
    private bool _failed;
    private IndexedVertexArray _buffers;
    private int _quadCapacity;
    private long _frame;
    private bool _disposed;

    /// <summary>A renderer with a texture cache of its own.</summary>
    public CanvasRenderer()
    {
    }

    /// <summary>A renderer that uploads through the scene renderer's texture cache, so a texture drawn both in 3D and on a canvas is on the GPU once.</summary>
    internal CanvasRenderer(Drawing.TextureCache shared) => _shared = shared;

    /// <summary>GPU textures held by the renderer's own cache (for tests and diagnostics).</summary>
    public int TextureCount => _textures.Count;

    /// <summary>Uploads through the renderer's own cache so far, first loads and updates (for tests and diagnostics).</summary>
    public int UploadCount => _textures.UploadCount;

    /// <summary>Quads drawn by the last <see cref="Draw"/>.</summary>
    public int LastQuadCount { get; private set; }

    /// <summary>Draw calls made by the last <see cref="Draw"/>.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Vertex-buffer uploads so far: one per frame whose quads differ from the previous frame's.</summary>
    public int VertexUploadCount { get; private set; }

    /// <summary>Draws the canvases; the window must be open and drawing begun.</summary>
    public void Draw(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ObjectDisposedException.ThrowIf(_disposed, this);
        EventSystem events = EventSystem.For(engine);
        events.RefreshCanvasesIfChanged();
        _textures.BeginFrame();
        _frame = engine.Time.FrameCount;
        LastQuadCount = 0;
        LastDrawCalls = 0;

        Screen screen = engine.Screen;
        int renderWidth = Raylib_cs.Raylib.GetRenderWidth();
        int renderHeight = Raylib_cs.Raylib.GetRenderHeight();
        if (renderWidth <= 0 || renderHeight <= 0 || !EnsureProgram())
            return;
        float pixelScaleX = renderWidth / (float)screen.Width;
        float pixelScaleY = renderHeight / (float)screen.Height;

        _quadCount = 0;
        _runCount = 0;
        IReadOnlyList<Canvas> canvases = events.CanvasesTopFirst();
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            Canvas canvas = canvases[c];
            if (!canvas.IsActiveAndEnabled || !ReferenceEquals(canvas.Owner.Scene, engine.Scene))
                continue;
            _list.Build(canvas);
            Append(_list, pixelScaleX, pixelScaleY);
        }
        LastQuadCount = _quadCount;
        if (_runCount == 0)
            return;
        Upload();
        DrawRuns(renderWidth, renderHeight, screen.Width, screen.Height);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _textures.Dispose();
        if (Gl.IsLoaded)
            _buffers.Delete();
        _buffers = default;
        _program?.Dispose();
        DisposeCustom();
    }

    private bool EnsureProgram()
    {
        if (_program is not null)
            return true;
        if (_failed)
            return false;
        if (!Gl.IsLoaded && !Gl.Load(out string error))
        {
            Log.Error($"CanvasRenderer.Draw: the interface cannot be drawn: {error}");
            _failed = true;
            return false;
        }
        _program = ShaderProgram.Create("canvas", VertexSource, FragmentSource, "a_position", "a_uv", "a_color", "a_textured");
        _failed = _program is null;
        return !_failed;
    }

    /// <summary>Adds one canvas's quads, starting a run where the texture or the clip changes.</summary>
    private void Append(UiDrawList list, float pixelScaleX, float pixelScaleY)
    {
        ReadOnlySpan<UiQuad> quads = list.Quads;
        ReadOnlySpan<UiRect> clips = list.Clips;
        if (_vertices.Length < (_quadCount + quads.Length) * 4)
            Array.Resize(ref _vertices, Math.Max((_quadCount + quads.Length) * 4, _vertices.Length * 2));
        int clipIndex = int.MinValue;
        Scissor scissor = default;
        for (int i = 0; i < quads.Length; i++)
        {
            ref readonly UiQuad q = ref quads[i];
            if (q.ClipIndex != clipIndex)
            {
                clipIndex = q.ClipIndex;
                scissor = clipIndex < 0 ? Scissor.None : ToScissor(clips[clipIndex], pixelScaleX, pixelScaleY);
            }
            uint texture = q.Texture is null ? 0u
                : _shared is not null ? _shared.Get(q.Texture, _frame) : _textures.Get(q.Texture);
            Material? custom = CustomProgram(q.Material) is null ? null : q.Material;
            if (custom is not null)
            {
                if (_runCount == _runs.Length)
                    Array.Resize(ref _runs, _runs.Length * 2);
                _runs[_runCount++] = new Run
                {
                    FirstQuad = _quadCount, QuadCount = 1, Texture = texture, Scissor = scissor, Material = custom,
                    Rect = PixelRect(q, pixelScaleX, pixelScaleY),
                };
            }
            else if (_runCount > 0 && Joins(in _runs[_runCount - 1], texture, scissor))
            {
                ref Run last = ref _runs[_runCount - 1];
                last.QuadCount++;
                if (texture != 0)
                    last.Texture = texture;
            }
            else
            {
                if (_runCount == _runs.Length)
                    Array.Resize(ref _runs, _runs.Length * 2);
                _runs[_runCount++] = new Run { FirstQuad = _quadCount, QuadCount = 1, Texture = texture, Scissor = scissor };
            }
            Write(_quadCount++, q, texture != 0);
        }
    }

    /// <summary>Whether a quad can be drawn in the same call as the run: same clip, and no second texture.</summary>
    private static bool Joins(in Run run, uint texture, Scissor scissor) =>
        run.Material is null && run.Scissor == scissor && (texture == 0 || run.Texture == 0 || run.Texture == texture);

    private static Scissor ToScissor(UiRect r, float pixelScaleX, float pixelScaleY)
    {
        // GL scissor boxes have a lower-left origin, as the interface model does.
        int x = (int)MathF.Floor(r.X * pixelScaleX);
        int y = (int)MathF.Floor(r.Y * pixelScaleY);
        int right = (int)MathF.Ceiling(r.XMax * pixelScaleX);
        int top = (int)MathF.Ceiling(r.YMax * pixelScaleY);
        return new Scissor(true, x, y, Math.Max(0, right - x), Math.Max(0, top - y));
    }

    private void Write(int q, in UiQuad quad, bool textured)
    {
        (byte red, byte green, byte blue, byte alpha) = quad.Color.ToBytes();
        uint color = red | ((uint)green << 8) | ((uint)blue << 16) | ((uint)alpha << 24);
        float flag = textured ? 1f : 0f;
        int v = q * 4;
        // Top-left, bottom-left, bottom-right, top-right: drawn as (0, 1, 2) and (0, 2, 3).
        _vertices[v] = new Vertex(quad.TopLeft, new(quad.UvLeft, quad.UvTop), color, flag);
        _vertices[v + 1] = new Vertex(quad.BottomLeft, new(quad.UvLeft, quad.UvBottom), color, flag);
        _vertices[v + 2] = new Vertex(quad.BottomRight, new(quad.UvRight, quad.UvBottom), color, flag);
        _vertices[v + 3] = new Vertex(quad.TopRight, new(quad.UvRight, quad.UvTop), color, flag);
    }

    /// <summary>Sends the quads to the GPU unless they are the ones sent last time.</summary>
    private void Upload()
    {
        if (!_buffers.IsCreated)
            Create();
        int count = _quadCount * 4;
        ReadOnlySpan<Vertex> vertices = _vertices.AsSpan(0, count);
        if (count == _uploadedCount && MemoryMarshal.AsBytes(vertices).SequenceEqual(MemoryMarshal.AsBytes(_uploaded.AsSpan(0, count))))
            return;
        Gl.BindVertexArray(_buffers.Vao);
        Gl.BindBuffer(ArrayBuffer, _buffers.Vbo);
        if (_quadCount > _quadCapacity)
        {
            _quadCapacity = Math.Max(_quadCount, Math.Max(256, _quadCapacity * 2));
            _buffers.ReserveQuads(_quadCapacity, sizeof(Vertex));
        }
        fixed (Vertex* p = _vertices)
            Gl.BufferSubData(ArrayBuffer, 0, count * sizeof(Vertex), p);
        Gl.BindVertexArray(0);
        if (_uploaded.Length < count)
            _uploaded = new Vertex[_vertices.Length];
        vertices.CopyTo(_uploaded);
        _uploadedCount = count;
        VertexUploadCount++;
    }

    private void DrawRuns(int renderWidth, int renderHeight, int screenWidth, int screenHeight)
    {
        // Whatever the window library has batched goes first; the 3D pass may have left its own viewport and
        // depth test. The interface covers the whole framebuffer, flat.
        Rlgl.DrawRenderBatchActive();
        Gl.Viewport(0, 0, renderWidth, renderHeight);
        Gl.Disable(DepthTest);
        Gl.Disable(CullFace);
        Gl.Enable(Blend);
        Gl.BlendFuncSeparate(SrcAlpha, OneMinusSrcAlpha, SrcAlpha, OneMinusSrcAlpha);
        Gl.UseProgram(_program!.Id);
        Gl.Uniform2f(_program.Location("u_screenSize"), screenWidth, screenHeight);
        Gl.Uniform1i(_program.Location("u_tex"), 0);
        Gl.ActiveTexture(Texture0);
        Gl.BindVertexArray(_buffers.Vao);
        Scissor current = Scissor.None;
        Gl.Disable(ScissorTest);
        uint white = Rlgl.GetTextureIdDefault();
        for (int r = 0; r < _runCount; r++)
        {
            Run run = _runs[r];
            if (run.Scissor != current)
            {
                current = run.Scissor;
                if (current.Enabled)
                {
                    Gl.Enable(ScissorTest);
                    Gl.Scissor(current.X, current.Y, current.Width, current.Height);
                }
                else
                {
                    Gl.Disable(ScissorTest);
                }
            }
            if (run.Material is not null)
            {
                DrawCustomRun(run, screenWidth, screenHeight);
                continue;
            }
            Gl.BindTexture(Texture2D, run.Texture == 0 ? white : run.Texture);
            Gl.DrawElements(Triangles, run.QuadCount * 6, UnsignedInt, (nint)run.FirstQuad * 6 * sizeof(uint));
            LastDrawCalls++;
        }
        // Back to what the window library's own drawing expects.
        Gl.BindVertexArray(0);
        Gl.BindTexture(Texture2D, 0);
        Gl.UseProgram(0);
        Gl.Disable(ScissorTest);
        Gl.Enable(CullFace);
        Gl.BlendFuncSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha);
    }

    private void Create() => _buffers = IndexedVertexArray.Create(sizeof(Vertex), [new(2, Float, false, 0), new(2, Float, false, 8), new(4, UnsignedByte, true, 16), new(1, Float, false, 20)]);

    [StructLayout(LayoutKind.Sequential)]
    private readonly record struct Vertex(Vector2 Position, Vector2 Uv, uint Color, float Textured);

    private readonly record struct Scissor(bool Enabled, int X, int Y, int Width, int Height)
    {
        public static readonly Scissor None;
    }

    private struct Run
    {
        public int FirstQuad;
        public int QuadCount;
        public uint Texture;
        public Scissor Scissor;
        public Material? Material;
        public System.Numerics.Vector4 Rect;
    }
}
