/*
 * Runs the product selection from fetch to hand-over. Initialize stores the window and starts
 * FetchProductList, which downloads the indexes one after another and passes each body to
 * ProcessIdxFile. When products were found, it announces the list, sets flagInitialized and
 * selects the first; otherwise a pop-up leads back to the previous scene. SelectProduct sends a
 * notification whose name and payload match OnOrbitSelected, which writes the texts.
 * VisualizeSelectedProduct passes the choice to the next scene through GlobalDictionary.
 */
using System.Collections;
using System.Globalization;
using Platform.Core;
using Platform.Logging;
using Platform.UI;
using Platform.Web;
using vantrel.ui;
using zorq;

namespace vantrel.DataViewer;

/// <summary>
/// The product-selection session: fetches one daily index per day of the window, lists the products whose sensing
/// interval overlaps it (each once, in the order of the days), shows their orbits and lets the user step through
/// them and open one in the data type's viewer.
/// </summary>
/// <remarks>
/// Index lines are file names that become product addresses and mail subjects: a name with "/", "\", "..", ":" or a
/// control character is refused with a warning, and a line whose times cannot be read from its name is skipped.
/// Next, previous and open do nothing until the list is complete.
/// </remarks>
public sealed class OrbitSelectSubsession : ProductSelectorSession
{
    public const string TimeFormat = "MMMM dd yyyy, h:mm:ss tt";
    public const string NoProductsMessage = "No products found in specified time interval";
    public const string UnreachableMessage = "The data server could not be reached: no product list could be loaded";

    public SceneObject? canvas;
    public Text? productNameText;
    public Text? startTimeText;
    public Text? endTimeText;
    public SatelliteDataTypeConfig? cfg;
    public DateTime startTime;
    public DateTime endTime;
    public string? previousSceneName;
    public List<string> products = [];
    /// <summary>
    /// Runs parallel to products: both are cleared and added to together, and one index reads both.
    /// </summary>
    public List<(DateTime start, DateTime end)> productDates = [];
    public int selectedProductIndex = -1;
    /// <summary>
    /// Stays false after a fetch that found nothing, unlike FetchDone.
    /// </summary>
    public bool flagInitialized;

    /// <summary>Set once the fetch is over, whatever came of it.</summary>
    public bool FetchDone { get; private set; }

    /// <summary>The pop-up shown when the list stayed empty, or none.</summary>
    public PopUp? EmptyPopUp { get; private set; }

    /// <summary>
    /// The flags are reset before the routine starts, so the buttons stay inactive while a new list
    /// loads.
    /// </summary>
    public override void Initialize(SatelliteDataTypeConfig cfg, DateTime startTime, DateTime endTime, string? prevSceneName)
    {
        ArgumentNullException.ThrowIfNull(cfg);
        flagInitialized = false;
        FetchDone = false;
        canvas ??= Owner.GetComponentInChildren<Canvas>(includeInactive: true)?.Owner;
        this.cfg = cfg;
        this.startTime = startTime;
        this.endTime = endTime;
        previousSceneName = prevSceneName;
        StartRoutine(FetchProductList());
    }

    public IEnumerator FetchProductList()
    {
        products.Clear();
        productDates.Clear();
        selectedProductIndex = -1;
        CultureInfo culture = CultureInfo.InvariantCulture;
        // The texts show the requested window during the fetch; OnOrbitSelected later replaces
        // them with the product's own times.
        SetText(startTimeText, startTime.ToString(TimeFormat, culture));
        SetText(endTimeText, endTime.ToString(TimeFormat, culture));
        // A window of 2.5 days gives 3 indexes. An end before the start gives zero or less, so the
        // loop is skipped.
        int days = (int)Math.Floor((endTime - startTime).TotalDays) + 1;
        int failed = 0;
        for (int i = 0; i < days; i++)
        {
            string address = DataServer.IndexUrl(cfg!.url, startTime.AddDays(i));
            Log.Info("downloading idx file " + address + " ...");
            using WebRequest request = WebRequestManager.GetWebRequest(address);
            DataServer.SetNoCacheHeaders(request);
            yield return request.Send();
            // A failed day is counted and skipped, so the remaining days can still fill the list.
            if (request.Result != WebRequestResult.Success)
            {
                Log.Warning("OrbitSelectSubsession: " + request.Error + " : " + address);
                failed++;
                continue;
            }
            Log.Info("DownloadDataFile: downloaded file: " + address);
            string body = request.Text;
            // A missing index arrives as a successful reply with a recognisable page, so it does
            // not count towards failed.
            if (DataServer.IsMissingFilePage(body))
                Log.Warning("IdxFile " + address + " not found on server");
            else
                ProcessIdxFile(body);
        }
        FetchDone = true;
        if (products.Count > 0)
        {
            // The list is announced before the flag is set and the first product selected, so
            // listeners have the entries before a selection refers to them.
            selectedProductIndex = 0;
            Owner.SendNotification("OnProductListUpdated", products);
            flagInitialized = true;
            if (Owner.GetComponentInChildren<SpinnerController>(includeInactive: true) is { } spinner)
                SceneObject.Destroy(spinner.Owner);
            SelectProduct(0);
            yield break;
        }
        if (Owner.GetComponentInChildren<SpinnerController>(includeInactive: true) is { } idle)
            SceneObject.Destroy(idle.Owner);
        // Only when every request failed is the server called unreachable; one successful reply,
        // even a missing-file page, gives the no-products message.
        bool unreachable = days > 0 && failed == days;
        string message = unreachable ? UnreachableMessage : NoProductsMessage;
        Log.Warning("OrbitSelectSubsession: " + (unreachable ? "no index could be loaded from the data server" : "no products found"));
        // Any answer to the pop-up goes back; the value is only logged.
        EmptyPopUp = PopUp.NewPopUp(canvas, null, message, "Ok", value =>
        {
            Log.Info("OrbitSelectSubsession: pop-up closed with " + value.ToString(CultureInfo.InvariantCulture));
            OnBackButtonPressed();
        });
    }

