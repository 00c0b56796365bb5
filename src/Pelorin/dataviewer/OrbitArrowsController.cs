/*
 * Draws direction arrows over a product's ground track as line renderers. OnProductSelected stores
 * the product and calls GenerateAllArrows, which lets BuildPaths cut the track into runs of one
 * direction and then places arrows along each run through CreateArrow and Line. Store fills paths
 * and ascendingFlags together, so one index serves both. Bridging leaves one entry per second in a
 * path, so arrow lengths and separations count seconds of track. Each body carries an
 * OrbitArrowResizer that rescales body and head on every update.
 */
using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.Rendering;
using zorq;

namespace vantrel.DataViewer;

/// <summary>
/// Arrows along the shown product's track: red where the satellite moves north, blue where it moves south, each a
/// body and a tapering head that keep their apparent thickness as the camera moves.
/// </summary>
/// <remarks>
/// Gaps of up to <see cref="gapThresh"/> seconds are bridged by interpolation; the longitude goes the short way
/// across ±180°, so a track that crosses the date line is not bridged round the whole globe.
/// </remarks>
public sealed class OrbitArrowsController : Component
{
    public static OrbitArrowsController? instance;

    /// <summary>
    /// A step of exactly this many seconds is still bridged; a longer one starts a new path.
    /// </summary>
    public int gapThresh = 30;
    /// <summary>
    /// A path is kept only when it has more entries than this, so 11 is the shortest kept by
    /// default.
    /// </summary>
    public int minSubPathVertexCount = 10;
    public int arrowBodyVertexCount = 100;
    /// <summary>
    /// Spacing in path entries, not in world units: 100 vertices 2 apart span 198 entries, and the
    /// head's 50 span 98, so an arrow takes 296.
    /// </summary>
    public int arrowBodyVertexDist = 2;
    public int arrowHeadVertexCount = 50;
    public int arrowHeadVertexDist = 2;
    public float arrowElevation = 1f;
    public int arrowSeparation = 100;
    public float arrowBodyStartWidth = 0.05f;
    public float arrowBodyEndWidth = 0.05f;
    public float arrowHeadStartWidth = 0.15f;
    public float minScale = 0.0001f;
    public float maxScale = 1000f;
    public Material? ascendingMaterial;
    public Color ascendingColor = new(1f, 0f, 0f, 1f);
    public Color descendingColor = new(0f, 0f, 1f, 1f);
    public ProductData? data;
    public SortedDictionary<int, (float lat, float lon)> posDic = [];
    public List<List<(int second, (float lat, float lon) pos)>> paths = [];
    public List<bool> ascendingFlags = [];
    public int arrowBodyLength;
    public int arrowHeadLength;
    public int arrowLength;
    public Camera? cam;

    /// <summary>The arrow bodies made by the last build, in order.</summary>
    public List<OrbitArrowResizer> Arrows { get; } = [];

    protected override void Awake() => instance = this;

    public void OnProductSelected(ProductData product)
    {
        data = product;
        GenerateAllArrows();
    }

    /// <summary>
    /// Recomputes the lengths from the public fields, so changed settings take effect on the next
    /// call. Every child of this object is destroyed, so nothing else should be parented here. With
    /// no data the old arrows still go.
    /// </summary>
    public void GenerateAllArrows()
    {
        arrowBodyLength = arrowBodyVertexDist * (arrowBodyVertexCount - 1);
        arrowHeadLength = arrowHeadVertexDist * (arrowHeadVertexCount - 1);
        arrowLength = arrowBodyLength + arrowHeadLength;
        BuildPaths();
        // Iterates over a copy, because destroying a child may change the collection.
        foreach (SceneObject child in Owner.Children.ToList())
            SceneObject.Destroy(child);
        Arrows.Clear();
        if (paths.Count == 0)
        {
            Log.Warning("OrbitArrowsController: could not generate any sub-path");
            return;
        }
        for (int p = 0; p < paths.Count; p++)
        {
            Color color = ascendingFlags[p] ? ascendingColor : descendingColor;
            int n = paths[p].Count;
            // The test is strict, so a path of exactly 296 entries gets no arrow. With 700
            // entries, arrows start at 0 and 396; the next start, 792, is past the limit of 404.
            for (int start = 0; start < n - arrowLength; start += arrowLength + arrowSeparation)
                CreateArrow(paths[p], start, color);
        }
    }

