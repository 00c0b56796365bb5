using System.Globalization;
using System.Numerics;
using Platform.Logging;
using Platform.Rendering;
using Platform.Storage;
using Platform.UI;
using zorq;

namespace vantrel.DataViewer;

/// <summary>
/// The area session of the missions: every area variable is a product series of its own, so choosing a variable
/// downloads the same product name from that variable's series; tiles take their colour from a LUT image.
/// </summary>
/// <remarks>
/// <see cref="curSelectedVarIndex"/> changes only when the download of the chosen variable has arrived: a variable
/// whose download failed stays selectable, and the one on screen stays current.
/// </remarks>
public class DravoAreaVariableSubsession : AreaVariableSubsession
{
    public RawImage? lut;
    public Texture? lutTexture;
    public Color fillColor = new(0.5f, 0.5f, 0.5f, 1f);
    public SatelliteAreaDataConfig? satelliteCfg;
    public int curSelectedVarIndex = -1;
    public ProductLoader? prodLoader;
    public string productName = "";

    /// <summary>A product's whole address when one file was opened (from the command line): the first variable shown
    /// comes from it, the others from their series under <see cref="productName"/>.</summary>
    public string openedProductUrl = "";

    /// <summary>The map's last scroll position; the cross-hair starts at the map's centre.</summary>
    private Vector2 _mapPosition = new(0.5f, 0.5f);

    protected override void Awake()
    {
        autoSelectVariable = false;
        prodLoader = GetComponent<ProductLoader>() ?? Owner.Add(new ProductLoader());
        lutTexture ??= lut?.Texture;
    }

    public void SetSatelliteConfig(SatelliteAreaDataConfig cfg)
    {
        ArgumentNullException.ThrowIfNull(cfg);
        satelliteCfg = cfg;
        initiallySelectedVariableIndex = cfg.initiallySelectedVariableIndex;
        if (prodLoader is not null)
        {
            prodLoader.dateExtractor = cfg.dateExtractionFunc;
            prodLoader.productNameExtractor = cfg.productNameExtractionFunc;
            prodLoader.EstimatedProductSizeInMB = cfg.estimatedProductSizeInMB;
        }
        for (int j = 0; j < cfg.areaVariables.Length; j++)
        {
            AreaVariableConfig variable = cfg.areaVariables[j];
            string path = Path.Combine(AppPaths.ShippedFolder, variable.profileFilename);
            ProductProfile? parsed = ProductProfile.ParseConfigFile(path);
            if (parsed is null)
            {
                Log.Error("ERROR LOADING SINGLE-VARIABLE PRODUCT PROFILE: " + path);
                return;
            }
            variable.index = j;
            variable.profile = parsed;
        }
    }

    public void SetProductName(string name)
    {
        productName = name ?? "";
        SelectVariable(initiallySelectedVariableIndex);
    }

    /// <summary>Downloads the product from area variable <paramref name="index"/>'s series and shows it.</summary>
    public override void SelectVariable(int index)
    {
        AreaVariableConfig[] variables = satelliteCfg?.areaVariables ?? [];
        if ((uint)index >= (uint)variables.Length)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "SelectVariable: invalid variable index {0}", index));
            return;
        }
        if (index == curSelectedVarIndex || prodLoader is null || prodLoader.isDownloadingFile)
            return;
        AreaVariableConfig variable = variables[index];
        prodLoader.profile = variable.profile;
        prodLoader.dateExtractor = satelliteCfg!.dateExtractionFunc;
        prodLoader.productNameExtractor = satelliteCfg.productNameExtractionFunc;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "<color=white>LOADER PROFILE SET TO {0}</color>", variable.profile));
        string address = openedProductUrl.Length > 0 && curSelectedVarIndex < 0 && index == initiallySelectedVariableIndex
            ? openedProductUrl
            : variable.url + "/" + productName;
        prodLoader.Download(address, loader =>
        {
            if (loader.downloadedData is null)
                return;
            curSelectedVarIndex = index;
            SelectProduct(loader.downloadedData);
            base.SelectVariable(0);
            if (float.IsNaN(Selection.lat))
                OnMapScrolled(_mapPosition);   // the first product: show the cell under the cross-hair at once
        }, null);
    }

    /// <summary>Handler of the map's scroll position (0 … 1 each way): the cell under the cross-hair is selected.</summary>
    public void OnMapScrolled(Vector2 xy)
    {
        _mapPosition = xy;
        if (latLonDictionaries.Count == 0 || latLonDictionaries[0].Count == 0)
            return;
        SelectLatLon((xy.Y * 180f) - 90f, (xy.X * 360f) - 180f);
    }

    public override Color GetDataPointColor(ProductDataPoint point)
    {
        ArgumentNullException.ThrowIfNull(point);
        if (prodvar is null || (uint)variableIndex >= (uint)point.varValid.Length || !point.varValid[variableIndex])
            return fillColor;
        Texture? table = lutTexture ?? lut?.Texture;
        if (table is null)
            return dataPointColor;
        float v = point.variables[variableIndex];
        return LutSampler.Sample(table, 0, LutSampler.RangeFraction(v, prodvar.scaledMinValue, prodvar.scaledRange));
    }

    public void OnBackButtonPressed() => ViewerButtons.GoBack();

    public void OnEmailButtonPressed() => ViewerMailText.Send(this, data, nameof(DravoAreaVariableSubsession), prodvar?.name ?? "",
        dateText?.Value ?? "", lonText?.Value ?? "", latText?.Value ?? "", curValText?.Value ?? "");
}
