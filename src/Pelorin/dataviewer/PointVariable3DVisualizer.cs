using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.Rendering;
using zorq;

namespace vantrel.DataViewer;

/// <summary>
/// The bars of a point product: one line segment per measurement from its foot on the track to a height that
/// grows with the value, and a point at each top. Rebuilt on "OnVariableSelected", rescaled in place on
/// "OnScaleFactorChanged" and "OnScreenSizeChanged".
/// </summary>
/// <remarks>
/// Every vertex stays finite and no bar points into the globe: a bar whose height is not finite (a non-finite value,
/// or a fill value such as 3.4e38 that overflows the scale), lies below its foot (a value under the range's minimum,
/// such as a fill value of −32768) or reaches beyond <see cref="MaxBarHeight"/> is collapsed onto its foot, so the
/// vertex numbering (bar i is vertices 2i and 2i + 1) stays as it is.
/// </remarks>
public sealed class PointVariable3DVisualizer : Component
{
    public MeshRenderer? linesMeshFilter;
    public MeshRenderer? pointsMeshFilter;

    /// <summary>Degree-form height of the foot of every bar.</summary>
    public float heightGap = 1f;

    public float scaleFactor = 1f;
    public Color lineColor = Color.White;
    public Color pointColor = Color.White;
    public int preferredSampleInterval = 360;
    public float hist2dHeightFraction = 0.35f;
    public float distanceCoveredEstimate;
    public PointVariableSubsession? pvls;

    /// <summary>The greatest degree-form height drawn: ten Earth radii from the centre.</summary>
    public const float MaxBarHeight = 9f * 6371f / 0.017453292f;

    private Mesh? _lines;
    private Mesh? _points;

    protected override void Awake() => pvls ??= Owner.GetComponentInParent<PointVariableSubsession>();

    public void OnVariableSelected(int index)
    {
        if (pvls?.data is not { } data || pvls.prodvar is null)
            return;
        EstimateDistanceCovered();
        int n = data.dataPoints.Count;
        var linePositions = new Vector3[n * 2];
        var lineColors = new Color[n * 2];
        var lineIndices = new int[n * 2];
        var pointPositions = new Vector3[n];
        var pointIndices = new int[n];
        for (int i = 0; i < n; i++)
        {
            ProductDataPoint point = data.dataPoints[i];
            Vector3 foot = Foot(point);
            Vector3 top = Top(point, foot);
            Color c = pvls.GetDataPointColor(point);
            linePositions[2 * i] = foot;
            linePositions[(2 * i) + 1] = top;
            lineColors[2 * i] = c;
            lineColors[(2 * i) + 1] = c;
            lineIndices[2 * i] = 2 * i;
            lineIndices[(2 * i) + 1] = (2 * i) + 1;
            pointPositions[i] = top;
            pointIndices[i] = i;
        }
        string name = pvls.prodvar.name;
        _lines = Build(name, linePositions, lineColors, lineIndices, MeshTopology.Lines);
        _points = Build(name, pointPositions, null, pointIndices, MeshTopology.Points);
        if (linesMeshFilter is not null)
            linesMeshFilter.Mesh = _lines;
        if (pointsMeshFilter is not null)
            pointsMeshFilter.Mesh = _points;
    }

    public void OnScaleFactorChanged(float factor) => Rescale();

    public void OnScreenSizeChanged() => Rescale();

    /// <summary>The top of a point's bar with the current factors (its foot when the height is not finite).</summary>
    public Vector3 BarTop(ProductDataPoint point) => Top(point, Foot(point));

    /// <summary>
    /// The screen-height share the satellite covers per second, from the angle between points 0 and k (k =
    /// min(preferred interval, count − 1)) over their whole-second time difference; 0 when there are fewer than
    /// two points or the difference is 0 s.
    /// </summary>
    public void EstimateDistanceCovered()
    {
        distanceCoveredEstimate = 0f;
        if (pvls?.data is not { } data)
            return;
        List<ProductDataPoint> points = data.dataPoints;
        int k = Math.Min(preferredSampleInterval, points.Count - 1);
        if (k > 0)
        {
            double dt = Math.Truncate((points[k].time - points[0].time).TotalSeconds);
            Vector3 p0 = zorq.Utils.DegLonLatHgtToXYZ(new Vector3(points[0].longitude, points[0].latitude, heightGap), true);
            Vector3 pk = zorq.Utils.DegLonLatHgtToXYZ(new Vector3(points[k].longitude, points[k].latitude, heightGap), true);
            float m = p0.Length() * pk.Length();
            float theta = m < 1e-15f ? 0f : MathF.Acos(Math.Clamp(Vector3.Dot(p0, pk) / m, -1f, 1f)) * 57.29578f;
            float estimate = dt > 0 ? hist2dHeightFraction * Owner.Engine.Screen.Height * (MathF.Abs(theta) / (float)dt * 3.1415927f * 2f) : 0f;
            distanceCoveredEstimate = float.IsFinite(estimate) ? estimate : 0f;
        }
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "<color=green>SliderScale: {0} distanceCoveredEstimate: {1}</color>", pvls.scaleFactor, distanceCoveredEstimate));
    }

    /// <summary>The degree-form height of a point's bar top: E × (S × s) ÷ R × (v − m) + g.</summary>
    public float BarHeight(ProductDataPoint point)
    {
        ProductVariable? variable = pvls?.prodvar;
        if (pvls is null || variable is null || (uint)pvls.variableIndex >= (uint)point.variables.Length)
            return heightGap;
        float v = point.variables[pvls.variableIndex];
        return (distanceCoveredEstimate * (pvls.scaleFactor * scaleFactor) / variable.scaledRange * (v - variable.scaledMinValue)) + heightGap;
    }

    private void Rescale()
    {
        if (pvls?.data is not { } data || _lines is null || _points is null || _lines.VertexCount != data.dataPoints.Count * 2)
            return;
        EstimateDistanceCovered();
        Vector3[] lines = _lines.Positions;
        Vector3[] points = _points.Positions;
        for (int i = 0; i < data.dataPoints.Count; i++)
        {
            ProductDataPoint point = data.dataPoints[i];
            Vector3 top = Top(point, lines[2 * i]);
            lines[(2 * i) + 1] = top;
            points[i] = top;
        }
        _lines.MarkVerticesChanged(0, lines.Length, recalculateBounds: true);
        _points.MarkVerticesChanged(0, points.Length, recalculateBounds: true);
    }

    private Vector3 Foot(ProductDataPoint point)
    {
        Vector3 foot = zorq.Utils.DegLonLatHgtToXYZ(new Vector3(point.longitude, point.latitude, heightGap), true);
        return IsFinite(foot) ? foot : Vector3.Zero;
    }

    private Vector3 Top(ProductDataPoint point, Vector3 foot)
    {
        float h = BarHeight(point);
        if (!float.IsFinite(h) || h < heightGap || h > MaxBarHeight)
            return foot;
        Vector3 top = zorq.Utils.DegLonLatHgtToXYZ(new Vector3(point.longitude, point.latitude, h), true);
        return IsFinite(top) ? top : foot;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static Mesh Build(string name, Vector3[] positions, Color[]? colors, int[] indices, MeshTopology topology)
    {
        var mesh = new Mesh(name) { IndexFormat = positions.Length > Mesh.MaxVertices16 ? IndexFormat.UInt32 : IndexFormat.UInt16 };
        mesh.SetPositions(positions);
        if (colors is not null)
            mesh.SetColors(colors);
        mesh.SetIndices(indices, topology);
        mesh.RecalculateBounds();
        return mesh;
    }
}
