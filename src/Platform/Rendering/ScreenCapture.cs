using Platform.Core;
using Platform.Imaging;

namespace Platform.Rendering;

/// <summary>Screen capture into an image (screen transitions, shared screenshots).</summary>
public static class ScreenCapture
{
    /// <summary>
    /// Asks for the next drawn frame as an image of the screen's size, delivered on the main thread once drawn
    /// (after the interface). A backend that cannot capture (headless) answers at once with a transparent
    /// image of the screen's size, so a routine waiting for the picture never hangs.
    /// </summary>
    public static void Request(Engine engine, Action<Image> onCaptured)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(onCaptured);
        if (engine.Backend is IScreenCaptureBackend capture)
            capture.RequestCapture(onCaptured);
        else
            onCaptured(new Image(engine.Screen.Width, engine.Screen.Height));
    }
}
