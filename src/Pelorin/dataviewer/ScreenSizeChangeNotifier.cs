using Platform.Core;

namespace vantrel.DataViewer;

/// <summary>Sends "OnScreenSizeChanged" to its object and everything below it whenever the screen's size changes.</summary>
public sealed class ScreenSizeChangeNotifier : Component
{
    private int lastWidth;
    private int lastHeight;

    protected override void Start()
    {
        lastWidth = Owner.Engine.Screen.Width;
        lastHeight = Owner.Engine.Screen.Height;
    }

    protected override void Update()
    {
        int width = Owner.Engine.Screen.Width, height = Owner.Engine.Screen.Height;
        if (width == lastWidth && height == lastHeight)
            return;
        lastWidth = width;
        lastHeight = height;
        Owner.SendNotification(ViewerNotifications.ScreenSizeChanged);
    }
}
