using System.Diagnostics;
using System.Numerics;
using Platform.Core;
using Platform.Imaging;
using Platform.Logging;
using Platform.Raylib.Drawing;
using Platform.Raylib.OpenGl;
using Platform.Rendering;
using Raylib_cs;
using Image = Platform.Imaging.Image;
using static Platform.Raylib.OpenGl.GlConstants;

namespace Platform.Raylib;

/// <summary>
/// The desktop frame backend: polls the window into the input snapshot and keeps <see cref="Engine.Screen"/>
/// at the drawing surface's size, then draws cameras, screen overlays and the overlay renderers (canvases)
/// into one frame, captures it when asked, and presents it.
/// </summary>
public sealed unsafe class RaylibBackend : IFrameBackend, IScreenCaptureBackend, IDisposable
{
    private readonly SceneRenderer _renderer;
    private readonly RaylibInput _input = new();
    private readonly List<Action<Image>> _captureRequests = [];
    private readonly List<Action<Image>> _captureDelivering = [];
    private byte[] _captureBuffer = [];
    private bool _disposed;

    private RaylibBackend(SceneRenderer renderer) => _renderer = renderer;

    /// <summary>Drawn after cameras and screen overlays, in order (the interface's canvas renderer goes here).</summary>
    public List<IOverlayRenderer> OverlayRenderers { get; } = [];

    /// <summary>When set, frames are timed into it.</summary>
    public FrameStatistics? Statistics { get; set; }

    /// <summary>True while the current frame will be captured (frame statistics leave it out).</summary>
    public bool IsCapturingThisFrame => _captureRequests.Count > 0;

    /// <summary>Makes the backend for an open window; false with the reason when GL cannot be set up.</summary>
    internal static bool TryCreate(out RaylibBackend? backend, out string error)
    {
        backend = null;
        if (!Gl.Load(out error))
            return false;
        SceneRenderer? renderer = SceneRenderer.Create();
        if (renderer is null)
        {
            error = "the built-in shaders do not compile on this OpenGL driver (see the errors above)";
            return false;
        }
        WindowEventRecorder.Install();
        backend = new RaylibBackend(renderer);
        backend.OverlayRenderers.Add(new CanvasOverlay());
        return true;
    }

    public void BeginFrame(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Statistics?.FrameStarted(Stopwatch.GetTimestamp());
        int width = Raylib_cs.Raylib.GetRenderWidth(), height = Raylib_cs.Raylib.GetRenderHeight();
        // A minimised window reports no size: keep the last one.
        if (width > 0 && height > 0)
            engine.Screen.SetSize(width, height);
        int windowWidth = Math.Max(1, Raylib_cs.Raylib.GetScreenWidth()), windowHeight = Math.Max(1, Raylib_cs.Raylib.GetScreenHeight());
        var scale = new Vector2((float)engine.Screen.Width / windowWidth, (float)engine.Screen.Height / windowHeight);
        engine.Input = _input.Poll(engine.Screen.Height, scale);
    }

    public void Render(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        int width = engine.Screen.Width, height = engine.Screen.Height;
        bool capture = _captureRequests.Count > 0;
        if (capture)
            Statistics?.ExcludeCurrentFrame();
        Raylib_cs.Raylib.BeginDrawing();
        _renderer.Render(engine, width, height);
        foreach (IOverlayRenderer overlay in OverlayRenderers)
            overlay.Draw(engine);
        Image? image = null;
        if (capture)
        {
            Rlgl.DrawRenderBatchActive();
            image = ReadScreen(width, height);
        }
        Raylib_cs.Raylib.EndDrawing();
        if (image is not null)
            Deliver(image);
    }

    public void RequestCapture(Action<Image> onCaptured)
    {
        ArgumentNullException.ThrowIfNull(onCaptured);
        _captureRequests.Add(onCaptured);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        foreach (IOverlayRenderer overlay in OverlayRenderers)
            overlay.Dispose();
        _renderer.Dispose();
    }

    private Image ReadScreen(int width, int height)
    {
        int rowBytes = width * 4;
        if (_captureBuffer.Length != rowBytes * height)
            _captureBuffer = new byte[rowBytes * height];
        Gl.PixelStorei(PackAlignment, 1);
        fixed (byte* p = _captureBuffer)
            Gl.ReadPixels(0, 0, width, height, Rgba, UnsignedByte, p);
        // GL rows run bottom-up; images run top-down. The window has no meaningful alpha: make it opaque.
        var pixels = new byte[rowBytes * height];
        for (int y = 0; y < height; y++)
            Buffer.BlockCopy(_captureBuffer, (height - 1 - y) * rowBytes, pixels, y * rowBytes, rowBytes);
        for (int i = 3; i < pixels.Length; i += 4)
            pixels[i] = 255;
        return new Image(width, height, pixels);
    }

    private void Deliver(Image image)
    {
        _captureDelivering.Clear();
        _captureDelivering.AddRange(_captureRequests);
        _captureRequests.Clear();
        foreach (Action<Image> callback in _captureDelivering)
        {
            try
            {
                callback(image);
            }
            catch (Exception exception)
            {
                Log.Error($"RaylibBackend.Render: a screen capture callback failed: {exception.Message}");
            }
        }
    }
}
