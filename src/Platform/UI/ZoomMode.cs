namespace Platform.UI;

/// <summary>How a <see cref="PinchZoomScrollRect"/> applies its zoom to the content.</summary>
public enum ZoomMode
{
    /// <summary>The content's scale is the zoom (its layout keeps its size).</summary>
    Scale = 0,

    /// <summary>The content's size is <see cref="PinchZoomScrollRect.InitialContentSize"/> times the zoom (scale stays 1).</summary>
    Resize = 1,
}
