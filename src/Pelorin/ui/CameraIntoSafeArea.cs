using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace vantrel.ui;

/// <summary>Keeps a camera's view out of the screen's unsafe borders (notches, rounded corners) when it starts.</summary>
public sealed class CameraIntoSafeArea : Component
{
    /// <summary>The camera to fit; the main camera when not set.</summary>
    public Camera? camera;

    /// <summary>
    /// Makes the camera's viewport the intersection of its current viewport and the screen's safe area (both in
    /// the 0..1 range of the screen).
    /// </summary>
    public static void ResizeCameraIntoSafeArea(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var area = camera.Owner.Engine.Screen.SafeArea;
        UiRect safe = Utils.CameraViewportFromRect(new UiRect(area.X, area.Y, area.Width, area.Height));
        var current = camera.Viewport;
        float x = MathF.Max(current.X, safe.X);
        float y = MathF.Max(current.Y, safe.Y);
        float width = MathF.Min(current.X + current.Width, safe.XMax) - x;
        float height = MathF.Min(current.Y + current.Height, safe.YMax) - y;
        camera.Viewport = (x, y, width, height);
    }

    protected override void Start()
    {
        Camera? target = camera ?? Owner.Scene.MainCamera;
        if (target is not null)
            ResizeCameraIntoSafeArea(target);
    }
}
