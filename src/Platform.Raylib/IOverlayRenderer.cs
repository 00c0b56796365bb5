using Platform.Core;

namespace Platform.Raylib;

/// <summary>Drawing done after every camera and screen overlay, inside the same frame (the interface's canvases).</summary>
public interface IOverlayRenderer : IDisposable
{
    /// <summary>Draws in screen space; the window library's own 2D state is in effect.</summary>
    void Draw(Engine engine);
}
