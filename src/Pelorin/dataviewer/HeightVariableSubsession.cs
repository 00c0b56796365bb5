/*
 * Holds the height viewer's chosen product and variable and turns them into label texts and record
 * colours. SelectProduct announces the product, reads its lists and calls SelectVariable, whose
 * notification makes HeightVariableVisualizer rebuild its meshes with colours from
 * GetDataPointColor. The visualizer's Update then reports the record under the cross-hair through
 * SelectDataPoint, frame by frame. The methods here set prodvar and variableIndex together, so a
 * non-null prodvar goes with an index inside the profile's variables.
 */
using System.Globalization;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using zorq;

namespace vantrel.DataViewer;

/// <summary>
/// The session of the height viewer: holds the product and the variable, colours records on a scale symmetric
/// around 0 and shows the record under the diagram's cross-hair with its interpolated position, altitude and time.
/// </summary>
public class HeightVariableSubsession : Component, IProductDataConsumer
{
    public Text? prodNameText;
    public Text? varNameText;
    public Text? minValText;
    public Text? maxValText;
    public Text? curValText;
    public Text? latText;
    public Text? lonText;
    public Text? altText;
    public Text? dateText;
    public string dateFormat = "yyyy-MM-dd HH:mm:ss";
    public RawImage? lut;
    public float lutRange = 40f;
    public Color fillColor = new(0.5f, 0.5f, 0.5f, 1f);
    public Texture? lutTexture;
    public int luty;
    public int initiallySelectedVariableIndex;
    public ProductData? data;
    public ProductProfile? profile;
    public int variableIndex = -1;
    public ProductVariable? prodvar;
    public ProductDataPoint? selectedDP;
    /// <summary>
    /// Fractions of the last SelectDataPoint call that was not skipped; SelectVariable passes them
    /// on to show the same spot again.
    /// </summary>
    public float lastSelectedX = -1f;
    public float lastSelectedY = -1f;
    /// <summary>
    /// These five are the same list instances as in Lists, so a write through one is seen through
    /// the other.
    /// </summary>
    public List<float>? latStopList;
    public List<float>? lonStopList;
    public List<float>? altBottomList;
    public List<float>? altTopList;
    public List<short>? durationList;
    public SatelliteHeightDataConfig? cfg;

    /// <summary>The record lists of the product (the product's own).</summary>
    public HeightRecordLists Lists { get; private set; } = new();

    protected override void Awake()
    {
        lutTexture ??= lut?.Texture;
        // The colours are read from the middle row: a table 16 pixels high gives row 8.
        if (lutTexture is not null)
            luty = lutTexture.Height / 2;
        // A configured range replaces the default; a missing entry or one of another type leaves
        // lutRange as it was.
        cfg = GlobalDictionary.GetValue("SatelliteDataTypeConfig", null) as SatelliteHeightDataConfig;
        if (cfg is not null)
            lutRange = cfg.lutRange;
    }

    public void SetInitiallySelectedVariableIndex(int i) => initiallySelectedVariableIndex = i;

    public ProductData? GetSelectedProduct() => data;

    public void SelectProduct(ProductData product)
    {
        ArgumentNullException.ThrowIfNull(product);
        data = product;
        profile = product.profile;
        prodvar = null;
        // With -1 here SelectVariable accepts the index that was already chosen for the previous
        // product; otherwise its equality test would return and the new product would get no
        // meshes.
        variableIndex = -1;
        SetText(prodNameText, product.referenceProductName);
        // This goes out before SelectVariable because the visualizer's handler stores the product
        // and may widen zero-width records in its lists, and the rebuild that follows needs both
        // done.
        Owner.SendNotification("OnProductSelected", product);
        Lists = HeightRecordLists.Of(product);
        (latStopList, lonStopList, altBottomList, altTopList, durationList) =
            (Lists.latStopList, Lists.lonStopList, Lists.altBottomList, Lists.altTopList, Lists.durationList);
        SelectVariable(initiallySelectedVariableIndex);
    }

