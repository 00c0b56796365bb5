using System.Globalization;
using System.Numerics;
using Platform.Logging;
using Platform.UI;

namespace vantrel.DataViewer;

/// <summary>
/// The world map's scroll view: pinch or wheel zoom from 0.25 to 50, the map inset by half the view each way so the
/// centre cross-hair reaches every edge of the map; the normalised position is the cross-hair's place on the map.
/// </summary>
public sealed class EarthMapScrollRect : CrossHairScrollRect
{
    /// <summary>The map's size at zoom 1, in canvas units.</summary>
    public static readonly Vector2 MapSize = new(2000f, 1000f);

    public RectTransform? canvas;
    public RectTransform? map;

    protected override Vector2 PictureSize => MapSize;

    protected override void Start()
    {
        canvas ??= Owner.GetComponentInParent<Canvas>()?.Owner.RequireRectTransform();
        map ??= Content?.Owner.Children.FirstOrDefault(c => c.Name == "WorldMap")?.RequireRectTransform();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "<color=blue>canvas={0} map={1} </color>", canvas?.Owner, map?.Owner));
        base.Start();
        UpdateInsets();
        float fit = ViewRect.Rect.Height / MapSize.Y;   // the whole height of the map in view to begin with
        if (fit > 0f)
            SetZoom(Math.Max(MinZoom, fit));
        UpdateInsets();
        NormalizedPosition = new Vector2(0.5f, 0.5f);
    }

    protected override void PlacePicture(Vector2 inset)
    {
        if (map is null)
            return;
        map.OffsetMin = inset;
        map.OffsetMax = -inset;
    }

    /// <summary>Logs the sizes of view, content and map.</summary>
    public void DebugReport() => Log.Info(string.Create(CultureInfo.InvariantCulture,
        $"EarthMapScrollRect.Debug:\nview {ViewRect.Rect.Size}\ncontent {Content?.Rect.Size}\nmap {map?.Rect.Size}\nzoom {CurrentZoom}"));
}
