/*
 * Checks the conversions between UI rectangles, screen pixels and normalised camera viewports,
 * plus the screen capture. Each test sets an explicit screen size first, because the expected
 * values depend on it: viewport fractions are pixels divided by that size. Where a canvas or the
 * safe-area component is involved, one frame runs before anything is read.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using vantrel.ui;

namespace Pelorin.Tests.ui;

public sealed class UtilsTests
{
    [Fact]
    public void A_panel_gives_the_camera_viewport_that_covers_it()
    {
        using var loop = HeadlessLoop.Create();
        loop.Engine.Screen.SetSize(1000, 500);
        SceneObject canvas = UiObjects.Create("Canvas");
        canvas.AddComponent<Canvas>();
        SceneObject panel = UiObjects.Create("Panel", canvas);
        // World corners (100, 50) and (500, 350).
        panel.RequireRectTransform().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(400, 300), new Vector2(100, 50));
        loop.RunFrames(1);

        RectTransform rect = panel.RequireRectTransform();
        Assert.Equal(new UiRect(100, 50, 400, 300), Utils.GetScreenCoordinates(rect));
        // Pixels over the 1000 × 500 screen: 100/1000, 50/500, 400/1000 and 300/500.
        UiRect viewport = Utils.CameraViewportFromPanel(rect);
        Assert.Equal(0.1f, viewport.X, 6);
        Assert.Equal(0.1f, viewport.Y, 6);
        Assert.Equal(0.4f, viewport.Width, 6);
        Assert.Equal(0.6f, viewport.Height, 6);
        // The vector scales only the size, 400 × 2 and 300 × 0.5, while the corner stays at (100,
        // 50).
        Assert.Equal(new UiRect(100, 50, 800, 150), Utils.LocalToWorld(rect, new Vector2(2, 0.5f)));
    }

    /// <summary>
    /// Each row holds the camera's x, y, width and height, then the four values expected after
    /// fitting. In the last row the camera spans 0.5 to 1.0 vertically and is cut at 0.96, leaving
    /// 0.46.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float, float, float> SafeAreaCases => new()
    {
        // Full-screen camera, 80 px unsafe at the top of a 2000-px-high screen: height 1 - 80/2000.
        { 0f, 0f, 1f, 1f, 0f, 0f, 1f, 0.96f },
        // A camera already inside the safe area keeps its viewport.
        { 0.1f, 0.2f, 0.5f, 0.5f, 0.1f, 0.2f, 0.5f, 0.5f },
        // A camera reaching into the unsafe top loses only that part.
        { 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.46f },
    };

    [Theory, MemberData(nameof(SafeAreaCases))]
    public void Cameras_are_fitted_into_the_safe_area(float x, float y, float w, float h, float ex, float ey, float ew, float eh)
    {
        using var loop = HeadlessLoop.Create();
        // The safe area starts at the bottom edge, so the 80 unsafe pixels lie at the top.
        loop.Engine.Screen.SetSize(1000, 2000, safeArea: (0, 0, 1000, 1920));
        SceneObject cameraObject = loop.Scene.Spawn("Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.IsMain = true;
        camera.Viewport = (x, y, w, h);
        loop.Scene.Spawn("Fitter").AddComponent<CameraIntoSafeArea>();   // no camera set: the main one
        loop.RunFrames(1);

        var v = camera.Viewport;
        Assert.Equal(ex, v.X, 5);
        Assert.Equal(ey, v.Y, 5);
        Assert.Equal(ew, v.Width, 5);
        Assert.Equal(eh, v.Height, 5);
    }

    [Fact]
    public void Screen_capture_has_the_screen_size_and_is_kept()
    {
        using var loop = HeadlessLoop.Create();
        loop.Engine.Screen.SetSize(64, 32);
        Texture capture = Utils.CaptureScreen();
        Assert.Equal((64, 32), (capture.Width, capture.Height));
        // The static field holds the very texture that was returned, not a copy.
        Assert.Same(capture, Utils.screenCapture);
        Assert.Equal(Color.Black, capture.GetPixel(10, 10));   // the headless backend has nothing to capture
    }
}
