/*
 * Spawns an orbit track for each product, tests the tracks against a cap on the globe, and
 * requests the download of those that meet it. OnProductListUpdated fills orbits; the routine
 * begun in Start then waits for their lines, stores their points as directions and sets ready.
 * From then on a new centre re-measures the tracks and goes on to the radius test, which sets
 * isIntersecting, colour and visibility, while a new radius runs that test alone. Before ready,
 * both values are only remembered. The order reads the flags left by the last test.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.Rendering;
using vantrel.ui;
using zorq;

/// <summary>
/// The orbit tracks of the region selection: which of them meet the cap (red) and which do not (yellow), and the
/// order of those that do. A track meets the cap when any point of it, between samples too, lies within the cap:
/// the arc between two samples 30 s apart can cross a small cap that neither sample is in.
/// </summary>
public sealed class OrbitsIntersectionController : Component
{
    public OrbitViewMode selectModeVisibility = OrbitViewMode.ShowAll;
    public OrbitViewMode orbitsModeVisibility = OrbitViewMode.ShowAll;
    public OrbitViewMode curVisibility;
    public SceneObject? canvas;
    public Material? orbitMaterial;
    public Color defaultColor = new(1f, 235f / 255f, 4f / 255f, 1f);
    public Color selectedColor = new(1f, 0f, 0f, 1f);
    public float lineWidth = 0.65f;
    public float estimatedProductSizeInMB = 8.9f;
    public MultiDownloadSubsession? mds;
    public Satellite? satellite;
    public List<Orbit> orbits = [];
    public SceneObject? orbitsParent;
    public Vector3 curCenter;
    /// <summary>
    /// In degrees; Threshold turns it into the squared chord that distances are compared with.
    /// </summary>
    public float curRadius = 0.1f;
    public bool ready;

    /// <summary>One product's track.</summary>
    public sealed class Orbit
    {
        public string productId = "";
        public SatelliteOrbitController? orbitController;
        /// <summary>
        /// A squared chord, not a length or an angle. Two points of the unit sphere give at most 4,
        /// so the starting 100 means "not measured" and keeps a track without points out of the
        /// cap.
        /// </summary>
        public float distFromCenter = 100f;
        public Vector3[] normalizedVerts = [];
        public LineRenderer? lr;
        public bool isIntersecting;
        public (DateTime start, DateTime end) dates;

        /// <summary>The smallest squared chord from the centre to the track, the arcs between its points included.</summary>
        public void ComputeDistanceFromCenter(Vector3 c)
        {
            distFromCenter = 100f;
            for (int i = 0; i < normalizedVerts.Length; i++)
            {
                distFromCenter = MathF.Min(distFromCenter, Vector3.DistanceSquared(normalizedVerts[i], c));
                if (i > 0)
                    distFromCenter = MathF.Min(distFromCenter, ArcDistanceSquared(normalizedVerts[i - 1], normalizedVerts[i], c));
            }
        }

        /// <summary>
        /// Stores the result as well as returning it. The radius here is a squared chord from
        /// Threshold, not degrees, and a track that just touches the cap's edge counts as in.
        /// </summary>
        public bool ComputeIntersectionWithDisc(float radius) => isIntersecting = radius >= distFromCenter;

        /// <summary>
        /// The squared chord from c to the nearest point of the short great-circle arc p→q: the nearest point of the
        /// chord, pushed out onto the sphere, lies on the arc, and the arc's nearest point is found this way.
        /// </summary>
        public static float ArcDistanceSquared(Vector3 p, Vector3 q, Vector3 c)
        {
            Vector3 pq = q - p;
            float length = pq.LengthSquared();
            // Two equal samples span no arc, and dividing by their length below would give NaN.
            if (length < 1e-12f)
                return Vector3.DistanceSquared(p, c);
            // The clamp keeps the foot of the perpendicular between the samples. With c midway
            // between samples 10° apart, t is 0.5 and m has length 0.996; pushed out it lands on c
            // and gives 0, where either sample alone gives 0.0076.
            float t = Math.Clamp(Vector3.Dot(c - p, pq) / length, 0f, 1f);
            Vector3 m = p + (t * pq);
            float ml = m.Length();
            // A chord through the sphere's centre can give an m without direction, so p stands in;
            // the caller measures q on its own.
            return ml < 1e-6f ? Vector3.DistanceSquared(p, c) : Vector3.DistanceSquared(m / ml, c);
        }
    }

    protected override void Awake()
    {
        mds ??= Owner.GetComponentInParent<MultiDownloadSubsession>();
        curVisibility = selectModeVisibility;
        orbitsParent = Owner.Scene.Spawn("OrbitsParent", Owner);
        if (curVisibility == OrbitViewMode.HideAll)
            orbitsParent.SetActive(false);
    }

    protected override void Start() => StartRoutine(TakeTrackPoints());

    public void OnProductListUpdated(List<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        // Emptied before the configuration check, so without a configuration or parent object the
        // list stays empty.
        orbits.Clear();
        SatelliteDataTypeConfig? cfg = mds?.cfg;
        if (cfg is null || orbitsParent is null)
            return;
        satellite = new Satellite(cfg.tleHistoryFilename, cfg.satelliteId);
        // The index k pairs each name with its dates, so productDates needs an entry for every
        // name.
        for (int k = 0; k < names.Count; k++)
        {
            (DateTime start, DateTime end) = mds!.productDates[k];
            SceneObject child = Owner.Scene.Spawn("Orbit-" + k.ToString(CultureInfo.InvariantCulture), orbitsParent);
            orbits.Add(new Orbit
            {
                productId = cfg.productNameExtractionFunc?.ExtractProductName(names[k]) ?? names[k],
                dates = (start, end),
                orbitController = child.Add(new SatelliteOrbitController
                {
                    satellite = satellite,
                    orbitStartDateTime = start.ToString(SatelliteOrbitController.DateTimeFormat, CultureInfo.InvariantCulture),
                    orbitEndDateTime = end.ToString(SatelliteOrbitController.DateTimeFormat, CultureInfo.InvariantCulture),
                    orbitMaterial = orbitMaterial,
                    width = lineWidth * 0.01f,
                }),
            });
        }
    }

    private IEnumerator TakeTrackPoints()
    {
        // TrueForAll is true for an empty list, so without this wait the routine would run through
        // at once and finish with no points taken.
        yield return Wait.Until(() => orbits.Count > 0);
        yield return Wait.Until(() => orbits.TrueForAll(o => o.orbitController?.StaticOrbit is not null));
        // Must precede the OnCapCenterChanged call below, which returns early while this is false.
        // No yield follows, so the points are all read in one go.
        ready = true;
        foreach (Orbit orbit in orbits)
        {
            orbit.lr = orbit.orbitController!.StaticOrbit;
            orbit.orbitController.SetColor(defaultColor);
            ReadOnlySpan<Vector3> points = orbit.lr!.Positions;
            orbit.normalizedVerts = new Vector3[points.Length];
            // Normalizing a zero vector gives NaN, which MathF.Min passes on; the track's distance
            // would then be NaN and no radius would ever include it.
            for (int i = 0; i < points.Length; i++)
                orbit.normalizedVerts[i] = points[i].Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(points[i]);
        }
        // Applies the centre and radius remembered while the tracks were loading, which also gives
        // the tracks their first colours and visibility.
        OnCapCenterChanged(curCenter);
        if (mds?.cfg is { } cfg)
            estimatedProductSizeInMB = cfg.estimatedProductSizeInMB;
    }

    public void OnCapCenterChanged(Vector3 c)
    {
        curCenter = c;
        if (!ready)
            return;
        foreach (Orbit orbit in orbits)
            orbit.ComputeDistanceFromCenter(c);
        // The flags still belong to the old distances, so the unchanged radius is tested again.
        OnCapRadiusChanged(curRadius);
    }

    /// <summary>The squared chord of an arc of <paramref name="radiusDeg"/> degrees: 2 − 2 cos r.</summary>
    public static float Threshold(float radiusDeg)
    {
        float r = radiusDeg * MathF.PI / 180f;
        // Equals 2 − 2 cos r: at 60° it is 0.25 + 0.75 = 1. At small radii nearly all of it comes
        // from the sine, which avoids losing digits by subtracting two almost equal floats; 0.1°
        // gives about 0.000003.
        float c = MathF.Cos(r) - 1f, s = MathF.Sin(r);
        return (c * c) + (s * s);
    }

    public void OnCapRadiusChanged(float r)
    {
        curRadius = r;
        if (!ready)
            return;
        float t = Threshold(r);
        foreach (Orbit orbit in orbits)
        {
            bool inside = orbit.ComputeIntersectionWithDisc(t);
            orbit.orbitController?.SetColor(inside ? selectedColor : defaultColor);
            // Only ShowSelected switches single tracks off. Under HideAll they stay active
            // themselves and are hidden through orbitsParent.
            orbit.orbitController?.Owner.SetActive(inside || curVisibility != OrbitViewMode.ShowSelected);
        }
    }

    public void OnEnterOrbitsMode((Vector3 center, float radius) cap)
    {
        curCenter = cap.center;
        curRadius = cap.radius;
        curVisibility = orbitsModeVisibility;
        orbitsParent?.SetActive(curVisibility != OrbitViewMode.HideAll);
        OnCapRadiusChanged(curRadius);
    }

    public void OnEnterSelectMode()
    {
        curVisibility = selectModeVisibility;
        orbitsParent?.SetActive(curVisibility != OrbitViewMode.HideAll);
        // The radius is the same, but the test is what applies the new curVisibility to the single
        // tracks.
        OnCapRadiusChanged(curRadius);
    }

    /// <summary>What an order of the tracks in the cap would hold: the text of the confirmation, or none when no track is in.</summary>
    public string? DescribeOrder()
    {
        List<Orbit> chosen = orbits.FindAll(o => o.isIntersecting);
        if (chosen.Count == 0)
            return null;
        // Rounded once, on the total: three products of 8.9 MB make 26.7, shown as 27.
        int size = (int)MathF.Round(estimatedProductSizeInMB * chosen.Count, MidpointRounding.ToEven);
        // Earliest start and latest end, whatever the list order; gaps between the chosen tracks
        // are not shown.
        DateTime first = chosen.Min(o => o.dates.start), last = chosen.Max(o => o.dates.end);
        List<Orbit> left = orbits.FindAll(o => !o.isIntersecting);
        string leftOut = left.Count == 0
            ? "No orbit of the window is left out"
            : string.Create(CultureInfo.InvariantCulture, $"Left out: {left.Count} of {orbits.Count} orbits of the window");
        return string.Format(CultureInfo.InvariantCulture, "Confirm Download\nNumber of products: {0}\nEstimated Size: {1} MB\n", chosen.Count, size)
               + string.Format(CultureInfo.InvariantCulture, "{0:dd MMM HH:mm} – {1:dd MMM HH:mm} UTC\n", first, last) + leftOut;
    }

    public void OnDownloadButtonClicked()
    {
        // Taken before the pop-up opens, so moving the cap while it is open changes neither the
        // request nor its agreement with the text shown.
        string[] ids = [.. orbits.Where(o => o.isIntersecting).Select(o => o.productId)];
        if (DescribeOrder() is not { } text)
            return;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "<color=green>DOWNLOAD {0} SELECTED PRODUCTS!</color>", ids.Length));
        PopUp? confirm = PopUp.NewPopUp(canvas, null, text, "Cancel", "Download", value =>
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Modal Dialog Closed with value: {0}", value));
            // Any answer but 2 ends here, with nothing requested.
            if (value != 2)
                return;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "<color=magenta>SEND DOWNLOAD REQUEST FOR {0} PRODUCTS</color>", ids.Length));
            try
            {
                // Failure comes back in two ways, as false or as a DeliveryException, and each has
                // its own message to the user.
                bool sent = DropBoxDownload.Download(ids);
                PopUp.NewPopUp(canvas, sent ? $"{ids.Length} requests were sent to the delivery server.\nFollow them in the download monitor." : "The requests could not be sent to the delivery server.", "Ok", null);
            }
            catch (DeliveryException ex)
            {
                PopUp.NewPopUp(canvas, "The requests could not be sent:\n" + ex.Message, "Ok", null);
            }
        });
        if (confirm?.messageText is { } message)
        {
            // Five lines: the preview shrinks to fit the pop-up rather than lose its last line.
            message.BestFitMaxSize = message.FontSize;
            message.BestFitMinSize = 10;
            message.BestFit = true;
        }
    }
}
