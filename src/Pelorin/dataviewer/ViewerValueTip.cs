using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Rendering;
using Platform.UI;
using zorq;

namespace vantrel.DataViewer;

/// <summary>
/// The value under the pointer: over the time line, the measurement of the second under it; over the globe, the
/// measurement nearest to the point under it (within 1.5°). A small tip shows its time and value next to the pointer;
/// a click on the globe (pressed and released without dragging) selects that measurement.
/// </summary>
public sealed class ViewerValueTip : Component
{
    /// <summary>Largest angle between the pointer's ground point and a measurement that still counts as under it.</summary>
    public const float MaxAngleDeg = 1.5f;

    public PointVariableSubsession? session;
    public ProductVariableHistorgramFallback? timeline;
    public RectTransform? strip;
    public Camera? globeCamera;
    public Text? tipText;
    public RectTransform? tip;

    /// <summary>Pointer travel in pixels up to which a press and release is a click, not a drag.</summary>
    public const float ClickSlop = 4f;

    private ProductData? _directionsOf;
    private Vector2? _pressedAt;
    private Vector3[] _directions = [];

    /// <summary>The measurement the tip shows now, or none.</summary>
    public ProductDataPoint? Shown { get; private set; }

    protected override void Update()
    {
        InputSnapshot input = Owner.Engine.Input;
        ProductDataPoint? point = input.HasMouse ? PointUnder(input.MousePosition) : null;
        Shown = point;
        SelectOnClick(input, point);
        if (tip is null || tipText is null)
            return;
        if (point is null || session?.prodvar is null)
        {
            tip.Owner.SetActive(false);
            return;
        }
        string value = PointVariableSubsession.ValueText(point, session.variableIndex, session.prodvar);
        tipText.Value = point.time.ToString("HH:mm:ss", CultureInfo.InvariantCulture) + "  ·  " + (value.Length == 0 ? "no value" : value);
        tip.Owner.SetActive(true);
        // The tip hangs from the canvas's lower-left corner: canvas units are screen pixels over the canvas's scale.
        float scale = tip.Owner.GetComponentInParent<Canvas>()?.ScaleFactor is > 0f and var f ? f : 1f;
        tip.AnchoredPosition = (input.MousePosition / scale) + new Vector2(14f, 10f);
    }

    private void SelectOnClick(InputSnapshot input, ProductDataPoint? point)
    {
        if ((input.ButtonsPressed & MouseButtons.Left) != 0)
            _pressedAt = EventSystem.For(Owner.Engine).IsPointerOverUI() ? null : input.MousePosition;
        if ((input.ButtonsReleased & MouseButtons.Left) == 0)
            return;
        if (_pressedAt is { } pressed && point is not null && Vector2.Distance(pressed, input.MousePosition) <= ClickSlop)
            session?.SelectTimeStamp(point.time);
        _pressedAt = null;
    }

    /// <summary>The measurement under a screen point (pixels, lower-left origin), or none.</summary>
    public ProductDataPoint? PointUnder(Vector2 screen)
    {
        if (session?.data is not { dataPoints.Count: > 0 } data)
            return null;
        if (strip is not null && timeline is not null && strip.Owner.ActiveInHierarchy)
        {
            UiRect bounds = strip.GetWorldBounds();
            if (bounds.Contains(screen))
            {
                int second = timeline.offsetInseconds + (int)MathF.Round(screen.X - (bounds.X + (bounds.Width / 2f)));
                return Nearest(data, data.actualStartTime.AddSeconds(second), maxSeconds: 1);
            }
        }
        if (globeCamera is null || EventSystem.For(Owner.Engine).IsPointerOverUI())
            return null;
        Ray ray = globeCamera.ScreenPointToRay(screen);
        if (!HitUnitSphere(ray, out Vector3 ground))
            return null;
        return NearestOnGlobe(data, ground);
    }

    private static bool HitUnitSphere(Ray ray, out Vector3 point)
    {
        float b = Vector3.Dot(ray.Origin, ray.Direction);
        float c = ray.Origin.LengthSquared() - 1f;
        float disc = (b * b) - c;
        point = default;
        if (disc < 0f)
            return false;
        float t = -b - MathF.Sqrt(disc);
        if (t < 0f)
            return false;
        point = Vector3.Normalize(ray.GetPoint(t));
        return true;
    }

    private ProductDataPoint? NearestOnGlobe(ProductData data, Vector3 ground)
    {
        if (!ReferenceEquals(_directionsOf, data))
        {
            _directionsOf = data;
            _directions = new Vector3[data.dataPoints.Count];
            for (int i = 0; i < _directions.Length; i++)
            {
                ProductDataPoint p = data.dataPoints[i];
                Vector3 v = zorq.Utils.DegLonLatHgtToXYZ(new Vector3(p.longitude, p.latitude, 0f), true);
                _directions[i] = float.IsFinite(v.X + v.Y + v.Z) && v.LengthSquared() > 0f ? Vector3.Normalize(v) : Vector3.Zero;
            }
        }
        float best = MathF.Cos(MaxAngleDeg * MathF.PI / 180f);
        int found = -1;
        for (int i = 0; i < _directions.Length; i++)
        {
            float d = Vector3.Dot(_directions[i], ground);
            if (d > best)
            {
                best = d;
                found = i;
            }
        }
        return found < 0 ? null : data.dataPoints[found];
    }

    /// <summary>The measurement at that time, else the nearest one within <paramref name="maxSeconds"/>.</summary>
    private static ProductDataPoint? Nearest(ProductData data, DateTime time, int maxSeconds)
    {
        List<ProductDataPoint> points = data.dataPoints;
        int lo = 0, hi = points.Count - 1;
        while (lo < hi)
        {
            int mid = lo + ((hi - lo) / 2);
            if (points[mid].time < time)
                lo = mid + 1;
            else
                hi = mid;
        }
        ProductDataPoint? best = null;
        double bestGap = maxSeconds + 0.5;
        for (int i = Math.Max(0, lo - 1); i <= Math.Min(points.Count - 1, lo); i++)
        {
            double gap = Math.Abs((points[i].time - time).TotalSeconds);
            if (gap < bestGap)
            {
                bestGap = gap;
                best = points[i];
            }
        }
        return best;
    }
}
