using System.Globalization;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using zorq;

namespace vantrel.DataViewer;

/// <summary>
/// The session of the area viewer: holds the product, its location maps, the chosen variable and the selection by
/// position, shows them as text and tells the components below it by notifications.
/// </summary>
/// <remarks>
/// The selection starts empty (NaN), not at (0, 0), so that the first position chosen is shown even when it is the
/// equator at Greenwich; a new product or variable shows the selection again with the new values.
/// </remarks>
public class AreaVariableSubsession : Component, IProductDataConsumer
{
    public Text? prodNameText;
    public Text? minValText;
    public Text? maxValText;
    public Text? varNameText;
    public Text? curValText;
    public Text? latText;
    public Text? lonText;
    public Text? dateText;
    public string dateFormat = "yyyy-MM-dd HH:mm:ss";
    public Color dataPointColor = Color.White;
    public int initiallySelectedVariableIndex;
    public bool autoSelectVariable = true;
    public ProductData? data;
    public ProductProfile? profile;
    public int variableIndex = -1;
    public ProductVariable? prodvar;
    public ProductDataPoint? selectedDP;
    private float selectedLat = float.NaN;
    private float selectedLon = float.NaN;
    public List<Dictionary<(float lat, float lon), ProductDataPoint>> latLonDictionaries = [];

    // Where the product's cell centres sit against the multiples of 0.5 (the shipped archive centres its cells on the
    // quarter degrees): the selection snaps to the product's own centres, so every cell can be chosen.
    private float _latPhase;
    private float _lonPhase;

    /// <summary>The selected position, (NaN, NaN) before the first one.</summary>
    public (float lat, float lon) Selection => (selectedLat, selectedLon);

    public void SetInitiallySelectedVariableIndex(int i) => initiallySelectedVariableIndex = i;

    public ProductData? GetSelectedProduct() => data;

    public void SelectProduct(ProductData product)
    {
        ArgumentNullException.ThrowIfNull(product);
        data = product;
        profile = product.profile;
        prodvar = null;
        variableIndex = -1;
        SetText(prodNameText, product.referenceProductName);
        latLonDictionaries = AreaLocationMaps.Build(product.dataPoints);
        ProductDataPoint? first = product.dataPoints.Count > 0 ? product.dataPoints[0] : null;
        (_latPhase, _lonPhase) = first is null ? (0f, 0f) : (AreaGrid.PhaseOf(first.latitude), AreaGrid.PhaseOf(first.longitude));
        Owner.SendNotification("OnProductSelected", product);
        if (autoSelectVariable)
            SelectVariable(initiallySelectedVariableIndex);
    }

    /// <summary>Switches to variable <paramref name="index"/> of the product; nothing when it is the current one or out of range.</summary>
    public virtual void SelectVariable(int index)
    {
        if (index == variableIndex || profile is null || (uint)index >= (uint)profile.variables.Count)
            return;
        variableIndex = index;
        prodvar = profile.variables[index];
        SetText(varNameText, prodvar.name);
        SetText(minValText, prodvar.ScaledMinValWithUnit());
        SetText(maxValText, prodvar.ScaledMaxValWithUnit());
        AreaLocationMaps.Reorder(latLonDictionaries, index);
        Owner.SendNotification("OnVariableSelected", index);
        ShowSelectionAgain();
    }

    /// <summary>
    /// Selects the cell nearest to (lat, lon) in degrees: snapped to the nearest multiple of 0.5 (for a product whose
    /// cells are centred off those multiples, to its nearest cell centre), its point's time and value shown.
    /// </summary>
    public void SelectLatLon(float lat, float lon)
    {
        float snappedLat = AreaGrid.SnapToGrid(lat, _latPhase), snappedLon = AreaGrid.SnapToGrid(lon, _lonPhase);
        if (snappedLat.Equals(selectedLat) && snappedLon.Equals(selectedLon))
            return;
        int i = SearchDataPoint(snappedLat, snappedLon);
        if (i < 0 || data is null)
        {
            (selectedLat, selectedLon) = (lat, lon);
            SetText(dateText, "");
            SetText(curValText, "");
            selectedDP = null;
        }
        else
        {
            (selectedLat, selectedLon) = (snappedLat, snappedLon);
            selectedDP = data.dataPoints[i];
            SetText(dateText, selectedDP.time.ToString(dateFormat, CultureInfo.InvariantCulture));
            SetText(curValText, ValueText(selectedDP));
        }
        SetText(latText, "Lat: " + zorq.Utils.FormatLatitude(selectedLat));
        SetText(lonText, "Lon: " + zorq.Utils.FormatLongitude(selectedLon));
        Owner.SendNotification("OnLatLonChanged", (selectedLat, selectedLon));
    }

    /// <summary>The <c>dataPointIndex</c> of the point stored under exactly (lat, lon) in map 0, or −1.</summary>
    public int SearchDataPoint(float lat, float lon) => AreaLocationMaps.Search(latLonDictionaries, lat, lon);

    /// <summary>The colour of a point's tile and map pixels.</summary>
    public virtual Color GetDataPointColor(ProductDataPoint point) => dataPointColor;

    /// <summary>The value of the current variable, a space and the unit; empty when missing or without variable.</summary>
    protected string ValueText(ProductDataPoint point)
    {
        if (prodvar is null || (uint)variableIndex >= (uint)point.varValid.Length || !point.varValid[variableIndex])
            return "";
        return PointVariableSubsession.NumberText(point.variables[variableIndex]) + " " + prodvar.unit;
    }

    /// <summary>After a change of product or variable: the same position is looked up and shown again.</summary>
    private void ShowSelectionAgain()
    {
        if (float.IsNaN(selectedLat) || float.IsNaN(selectedLon))
            return;
        (float lat, float lon) = (selectedLat, selectedLon);
        (selectedLat, selectedLon) = (float.NaN, float.NaN);
        SelectLatLon(lat, lon);
    }

    protected static void SetText(Text? label, string value)
    {
        if (label is not null)
            label.Value = value;
    }
}
