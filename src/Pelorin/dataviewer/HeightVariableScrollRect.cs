using System.Numerics;
using Platform.Logging;
using Platform.UI;

namespace vantrel.DataViewer;

/// <summary>
/// The scroll view of the time-altitude diagram: content as wide as the diagram's seconds and as high as its
/// height; its normalised position places the diagram camera, so the centre cross-hair reaches every edge.
/// </summary>
public sealed class HeightVariableScrollRect : PinchZoomScrollRect
{
    public Canvas? canvas;

    protected override void Start()
    {
        MaxZoom = 50f;
        MinZoom = 0.25f;
        ZoomMode = (ZoomMode)1;
        base.Start();
        InitialContentSize = new Vector2(8868f, 500f);
        ApplyCurrentZoom();
        NormalizedPosition = new Vector2(0.5f, 0.5f);
    }

    public void ResizeContent(float w, float h)
    {
        InitialContentSize = new Vector2(Math.Max(w, 1f), Math.Max(h, 1f));
        ApplyCurrentZoom();
    }

    public void DebugReport() => Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"EarthMapScrollRect.Debug:\nzoom {CurrentZoom}\ncontent {InitialContentSize}"));
}
