/*
 * Finds the products of a time window and lets the user pick a region of the globe. Initialize
 * stores the window and starts FetchProductList, which downloads one index per day and passes each
 * to ProcessIdxFile to fill products and productDates. Meanwhile Update derives the cap centre
 * from the camera while in Select mode, and the slider sets the radius. Results and changes go out
 * as notifications named by strings, such as "OnCapCenterChanged" and "OnCapRadiusChanged", which
 * match method names in GeoCap, so a rename has to be made on both sides.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.UI;
using Platform.Web;
using vantrel;
using vantrel.DataViewer;
using vantrel.ui;
using zorq;

/// <summary>
/// The region selection: every product of the data type in the window, a cap on the globe whose centre follows
/// the camera's direction (in Select mode) and whose radius the slider sets; the orbits through the cap can be
/// ordered as one collection.
/// </summary>
public sealed class MultiDownloadSubsession : ProductSelectorSession
{
    public SceneObject? cam;
    public SceneObject? earth;
    public SceneObject? canvas;
    public Text? viewModeButtonText;
    public Text? latitudeText;
    public Text? longitudeText;
    public ViewMode viewMode = ViewMode.Select;
    /// <summary>
    /// The last announced unit direction from the earth to the camera. It starts as zero, so the
    /// first real direction differs enough to be announced.
    /// </summary>
    public Vector3 capCenter;
    /// <summary>
    /// In degrees. With GeoCap's default vertexDistance of 0.02, 15 degrees is about 0.262 radians,
    /// and 0.262 / 0.02 = 13.1 rounds up to 14 rings.
    /// </summary>
    public float capRadius = 15f;
    public SatelliteDataTypeConfig? cfg;
    public DateTime startTime;
    public DateTime endTime;
    public string previousSceneName = "";
    public List<string> products = [];
    /// <summary>
    /// Parallel to products: entry i is the sensing interval of products[i], so both lists must be
    /// filled and cleared together.
    /// </summary>
    public List<(DateTime start, DateTime end)> productDates = [];

    /// <summary>
    /// A null cfg throws before any field changes. The fields are set before the routine starts
    /// because it reads the window and the address from them.
    /// </summary>
    public override void Initialize(SatelliteDataTypeConfig cfg, DateTime startTime, DateTime endTime, string? prevSceneName)
    {
        this.cfg = cfg ?? throw new ArgumentNullException(nameof(cfg));
        this.startTime = startTime;
        this.endTime = endTime;
        previousSceneName = prevSceneName ?? "";
        StartRoutine(FetchProductList());
    }

    public IEnumerator FetchProductList()
    {
        products.Clear();
        productDates.Clear();
        // Equal start and end still give one day, and a span of 2.5 days gives (int)3.5 = 3
        // fetches, for the start day and the two after it.
        int days = (int)((endTime - startTime).TotalDays + 1);
        for (int i = 0; i < days; i++)
        {
            string address = DataServer.IndexUrl(cfg!.url, startTime.AddDays(i));
            Log.Info("downloading idx file " + address + " ...");
            using WebRequest request = WebRequestManager.GetWebRequest(address);
            DataServer.SetNoCacheHeaders(request);
            // The routine pauses here until the request ends, so the lists grow over several
            // frames and are complete only when the loop is done.
            yield return request.Send();
            if (request.Result != WebRequestResult.Success)
            {
                Log.Error("MultiDownloadSubsession: " + request.Error + " : " + address);
                // One failed day does not end the search; the other days are still tried, and the
                // request is disposed on the way out of this pass.
                continue;
            }
            Log.Info("DownloadDataFile: downloaded file: " + address);
            // A missing index can arrive as a successful response holding an error page, so the
            // text is checked before it is parsed as product names.
            if (DataServer.IsMissingFilePage(request.Text))
                Log.Warning("IdxFile " + address + " not found on server");
            else
                ProcessIdxFile(request.Text);
        }
        if (GetComponentInChildrenOrScene<SpinnerController>() is { } spinner)
            SceneObject.Destroy(spinner.Owner);
        if (products.Count > 0)
        {
            Log.Info(products.Count.ToString(CultureInfo.InvariantCulture) + " products found");
            Owner.SendNotification("OnProductListUpdated", products);
            // Gives listeners the starting radius; GeoCap builds its mesh only on this
            // notification, so no cap would show until the slider moved.
            Owner.SendNotification("OnCapRadiusChanged", capRadius);
            yield break;
        }
        Log.Error("MultiDownloadSubsession: no products found");
        // Closing the message leads back through OnBackButtonClicked, as there is nothing to
        // select here.
        PopUp.NewPopUp(canvas, WarningIcon.Sprite, "No products found in specified time interval", "Ok", _ => OnBackButtonClicked());
    }

    /// <summary>Adds the lines whose sensing interval meets the window, once each; lines whose times cannot be read are skipped.</summary>
    public void ProcessIdxFile(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Log.Info("ProcessIdxFile called with text: \n" + text);
        foreach (string line in text.Split(["\r\n", "\r", "\n"], StringSplitOptions.None))
        {
            // Names that UnsafeNameReason objects to are dropped here without a log entry, as are
            // blank lines.
            if (line.Length == 0 || DataServer.UnsafeNameReason(line) is not null)
                continue;
            if (cfg?.ExtractDatesFromFilename(line) is not { } range)
            {
                Log.Warning("MultiDownloadSubsession: the times of index line '" + line + "' cannot be read; skipped");
                continue;
            }
            Log.Info(string.Format(CultureInfo.InvariantCulture, "PRODUCT RANGE from: {0} to {1}", range.start, range.end));
            // Both bounds are inclusive. For a window from 10:00 to 12:00, a product ending at
            // 10:00 is kept and one ending at 09:59 is discarded.
            if (range.end < startTime || range.start > endTime)
            {
                Log.Info("discarding product");
                continue;
            }
            // Indexes of neighbouring days may list the same product; skipping repeats here also
            // keeps the two lists aligned.
            if (products.Contains(line))
                continue;
            products.Add(line);
            productDates.Add(range);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "ADDED PRODUCT {0}", products.Count));
        }
    }

    protected override void Update()
    {
        // In Orbits mode the centre stays frozen, so the camera can move without shifting the
        // chosen region.
        if (viewMode != ViewMode.Select || cam is null || earth is null)
            return;
        Vector3 d = cam.Transform.Position - earth.Transform.Position;
        // A camera practically at the earth's centre has no direction; zero is used instead of
        // dividing by a tiny length.
        d = d.Length() > 0.00001f ? Vector3.Normalize(d) : Vector3.Zero;
        // The limit is a squared distance: its root is about 0.0032, or 0.18 degrees on the unit
        // sphere. Because the comparison is with the last announced centre, slow movement adds up
        // until it passes the limit.
        if (Vector3.DistanceSquared(d, capCenter) < 0.00001f)
            return;
        capCenter = d;
        (float lon, float lat) = XYZToLonLat(d.X, d.Y, d.Z);
        if (latitudeText is not null)
            latitudeText.Value = "Latitude: " + zorq.Utils.FormatLatitude(lat);
        if (longitudeText is not null)
            longitudeText.Value = "Longitude: " + zorq.Utils.FormatLongitude(lon);
        Owner.SendNotification("OnCapCenterChanged", capCenter);
    }

    /// <summary>(longitude, latitude) in degrees of a unit direction; the longitude is not wrapped.</summary>
    public static (float Longitude, float Latitude) XYZToLonLat(float x, float y, float z)
    {
        // The clamp keeps rounding just past 1 from making Asin return NaN; 57.29578 converts
        // radians to degrees.
        float lat = MathF.Asin(Math.Clamp(y, -1f, 1f)) * 57.29578f;
        // At the poles longitude has no meaning and is set to 0. Elsewhere +x gives 90 - 90 = 0,
        // +z gives 90 - 0 = 90 and -z gives 90 - 180 = -90.
        float lon = lat is 90f or -90f ? 0f : 90f - (MathF.Atan2(x, z) * 57.29578f);
        return (lon, lat);
    }

    public void OnViewModeButtonClicked()
    {
        if (viewMode == ViewMode.Orbits)
        {
            viewMode = ViewMode.Select;
            if (viewModeButtonText is not null)
                viewModeButtonText.Value = "Orbits";
            Owner.SendNotification("OnEnterSelectMode", null);
        }
        else
        {
            viewMode = ViewMode.Orbits;
            if (viewModeButtonText is not null)
                viewModeButtonText.Value = "Select";
            // Sends the centre and radius as one tuple, so a receiver must unpack it in that
            // order.
            Owner.SendNotification("OnEnterOrbitsMode", (capCenter, capRadius));
        }
    }

    /// <summary>
    /// The value is used as degrees without a range check, so the slider's own limits decide the
    /// possible radii.
    /// </summary>
    public void OnScaleSliderAction(float value)
    {
        capRadius = value;
        Owner.SendNotification("OnCapRadiusChanged", capRadius);
    }

    public void OnBackButtonClicked()
    {
        // Initialize turns a missing scene name into "", in which case the press is only logged
        // and the current scene stays.
        if (string.IsNullOrEmpty(previousSceneName))
        {
            Log.Info("<color=green>SHOULD GO BACK TO PREVIOUS SCENE</Color>");
            return;
        }
        Log.Info("<color=white>SWITCHING BACK TO SCENE " + previousSceneName + "</color>");
        vantrel.ui.Utils.LoadScene(previousSceneName);
    }

    /// <summary>
    /// Prefers a component below this object, inactive ones included, then takes the first the
    /// scene search returns, or null.
    /// </summary>
    private T? GetComponentInChildrenOrScene<T>() where T : Component =>
        Owner.GetComponentInChildren<T>(includeInactive: true) ?? Owner.Scene.FindObjectsOfType<T>().FirstOrDefault();
}
