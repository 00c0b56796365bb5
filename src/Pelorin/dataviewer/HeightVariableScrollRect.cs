using System.Globalization;
using System.Numerics;
using Platform.Logging;
using Platform.UI;

namespace vantrel.DataViewer;

/// <summary>
/// The scroll view of the time-altitude diagram: an input surface over the diagram camera's viewport whose
/// normalised position places that camera (<see cref="HeightVariableVisualizer.OnScrollRectValueChanged"/>).
/// </summary>
/// <remarks>
/// The diagram is <c>w</c> seconds by <c>h</c> units; the camera shows 1000 ÷ zoom units down the view, so the
/// content is the diagram at (view height ÷ 1000) canvas units per diagram unit: a drag then moves the diagram
/// exactly as far as the pointer.
/// </remarks>
public sealed class HeightVariableScrollRect : CrossHairScrollRect
{
    public Canvas? canvas;

    /// <summary>The zoom the diagram opens at.</summary>
    public float initialZoom = 1f;

    private Vector2 _diagram = new(8868f, 500f);

    protected override Vector2 PictureSize => _diagram * (ViewRect.Rect.Height / 1000f);

    protected override void Start()
    {
        base.Start();
        SetZoom(initialZoom);
        UpdateInsets();
        NormalizedPosition = new Vector2(0.5f, 0.5f);
    }

    /// <summary>The diagram's size in seconds and units.</summary>
    public void ResizeContent(float w, float h)
    {
        _diagram = new Vector2(Math.Max(w, 1f), Math.Max(h, 1f));
        UpdateInsets();
    }

    public void DebugReport() => Log.Info(string.Create(CultureInfo.InvariantCulture,
        $"EarthMapScrollRect.Debug:\nview {ViewRect.Rect.Size}\ncontent {Content?.Rect.Size}\ndiagram {_diagram}\nzoom {CurrentZoom}"));
}
