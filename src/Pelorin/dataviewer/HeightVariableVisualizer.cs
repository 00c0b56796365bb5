/*
 * Turns a height product into two meshes with the same vertex order, curtains over the globe and a
 * flat diagram of seconds against scaled altitude. OnProductSelected only stores the product and
 * its lists; OnVariableSelected, which comes after it, triggers the build. Scrolling moves the
 * diagram camera, and Update applies the zoom, casts a ray through the cross-hair and hands the
 * record it hits to HeightVariableSubsession. Record i owns vertices 4i to 4i + 3 and triangles 2i
 * and 2i + 1 in both meshes; picking, hovering and the box build depend on that numbering.
 */
using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.Physics;
using Platform.Rendering;
using zorq;

namespace vantrel.DataViewer;

/// <summary>
/// Builds the curtains of a height product over the globe and the flat time-altitude diagram, and every frame
/// picks the record under the diagram's cross-hair.
/// </summary>
/// <remarks>
/// A product without records builds empty meshes and a diagram of width 0 (not a negative width from the
/// "no maximum yet" start value), so nothing downstream sees −3.4e38 coordinates.
/// </remarks>
public sealed partial class HeightVariableVisualizer : Component
{
    /// <summary>Where the picking ray crosses the screen, as fractions of its width and height (the cross-hair).</summary>
    public static readonly Vector2 CrossHairFraction = new(0.5f, 0.225f);

    public MeshRenderer? meshFilter;
    public MeshRenderer? meshFilter2D;
    /// <summary>
    /// Lift added to the scaled altitudes, so that a record at 0 km still stands 5000 above the
    /// zero height.
    /// </summary>
    public float planeElevation = 5000f;
    public float scaleFactor = 1000f;
    /// <summary>
    /// Height of the diagram in its own units; the product's whole altitude span is stretched to
    /// it.
    /// </summary>
    public float scaleFactor2D = 100f;
    public Camera? cam2d;
    public HeightVariableScrollRect? scrollrect;
    public Satellite? satellite;
    /// <summary>
    /// Starts at a value no real zoom has, so the first Update sets the camera's size.
    /// </summary>
    public float curzoom = -3.4028235e38f;
    public HeightVariableSubsession? hvs;
    public ProductData? data;
    public List<float>? latStopList;
    public List<float>? lonStopList;
    public List<float>? altBottomList;
    public List<float>? altTopList;
    public List<short>? durationList;
    /// <summary>
    /// Four corners per record, in the order start top, stop top, start bottom, stop bottom;
    /// verts2d uses the same order.
    /// </summary>
    public Vector3[] verts = [];
    public Vector3[] verts2d = [];
    public bool useExtrusion;
    /// <summary>
    /// End of the latest-ending record in seconds after the first record's start, which is the
    /// diagram's width; 0 without records.
    /// </summary>
    public float maxt;

    /// <summary>The layer of the diagram (its camera draws only it; picking casts only against it).</summary>
    public int diagramLayer = 8;

    private MeshCollider? _collider;

    protected override void Awake()
    {
        hvs ??= GetComponentInParent<HeightVariableSubsession>();
        scrollrect?.OnValueChanged.AddListener(OnScrollRectValueChanged);
        if (GlobalDictionary.GetValue("SatelliteDataTypeConfig", null) is SatelliteHeightDataConfig cfg)
        {
            Log.Info("tle history filename = '" + cfg.tleHistoryFilename + "'  -   satellite id = '" + cfg.satelliteId + "'");
            // A satellite assigned beforehand wins over the configured one.
            satellite ??= new Satellite(cfg.tleHistoryFilename, cfg.satelliteId);
        }
    }

    public void OnProductSelected(ProductData? product)
    {
        data = product;
        HeightRecordLists lists = HeightRecordLists.Of(product);
        (latStopList, lonStopList, altBottomList, altTopList, durationList) =
            (lists.latStopList, lists.lonStopList, lists.altBottomList, lists.altTopList, lists.durationList);
        // Widening writes into the product's own lists, which the fields above already refer to,
        // so the later build sees the new stop positions. Without an initialized satellite,
        // zero-width records stay as they are.
        if (product is not null && satellite is { IsInitialized: true } sat)
            HeightRecordLists.WidenZeroWidthRecords(product, sat.GetPositionGeoCoordinates);
    }

