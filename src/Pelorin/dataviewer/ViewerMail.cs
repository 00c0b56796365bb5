using System.Collections;
using Platform.Core;
using Platform.Imaging;
using Platform.Logging;
using Platform.Rendering;
using Platform.Services;
using Platform.Storage;

namespace vantrel.DataViewer;

/// <summary>The viewers' mail feature: the screen captured at the end of a frame, saved as "mailScreenshot.png" in the data folder, then shared.</summary>
public static class ViewerMail
{
    public const string FileName = "mailScreenshot" + ".png";

    /// <summary>
    /// Captures the screen at the end of a frame, saves it and shares it. <paramref name="caption"/>, when given, is
    /// shown for the captured frame only, so the image carries its own explanation.
    /// </summary>
    public static IEnumerator SendScreenshot(Engine engine, string subject, string body, SceneObject? caption = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        caption?.SetActive(true);
        yield return Wait.EndOfFrame;
        Image? captured = null;
        if (engine.Backend is IScreenCaptureBackend backend)
            backend.RequestCapture(image => captured = image);
        for (int frame = 0; frame < 4 && captured is null; frame++)
            yield return Wait.EndOfFrame;
        caption?.SetActive(false);
        captured ??= new Image(Math.Max(1, engine.Screen.Width), Math.Max(1, engine.Screen.Height));
        string path = Path.Combine(AppPaths.DataFolder, FileName);
        try
        {
            File.WriteAllBytes(path, ImageCodec.EncodePng(captured));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("ViewerMail: the screenshot cannot be saved to " + path + ": " + e.Message);
            yield break;
        }
        DeviceServices.Share.Share(path, "image/png", subject, body, "Send email");
    }
}