    /// <summary>Splits the product's track (one position per whole second) into paths of one direction, bridging short gaps.</summary>
    public void BuildPaths()
    {
        posDic = [];
        paths = [];
        ascendingFlags = [];
        if (data is null)
            return;
        foreach (ProductDataPoint point in data.dataPoints)
        {
            // Truncation goes towards zero, so -0.5 s and 0.5 s both land on second 0, where
            // TryAdd keeps the first record met.
            double seconds = Math.Truncate((point.time - data.actualStartTime).TotalSeconds);
            if (!float.IsFinite(point.latitude) || !float.IsFinite(point.longitude) || Math.Abs(seconds) > int.MaxValue)
                continue;
            posDic.TryAdd((int)seconds, (point.latitude, point.longitude));
        }
        List<(int second, (float lat, float lon) pos)> path = [];
        bool ascending = false;
        int prev = 0;
        bool first = true;
        // The sorted dictionary yields ascending seconds whatever the order of the records, so key
        // - prev is at least 1.
        foreach ((int key, (float lat, float lon) pos) in posDic)
        {
            if (first)
            {
                path.Add((key, pos));
                prev = key;
                first = false;
                continue;
            }
            // After a cut the path is empty, so the gap before this point is not bridged and the
            // point becomes the new path's first entry.
            if (DirectionChanges(path, pos.lat, ascending) || key - prev > gapThresh)
            {
                Store(path, ascending);
                path = [];
            }
            if (path.Count > 0 && key - prev > 1)
            {
                (float lat0, float lon0) = posDic[prev];
                // From 179° to -179° the plain difference is -358; the short way makes it 2, so
                // the midpoint is 180 and not 0.
                float dLon = ShortWay(pos.lon - lon0);
                for (int j = 1; j <= key - prev - 1; j++)
                {
                    float w = j / (float)(key - prev);
                    (float lat, float lon) bridged = (lat0 + ((pos.lat - lat0) * w), Wrap(lon0 + (dLon * w)));
                    if (DirectionChanges(path, bridged.lat, ascending))
                    {
                        Store(path, ascending);
                        path = [];
                    }
                    // The second entry fixes the path's direction. Equal latitudes count as
                    // descending, matching the strict comparison in DirectionChanges.
                    if (path.Count == 1)
                        ascending = path[^1].pos.lat < bridged.lat;
                    path.Add((prev + j, bridged));
                }
            }
            if (path.Count == 1)
                ascending = path[^1].pos.lat < pos.lat;
            path.Add((key, pos));
            prev = key;
        }
        // The loop stores a path only when it is cut, so the last one is stored here.
        Store(path, ascending);
    }

    /// <summary>A longitude difference brought into −180 … 180: the short way round.</summary>
    public static float ShortWay(float dLon)
    {
        // The remainder keeps its sign and lies within ±360, so one turn is enough to correct it:
        // 350 becomes -10.
        float d = dLon % 360f;
        if (d > 180f)
            d -= 360f;
        else if (d < -180f)
            d += 360f;
        return d;
    }

    /// <summary>
    /// One turn suffices, since a start within ±180 plus a short-way step stays within ±360.
    /// </summary>
    private static float Wrap(float lon) => lon > 180f ? lon - 360f : lon < -180f ? lon + 360f : lon;

    /// <summary>
    /// A path with fewer than two entries has no direction yet, so it cannot change.
    /// </summary>
    private static bool DirectionChanges(List<(int second, (float lat, float lon) pos)> path, float newLat, bool ascending) =>
        path.Count >= 2 && (path[^1].pos.lat < newLat) != ascending;

    private void Store(List<(int second, (float lat, float lon) pos)> path, bool ascending)
    {
        if (path.Count > minSubPathVertexCount)
        {
            paths.Add(path);
            ascendingFlags.Add(ascending);
        }
    }