    public void ProcessIdxFile(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Log.Info("ProcessIdxFile called with text: \n" + text);
        foreach (string raw in text.Split(["\r\n", "\r", "\n"], StringSplitOptions.None))
        {
            string name = raw;
            if (name.Length == 0)
                continue;
            // Checked before the dates are read, so a refused name never enters products.
            if (DataServer.UnsafeNameReason(name) is { } reason)
            {
                Log.Warning("OrbitSelectSubsession: index line refused because " + reason + ": " + Printable(name));
                continue;
            }
            if (cfg?.ExtractDatesFromFilename(name) is not { } dates)
                continue;
            // Touching intervals count as overlap: for a window from 10:00, a product ending at
            // 10:00 stays and one ending at 9:59 goes. Contains drops a name that an earlier index
            // already listed.
            if (dates.end < startTime || dates.start > endTime || products.Contains(name))
                continue;
            products.Add(name);
            productDates.Add(dates);
        }
    }

    /// <summary>
    /// Does not test flagInitialized, and clamps the index: with 5 products, -1 selects 0 and 9
    /// selects 4.
    /// </summary>
    public void SelectProduct(int index)
    {
        if (products.Count == 0)
            return;
        selectedProductIndex = Math.Clamp(index, 0, products.Count - 1);
        Owner.SendNotification("OnOrbitSelected", (products[selectedProductIndex], productDates[selectedProductIndex]));
    }

    public void SelectNextProduct()
    {
        if (!flagInitialized || products.Count == 0)
            return;
        SelectProduct((selectedProductIndex + 1) % products.Count);
    }

    public void SelectPreviousProduct()
    {
        if (!flagInitialized || products.Count == 0)
            return;
        // Adding Count - 1 steps back without a negative remainder: with 5 products, 0 goes to 4.
        SelectProduct((selectedProductIndex + products.Count - 1) % products.Count);
    }

    public void OnOrbitSelected((string name, (DateTime start, DateTime end) dates) selected)
    {
        // Without a configured extraction function, or when it returns null, the full file name is
        // shown.
        string shown = cfg?.productNameExtractionFunc?.ExtractProductName(selected.name) ?? selected.name;
        SetText(productNameText, shown);
        SetText(startTimeText, selected.dates.start.ToString(TimeFormat, CultureInfo.InvariantCulture));
        SetText(endTimeText, selected.dates.end.ToString(TimeFormat, CultureInfo.InvariantCulture));
    }

    /// <summary>The open button: hands the selected product to the data type's viewer scene; nothing before the list is ready.</summary>
    public void VisualizeSelectedProduct()
    {
        // The unsigned cast turns -1 into a huge number, so one comparison rejects both ends of
        // the range.
        if (!flagInitialized || cfg is null || (uint)selectedProductIndex >= (uint)products.Count)
            return;
        // The values are stored before the load, so the next scene can read them as it starts.
        GlobalDictionary.SetValue("ProductName", products[selectedProductIndex]);
        GlobalDictionary.SetValue("SatelliteDataTypeConfig", cfg);
        GlobalDictionary.SetValue("DataVariableParentSceneName", Owner.Engine.Scene.Name);
        Log.Info("<color=white>SWITCHING TO SCENE " + cfg.dataVariableSceneName + "</color>");
        vantrel.ui.Utils.LoadScene(cfg.dataVariableSceneName);
    }

    public void OnBackButtonPressed()
    {
        // Without a previous scene the request is only logged and this scene stays.
        if (string.IsNullOrEmpty(previousSceneName))
        {
            Log.Info("<color=green>SHOULD GO BACK TO PREVIOUS SCENE</Color>");
            return;
        }
        Log.Info("<color=white>SWITCHING BACK TO SCENE " + previousSceneName + "</color>");
        vantrel.ui.Utils.LoadScene(previousSceneName);
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
            text.Value = value;
    }

    /// <summary>
    /// Puts one '?' in place of each control character, so the logged name keeps its length.
    /// </summary>
    private static string Printable(string name)
    {
        var sb = new System.Text.StringBuilder(name.Length);
        foreach (char c in name)
            sb.Append(char.IsControl(c) ? '?' : c);
        return sb.ToString();
    }
}
