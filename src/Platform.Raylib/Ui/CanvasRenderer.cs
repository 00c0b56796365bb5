using Platform.Core;
using Platform.UI;
using Raylib_cs;

namespace Platform.Raylib.Ui;

/// <summary>
/// Draws every active canvas of the engine's scene in screen space, the lowest sort order first: images,
/// raw images, text from the glyph atlas, masks as scissor rectangles and canvas-group alpha.
/// </summary>
/// <remarks>
/// Call <see cref="Draw"/> after the 3D cameras, between BeginDrawing and EndDrawing. The interface model has
/// its origin at the lower-left corner with y up; Raylib's points down: the flip happens here and nowhere
/// else. Textures (glyph atlas pages included) are uploaded only when their version changed. A frame
/// allocates nothing once the buffers have grown to the interface's size.
/// </remarks>
public sealed class CanvasRenderer : IDisposable
{
    private readonly UiTextureCache _textures = new();
    private readonly Drawing.TextureCache? _shared;
    private readonly UiDrawList _list = new();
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

    /// <summary>Draws the canvases; the window must be open and drawing begun.</summary>
    public void Draw(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ObjectDisposedException.ThrowIf(_disposed, this);
        EventSystem events = EventSystem.For(engine);
        events.RefreshCanvases();
        _textures.BeginFrame();
        _frame = engine.Time.FrameCount;
        LastQuadCount = 0;

        Screen screen = engine.Screen;
        int renderWidth = Raylib_cs.Raylib.GetRenderWidth();
        int renderHeight = Raylib_cs.Raylib.GetRenderHeight();
        if (renderWidth <= 0 || renderHeight <= 0)
            return;
        float pixelScaleX = renderWidth / (float)screen.Width;
        float pixelScaleY = renderHeight / (float)screen.Height;

        BeginState(renderWidth, renderHeight, screen.Width, screen.Height);
        IReadOnlyList<Canvas> canvases = events.CanvasesTopFirst();
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            Canvas canvas = canvases[c];
            if (!canvas.IsActiveAndEnabled || !ReferenceEquals(canvas.Owner.Scene, engine.Scene))
                continue;
            _list.Build(canvas);
            DrawList(_list, screen.Height, pixelScaleX, pixelScaleY);
        }
        EndState();
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _textures.Dispose();
    }

    private void DrawList(UiDrawList list, float screenHeight, float pixelScaleX, float pixelScaleY)
    {
        ReadOnlySpan<UiQuad> quads = list.Quads;
        ReadOnlySpan<UiRect> clips = list.Clips;
        int clip = -1;
        uint whiteTexture = Rlgl.GetTextureIdDefault();
        for (int i = 0; i < quads.Length; i++)
        {
            ref readonly UiQuad q = ref quads[i];
            if (q.ClipIndex != clip)
            {
                Rlgl.DrawRenderBatchActive();
                clip = q.ClipIndex;
                if (clip < 0)
                {
                    Rlgl.DisableScissorTest();
                }
                else
                {
                    // GL scissor boxes have a lower-left origin, as the interface model does.
                    UiRect r = clips[clip];
                    int x = (int)MathF.Floor(r.X * pixelScaleX);
                    int y = (int)MathF.Floor(r.Y * pixelScaleY);
                    int right = (int)MathF.Ceiling(r.XMax * pixelScaleX);
                    int top = (int)MathF.Ceiling(r.YMax * pixelScaleY);
                    Rlgl.EnableScissorTest();
                    Rlgl.Scissor(x, y, Math.Max(0, right - x), Math.Max(0, top - y));
                }
            }
            uint texture = q.Texture is null ? whiteTexture
                : _shared is not null ? _shared.Get(q.Texture, _frame) : _textures.Get(q.Texture);
            (byte red, byte green, byte blue, byte alpha) = q.Color.ToBytes();
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(red, green, blue, alpha);
            // Counter-clockwise on screen (y down): top-left, bottom-left, bottom-right, top-right.
            Rlgl.TexCoord2f(q.UvLeft, q.UvTop);
            Rlgl.Vertex2f(q.TopLeft.X, screenHeight - q.TopLeft.Y);
            Rlgl.TexCoord2f(q.UvLeft, q.UvBottom);
            Rlgl.Vertex2f(q.BottomLeft.X, screenHeight - q.BottomLeft.Y);
            Rlgl.TexCoord2f(q.UvRight, q.UvBottom);
            Rlgl.Vertex2f(q.BottomRight.X, screenHeight - q.BottomRight.Y);
            Rlgl.TexCoord2f(q.UvRight, q.UvTop);
            Rlgl.Vertex2f(q.TopRight.X, screenHeight - q.TopRight.Y);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        LastQuadCount += quads.Length;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    private static void BeginState(int renderWidth, int renderHeight, int screenWidth, int screenHeight)
    {
        // The 3D pass may have left its own viewport, depth test and matrices: the interface covers the
        // whole framebuffer, flat, in screen units with y down.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, renderWidth, renderHeight);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, screenWidth, screenHeight, 0, -1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    private static void EndState()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PopMatrix();
        Rlgl.EnableBackfaceCulling();
    }
}