    /// <summary>
    /// The vector takes longitude first, the reverse of the tuple's order.
    /// </summary>
    private Vector3 Position((float lat, float lon) p) => zorq.Utils.DegLonLatHgtToXYZ(new Vector3(p.lon, p.lat, arrowElevation), true);

    private void CreateArrow(List<(int second, (float lat, float lon) pos)> path, int s, Color color)
    {
        if (path.Count < arrowLength + s)
        {
            Log.Warning("Not enough room to fit arrow on path");
            return;
        }
        LineRenderer body = Line("Arrow Body", path, s, s + (arrowBodyVertexDist * (arrowBodyVertexCount - 1)), arrowBodyVertexCount,
            arrowBodyStartWidth, arrowBodyEndWidth, color);
        // The head starts at the entry where the body ends, so the two join without a gap.
        LineRenderer head = Line("Arrow Head", path, s + arrowBodyLength,
            Math.Min(path.Count - 1, s + arrowBodyLength + (arrowHeadVertexDist * (arrowHeadVertexCount - 1))), arrowHeadVertexCount,
            arrowHeadStartWidth, 0f, color);
        var resizer = body.Owner.Add(new OrbitArrowResizer { controller = this, cam = cam });
        // The head's first point, the joint with the body, is where the camera distance is
        // measured.
        resizer.Initialize(head, head.GetPosition(0));
        Arrows.Add(resizer);
    }

    private LineRenderer Line(string name, List<(int second, (float lat, float lon) pos)> path, int from, int to, int count,
        float startWidth, float endWidth, Color color)
    {
        Vector3 a = Position(path[from].pos);
        Vector3 b = Position(path[Math.Min(to, path.Count - 1)].pos);
        float radius = a.Length();
        var points = new Vector3[count];
        for (int k = 0; k < count; k++)
        {
            // Only the two end entries shape the line: points are spaced evenly on the chord
            // between them and then pushed out to the radius of the first. Max keeps a
            // single-point line from dividing by zero.
            Vector3 p = a + ((b - a) * (k / (float)Math.Max(1, count - 1)));
            float length = p.Length();
            points[k] = length > 0f ? p / length * radius : a;
        }
        SceneObject obj = Owner.Scene.Spawn(name, Owner);
        var line = obj.Add(new LineRenderer
        {
            Material = ascendingMaterial,
            StartWidth = startWidth,
            EndWidth = endWidth,
            StartColor = color,
            EndColor = color,
            UseWorldSpace = true,
        });
        line.SetPositions(points);
        return line;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"OrbitArrowsController ({paths.Count} paths)");
}

/// <summary>Keeps an arrow's apparent thickness: its widths follow the camera's distance to it.</summary>
public sealed class OrbitArrowResizer : Component
{
    public LineRenderer? LR;
    public LineRenderer? headLR;
    public Camera? cam;
    public Vector3 center;
    public OrbitArrowsController? controller;

    /// <summary>
    /// Call this after adding the component to the body's object, where it looks up LR; until then
    /// Update does nothing.
    /// </summary>
    public void Initialize(LineRenderer head, Vector3 centre)
    {
        LR = Owner.GetComponent<LineRenderer>();
        headLR = head;
        center = centre;
    }

    protected override void Update()
    {
        cam ??= Owner.Scene.FindObjectsOfType<Camera>().FirstOrDefault(c => c.IsMain);
        if (cam is null || controller is null || LR is null || headLR is null)
            return;
        // Width grows in proportion to distance, which cancels the perspective shrinking: at
        // distance 3 a body width of 0.05 becomes 0.15. The clamp bounds the factor at both ends.
        float d = Math.Clamp(Vector3.Distance(cam.Owner.Transform.Position, center), controller.minScale, controller.maxScale);
        LR.StartWidth = d * controller.arrowBodyStartWidth;
        LR.EndWidth = d * controller.arrowBodyEndWidth;
        headLR.StartWidth = d * controller.arrowHeadStartWidth;
        headLR.EndWidth = 0f;
    }
}
