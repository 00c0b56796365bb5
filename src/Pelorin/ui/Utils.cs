using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace vantrel.ui;

/// <summary>
/// Rectangle helpers of the interface toolkit: element rectangles to world, screen and camera-viewport
/// rectangles (rectangles are (x, y, width, height) with (x, y) the lower-left corner), and the screen capture.
/// </summary>
public static partial class Utils
{
    /// <summary>The last captured frame, or none.</summary>
    public static Texture? screenCapture;

    /// <summary><see cref="LocalToWorld(RectTransform, Vector2)"/> with scale (1, 1).</summary>
    public static UiRect LocalToWorld(RectTransform rt) => LocalToWorld(rt, Vector2.One);

    /// <summary>x, y: the element's lower-left world corner; width, height: its own local size times <paramref name="scale"/>.</summary>
    public static UiRect LocalToWorld(RectTransform rt, Vector2 scale)
    {
        ArgumentNullException.ThrowIfNull(rt);
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        UiRect local = rt.Rect;
        return new UiRect(corners[0].X, corners[0].Y, local.Width * scale.X, local.Height * scale.Y);
    }

    /// <summary>
    /// The element's rectangle from its world corners: the lower-left corner, and the upper-right minus the
    /// lower-left. On a screen canvas world coordinates are screen pixels.
    /// </summary>
    public static UiRect GetScreenCoordinates(RectTransform element)
    {
        ArgumentNullException.ThrowIfNull(element);
        Span<Vector3> corners = stackalloc Vector3[4];
        element.GetWorldCorners(corners);
        return new UiRect(corners[0].X, corners[0].Y, corners[2].X - corners[0].X, corners[2].Y - corners[0].Y);
    }

    /// <summary>A screen rectangle in pixels as a camera viewport in the 0..1 range of the screen.</summary>
    public static UiRect CameraViewportFromRect(UiRect r)
    {
        Screen screen = Engine.Current.Screen;
        return new UiRect(r.X / screen.Width, r.Y / screen.Height, r.Width / screen.Width, r.Height / screen.Height);
    }

    /// <summary>The camera viewport that covers exactly the panel.</summary>
    public static UiRect CameraViewportFromPanel(RectTransform panel) => CameraViewportFromRect(GetScreenCoordinates(panel));

    /// <summary>
    /// Makes an image of the screen's size with 16-bit colour (5-6-5 bits: the channels are quantised to those
    /// levels), has the backend capture the frame being drawn into it, stores it in <see cref="screenCapture"/>
    /// and returns it. The pixels arrive when the backend has drawn the frame (by its end, for a request made
    /// during the frame's updates); until then, and on a backend that cannot capture, the image is black.
    /// </summary>
    public static Texture CaptureScreen()
    {
        Engine engine = Engine.Current;
        Screen screen = engine.Screen;
        var image = new Texture(screen.Width, screen.Height, TextureFormat.Rgba8, "screenCapture");
        byte[] target = image.Pixels;
        for (int i = 3; i < target.Length; i += 4)
            target[i] = 255;
        image.Apply();
        if (engine.Backend is IScreenCaptureBackend backend)
            backend.RequestCapture(frame => CopyQuantised(frame, image));
        screenCapture = image;
        return image;
    }

    private static void CopyQuantised(Platform.Imaging.Image frame, Texture image)
    {
        byte[] source = frame.Pixels;
        byte[] target = image.Pixels;
        int width = Math.Min(frame.Width, image.Width);
        int height = Math.Min(frame.Height, image.Height);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int s = ((y * frame.Width) + x) * 4;
                int t = ((y * image.Width) + x) * 4;
                target[t] = Quantise(source[s], 5);
                target[t + 1] = Quantise(source[s + 1], 6);
                target[t + 2] = Quantise(source[s + 2], 5);
                target[t + 3] = 255;
            }
        }
        image.Apply();
    }

    /// <summary>A byte reduced to <paramref name="bits"/> bits and expanded back to 0..255.</summary>
    private static byte Quantise(byte value, int bits)
    {
        int levels = (1 << bits) - 1;
        int reduced = (value * levels + 127) / 255;
        return (byte)((reduced * 255 + (levels / 2)) / levels);
    }
}
