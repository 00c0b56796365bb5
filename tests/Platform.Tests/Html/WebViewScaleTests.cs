using Platform.Core;
using Platform.Html;
using Platform.UI;

namespace Platform.Tests.Html;

public sealed class WebViewScaleTests
{
    /// <summary>
    /// The view sits exactly where its pixel margins say on every screen, and its pages grow with screens larger than
    /// the interfaces' 1280 × 720 design (as the scenes' interfaces do) but never shrink below their own type size.
    /// </summary>
    [Theory]
    [InlineData(800, 600, 1.0f)]
    [InlineData(1280, 720, 1.0f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(2560, 1440, 2.0f)]
    public void Pages_scale_with_large_screens_and_the_view_keeps_its_pixel_margins(int width, int height, float factor)
    {
        using HeadlessLoop loop = HeadlessLoop.Create();
        loop.Engine.Screen.SetSize(width, height);
        var view = new HtmlWebView();
        view.SetMargins(24, 120, 36, 8);
        loop.RunFrames(2);

        Canvas canvas = view.Root.GetComponent<Canvas>()!;
        Assert.Equal(factor, canvas.ScaleFactor, 3);
        UiRect frame = view.Root.Children.First(child => child.Name == "Frame").RequireRectTransform().GetWorldBounds();
        Assert.Equal(24f, frame.X, 0.01f);
        Assert.Equal(8f, frame.Y, 0.01f);
        Assert.Equal(width - 24f - 36f, frame.Width, 0.01f);
        Assert.Equal(height - 120f - 8f, frame.Height, 0.01f);
        view.Destroy();
    }
}
