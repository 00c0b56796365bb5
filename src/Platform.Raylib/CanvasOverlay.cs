using Platform.Core;
using Platform.Raylib.Ui;

namespace Platform.Raylib;

/// <summary>The interface's canvases, drawn after the cameras in the same frame.</summary>
internal sealed class CanvasOverlay : IOverlayRenderer
{
    private readonly CanvasRenderer _canvases = new();

    public void Draw(Engine engine) => _canvases.Draw(engine);

    public void Dispose() => _canvases.Dispose();
}