    public void SelectVariable(int index)
    {
        // The unsigned cast turns a negative index into a huge one, so a single comparison rejects
        // both ends; a rejected index leaves the current variable in place.
        if (index == variableIndex || profile is null || (uint)index >= (uint)profile.variables.Count)
            return;
        variableIndex = index;
        prodvar = profile.variables[index];
        SetText(varNameText, prodvar.name);
        SetText(minValText, (-lutRange).ToString(CultureInfo.InvariantCulture) + prodvar.unit);
        SetText(maxValText, lutRange.ToString(CultureInfo.InvariantCulture) + prodvar.unit);
        // Both fields are set by now, which matters because the rebuild reads prodvar for the mesh
        // names and variableIndex for the colours.
        Owner.SendNotification("OnVariableSelected", index);
        if (selectedDP is { } current)
        {
            // Null also gets past the early return of SelectDataPoint and makes it send
            // OnDataPointSelected again.
            selectedDP = null;   // the same record again, with the new variable's value
            SelectDataPoint(current, lastSelectedX, lastSelectedY);
        }
    }

    /// <summary>The record under the cross-hair (none for none) at fractions x, y across its diagram quad.</summary>
    public void SelectDataPoint(ProductDataPoint? point, float x, float y)
    {
        // This runs per frame, so an unchanged cross-hair costs no label writes. Equals, unlike
        // ==, treats two NaN fractions as the same, so a NaN does not defeat the test.
        if (ReferenceEquals(point, selectedDP) && x.Equals(lastSelectedX) && y.Equals(lastSelectedY))
            return;
        ProductDataPoint? previous = selectedDP;
        // The lists must reach the record's own index: record 5 needs at least 6 entries.
        if (point is not null && Lists.IsComplete(point.dataPointIndex + 1))
        {
            HeightSelection s = HeightSelection.Interpolate(point, Lists, x, y);
            SetText(latText, "Lat: " + zorq.Utils.FormatLatitude(s.Latitude));
            SetText(lonText, "Lon: " + zorq.Utils.FormatLongitude(s.Longitude));
            SetText(altText, "Alt: " + s.AltitudeKm.ToString("F2", CultureInfo.InvariantCulture) + " Km");
            SetText(curValText, prodvar is null ? "" : PointVariableSubsession.NumberText(point.variables[variableIndex]) + " " + prodvar.unit);
            SetText(dateText, s.Time.ToString(dateFormat, CultureInfo.InvariantCulture));
            selectedDP = point;
            // Moving within one record only refreshes the labels; listeners hear of a change of
            // record, after selectedDP already holds the new one.
            if (!ReferenceEquals(point, previous))
                Owner.SendNotification("OnDataPointSelected", point);
        }
        else
        {
            SetText(latText, "Lat: ");
            SetText(lonText, "Lon: ");
            SetText(altText, "Alt: ");
            SetText(curValText, "");
            SetText(dateText, "");
            selectedDP = null;
            // Sent on the step from a record to none, not again while the cross-hair stays on
            // empty ground.
            if (previous is not null)
                Owner.SendNotification("OnDataPointDeselected");
        }
        (lastSelectedX, lastSelectedY) = (x, y);
    }

    /// <summary>The record's colour on the symmetric scale; the fill colour for a missing value.</summary>
    public virtual Color GetDataPointColor(ProductDataPoint point)
    {
        ArgumentNullException.ThrowIfNull(point);
        // The bounds test comes first, so a record with fewer validity flags than the profile has
        // variables gets the fill colour instead of an exception.
        if (prodvar is null || (uint)variableIndex >= (uint)point.varValid.Length || !point.varValid[variableIndex])
            return fillColor;
        Texture? table = lutTexture ?? lut?.Texture;
        if (table is null)
            return fillColor;
        return LutSampler.Sample(table, luty, LutSampler.SymmetricFraction(point.variables[variableIndex], lutRange));
    }

    public void OnBackButtonPressed() => ViewerButtons.GoBack();

    /// <summary>
    /// The texts go out as displayed, so the position keeps its "Lon: " and "Lat: " prefixes.
    /// </summary>
    public void OnEmailButtonPressed() => ViewerMailText.Send(this, data, nameof(HeightVariableSubsession), prodvar?.name ?? "",
        dateText?.Value ?? "", lonText?.Value ?? "", latText?.Value ?? "", curValText?.Value ?? "");

    private static void SetText(Text? label, string value)
    {
        if (label is not null)
            label.Value = value;
    }
}
