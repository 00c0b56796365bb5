using Platform.Core;
using Platform.Logging;
using Platform.Storage;
using Platform.UI;
using zorq;

namespace vantrel.DataViewer;

/// <summary>
/// Starts a point or height session: reads the data type and the product name from the global dictionary, loads the
/// profile, downloads the product with the loader on its own object and hands it to the session.
/// </summary>
/// <remarks>
/// "ProductUrl", when the dictionary holds one, is the product's whole address (a product opened from the command
/// line); otherwise the address is the data type's products folder and "ProductName".
/// </remarks>
public sealed class PointVariableSubsessionInitializer : Component
{
    /// <summary>The global-dictionary key of a product's whole address.</summary>
    public const string ProductUrlKey = "ProductUrl";

    /// <summary>The global-dictionary key of a variable to show first in place of the data type's (an int).</summary>
    public const string VariableKey = "OpenVariableIndex";

    /// <summary>The global-dictionary key of a time to select once the product is shown (a DateTime).</summary>
    public const string SelectTimeKey = "OpenSelectTime";

    public IProductDataConsumer? subsession;
    public SatelliteDataTypeConfig? cfg;
    public ProductLoader? loader;
    public string productName = "";

    /// <summary>Set once the download failed (the session stays empty).</summary>
    public bool failed;

    /// <summary>Tells the user what is happening: loading, or why nothing is shown; empty once a product with measurements is shown.</summary>
    public Text? statusText;

    public const string LoadingMessage = "Loading the product…";
    public const string FailedMessage = "This product could not be loaded.";
    public const string EmptyMessage = "This product holds no measurements.";

    protected override void Start()
    {
        Status(LoadingMessage);
        loader = Owner.GetComponent<ProductLoader>() ?? Owner.Add(new ProductLoader());
        subsession ??= Owner.GetComponentInChildren<PointVariableSubsession>(includeInactive: true);
        cfg = GlobalDictionary.HasKey("SatelliteDataTypeConfig") ? GlobalDictionary.GetValue("SatelliteDataTypeConfig") as SatelliteDataTypeConfig : null;
        if (cfg is null)
        {
            Log.Error("PointVariableSubsessionInitializer: SatelliteDataTypeConfig not found in GlobalDictionary");
            Fail();
            return;
        }
        productName = GlobalDictionary.HasKey("ProductName") ? GlobalDictionary.GetValue("ProductName") as string ?? "" : "";
        if (productName.Length == 0)
        {
            Log.Error("PointVariableSubsessionInitializer: null product name");
            Fail();
            return;
        }
        string path = Path.Combine(AppPaths.ShippedFolder, cfg.GetProfileFilename() ?? string.Empty);
        if (!loader.LoadProfile(path))
        {
            Log.Error("Error loading product profile file " + path);
            Fail();
            return;
        }
        loader.dateExtractor = cfg.dateExtractionFunc;
        loader.productNameExtractor = cfg.productNameExtractionFunc;
        loader.EstimatedProductSizeInMB = cfg.estimatedProductSizeInMB;
        string url = GlobalDictionary.HasKey(ProductUrlKey) && GlobalDictionary.GetValue(ProductUrlKey) is string { Length: > 0 } whole
            ? whole
            : DataServer.ProductUrl(cfg.url, productName);
        // A whole address is used once: a product chosen later in the selection scene is fetched from the data type.
        if (GlobalDictionary.HasKey(ProductUrlKey))
            GlobalDictionary.SetValue(ProductUrlKey, null);
        loader.Download(url, OnDownloaded, _ => Fail());
    }

    private void OnDownloaded(ProductLoader done)
    {
        if (subsession is null || done.downloadedData is null || cfg is null)
        {
            Fail();
            return;
        }
        Status(done.downloadedData.dataPoints.Count == 0 ? EmptyMessage : string.Empty);
        int variable = GlobalDictionary.HasKey(VariableKey) && GlobalDictionary.GetValue(VariableKey) is int chosen ? chosen : cfg.initiallySelectedVariableIndex;
        subsession.SetInitiallySelectedVariableIndex(variable);
        subsession.SelectProduct(done.downloadedData);
        if (GlobalDictionary.HasKey(SelectTimeKey) && GlobalDictionary.GetValue(SelectTimeKey) is DateTime time && subsession is PointVariableSubsession point)
            point.SelectTimeStamp(time);
        if (GlobalDictionary.HasKey(VariableKey))
            GlobalDictionary.SetValue(VariableKey, null);
        if (GlobalDictionary.HasKey(SelectTimeKey))
            GlobalDictionary.SetValue(SelectTimeKey, null);
    }

    private void Fail()
    {
        failed = true;
        Status(FailedMessage);
    }

    private void Status(string message)
    {
        if (statusText is not null)
            statusText.Value = message;
    }
}
