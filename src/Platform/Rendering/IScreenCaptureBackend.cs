using Platform.Imaging;

namespace Platform.Rendering;

/// <summary>A backend that can read back what it drew: the whole screen, after the interface, top row first.</summary>
public interface IScreenCaptureBackend
{
    /// <summary>Captures the frame being drawn (or the next one, when this frame's drawing is over) and calls back on the main thread.</summary>
    void RequestCapture(Action<Image> onCaptured);
}
