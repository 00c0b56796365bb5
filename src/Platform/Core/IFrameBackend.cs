namespace Platform.Core;

/// <summary>What the frame loop needs from a window (or from no window at all).</summary>
public interface IFrameBackend
{
    /// <summary>Start of a frame: poll the window and set <see cref="Engine.Input"/>.</summary>
    void BeginFrame(Engine engine);

    /// <summary>Draw the scene: cameras in depth order, then canvases.</summary>
    void Render(Engine engine);
}