    public void OnVariableSelected(int index) => Rebuild();

    /// <summary>The curtains and the diagram of the current variable: four vertices and two triangles per record.</summary>
    public void GenerateCanonicalMeshes() => GenerateCanonicalMeshes(log: true);

    private void GenerateCanonicalMeshes(bool log)
    {
        if (log)
            Log.Info("<color=yellow>GenerateCanonicalMeshes</color>");
        string name = hvs?.prodvar?.name ?? "";
        // Above 16,384 records, four vertices apiece exceed what 16-bit indices can address.
        var mesh3d = new Mesh(name + "(3d)") { IndexFormat = IndexFormat.UInt32 };
        var mesh2d = new Mesh(name + "(2d)") { IndexFormat = IndexFormat.UInt32 };
        int n = data?.dataPoints.Count ?? 0;
        // Colours come from hvs and geometry from the five lists, so if either is lacking, n drops
        // to 0 and empty meshes replace the previous ones. The null-forgiving accesses below rely
        // on this test.
        bool complete = n > 0 && hvs is not null && HeightRecordLists.Of(data).IsComplete(n);
        if (!complete)
            n = 0;
        verts = new Vector3[n * 4];
        verts2d = new Vector3[n * 4];
        var colors = new Color[n * 4];
        var triangles = new int[n * 6];
        float amin = float.MaxValue, amax = -float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            ProductDataPoint p = data!.dataPoints[i];
            // Altitudes in km are multiplied by 1000 and lifted: with the defaults, 10 km becomes
            // 5000 + 10000 = 15000.
            float zb = planeElevation + (altBottomList![i] * scaleFactor), zt = planeElevation + (altTopList![i] * scaleFactor);
            float lon1 = lonStopList![i], lat1 = latStopList![i];
            int b = i * 4;
            verts[b] = zorq.Utils.DegLonLatHgtToXYZ(new Vector3(p.longitude, p.latitude, zt), true);
            verts[b + 1] = zorq.Utils.DegLonLatHgtToXYZ(new Vector3(lon1, lat1, zt), true);
            verts[b + 2] = zorq.Utils.DegLonLatHgtToXYZ(new Vector3(p.longitude, p.latitude, zb), true);
            verts[b + 3] = zorq.Utils.DegLonLatHgtToXYZ(new Vector3(lon1, lat1, zb), true);
            Color c = hvs!.GetDataPointColor(p);
            colors[b] = colors[b + 1] = colors[b + 2] = colors[b + 3] = c;
            // The two triangles share the diagonal from stop top to start bottom. Both meshes use
            // this array, so half the index of a hit triangle is the record's index in either of
            // them.
            int t = i * 6;
            (triangles[t], triangles[t + 1], triangles[t + 2]) = (b, b + 1, b + 2);
            (triangles[t + 3], triangles[t + 4], triangles[t + 5]) = (b + 2, b + 1, b + 3);
            amin = Math.Min(amin, altBottomList[i]);
            amax = Math.Max(amax, altTopList[i]);
        }
        maxt = n == 0 ? 0f : -3.4028235e38f;
        DateTime t0 = n > 0 ? data!.dataPoints[0].time : default;
        // k is the number of km per diagram unit: altitudes from 0 to 20 km over 100 units give
        // 0.2, which puts 5 km at 25. Without records it is negative infinity, and the test below
        // replaces that as well.
        float k = (amax - amin) / scaleFactor2D;
        if (!(k > 0f))
            k = 1f;   // every record at one altitude: a flat diagram instead of a division by zero
        for (int i = 0; i < n; i++)
        {
            // Times count from the first record: one that starts 10 s later and lasts 2 s spans 10
            // to 12.
            float ts = (float)(data!.dataPoints[i].time - t0).TotalSeconds, te = ts + durationList![i];
            // A maximum is kept because the last record need not be the one that ends last.
            maxt = Math.Max(maxt, te);
            float yt = (altTopList![i] - amin) / k, yb = (altBottomList![i] - amin) / k;
            int b = i * 4;
            verts2d[b] = new Vector3(ts, yt, 0f);
            verts2d[b + 1] = new Vector3(te, yt, 0f);
            verts2d[b + 2] = new Vector3(ts, yb, 0f);
            verts2d[b + 3] = new Vector3(te, yb, 0f);
        }
        // Only for the log line; the diagram's width comes from maxt.
        double nominal = data is null ? 0 : (data.nominalEndTime - data.nominalStartTime).TotalSeconds;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "MAX TIME: {0} nominal duration: {1}", maxt, nominal));
        scrollrect?.ResizeContent(maxt, scaleFactor2D);
        mesh3d.SetPositions(verts);
        mesh3d.SetColors(colors);
        mesh3d.SetTriangles(triangles);
        mesh2d.SetPositions(verts2d);
        mesh2d.SetColors(colors);
        mesh2d.SetTriangles(triangles);
        if (meshFilter is not null)
            meshFilter.Mesh = mesh3d;
        if (meshFilter2D is not null)
        {
            meshFilter2D.Mesh = mesh2d;
            // The picking ray in Update needs a collider on the diagram; it is looked up or added
            // once and kept for later rebuilds.
            _collider ??= meshFilter2D.Owner.GetComponent<MeshCollider>() ?? meshFilter2D.Owner.Add(new MeshCollider());
        }
        if (scrollrect is not null)
            OnScrollRectValueChanged(scrollrect.NormalizedPosition);   // the camera onto the new diagram at once
    }

    /// <summary>The diagram camera follows the scroll position (0 … 1 each way) over the diagram.</summary>
    public void OnScrollRectValueChanged(Vector2 v)
    {
        // Maps the scroll position onto the diagram: (0.5, 0.5) with a maxt of 8868 and a height
        // of 100 gives (4434, 50). The camera keeps its own depth.
        if (data is null || cam2d is null)
            return;
        Vector3 p = cam2d.Transform.Position;
        cam2d.Transform.Position = new Vector3(maxt * v.X, scaleFactor2D * v.Y, p.Z);
    }

    /// <summary>The diagram camera's orthographic size at a zoom: 500 ÷ zoom.</summary>
    public static float OrthographicSizeFor(float zoom) => 500f / zoom;

    protected override void Update()
    {
        if (cam2d is null)
            return;
        float zoom = scrollrect?.CurrentZoom ?? 1f;
        // Done before the ray is cast, so that picking uses the new size, and before the data
        // test, so that the zoom also works without a product.
        if (zoom != curzoom)
        {
            curzoom = zoom;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "CurrentZoom = {0}", zoom));
            cam2d.OrthographicSize = OrthographicSizeFor(zoom);
        }
        if (data is null || hvs is null)
            return;
        Screen screen = Owner.Engine.Screen;
        // On a 1920 × 1080 screen the ray passes through pixel (960, 243).
        Ray ray = cam2d.ScreenPointToRay(new Vector2(CrossHairFraction.X * screen.Width, CrossHairFraction.Y * screen.Height));
        if (Physics.Raycast(ray, out RaycastHit hit, float.PositiveInfinity, 1 << diagramLayer) && hit.TriangleIndex >= 0
            && hit.TriangleIndex / 2 < data.dataPoints.Count)
        {
            // Triangle 7, for example, belongs to record 3, whose corners are vertices 12 to 15.
            int i = hit.TriangleIndex / 2;
            // Vertex 0 gives the left and top edges, vertex 3 the right and bottom ones.
            float l = verts2d[4 * i].X, t = verts2d[4 * i].Y, r = verts2d[(4 * i) + 3].X, b = verts2d[(4 * i) + 3].Y;
            Vector3 c = cam2d.Transform.Position;
            // The fractions come from the camera's position, not from the hit, so they describe
            // the picked spot only while the cross-hair lies at the centre of the camera's view.
            // Changes to CrossHairFraction or the camera's viewport must keep the two together.
            hvs.SelectDataPoint(data.dataPoints[i], (c.X - l) / (r - l), (c.Y - b) / (t - b));
        }
        else
        {
            // Clears the labels once; repeated calls with the same arguments return early in
            // SelectDataPoint.
            hvs.SelectDataPoint(null, 0f, 0f);
        }
    }
}
