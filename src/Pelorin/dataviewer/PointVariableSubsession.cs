using System.Globalization;
using Platform.Core;
using Platform.Logging;
using Platform.Rendering;
using Platform.UI;
using zorq;

namespace vantrel.DataViewer;

/// <summary>
/// The session of a point product: holds the product, the chosen variable, the bar scale and the selected time,
/// shows them in its labels and tells the visualizers, the time line and the variable list below it by notifications.
/// </summary>
/// <remarks>Empty until <see cref="SelectProduct"/>; every operation before that does nothing.</remarks>
public class PointVariableSubsession : Component, IProductDataConsumer
{
    public Text? prodNameText;
    public Text? minValText;
    public Text? maxValText;
    public Text? varNameText;
    public Text? scaleText;
    public Text? curValText;
    public Text? latText;
    public Text? lonText;
    public Text? dateText;

    /// <summary>Format of the selected time in <see cref="dateText"/>.</summary>
    public string dateFormat = "yyyy-MM-dd HH:mm:ss";

    /// <summary>The colour of every bar in the plain kind.</summary>
    public Color dataPointColor = new(1f, 0.85f, 0.2f, 1f);

    public int initiallySelectedVariableIndex;

    public ProductData? data;
    public ProductProfile? profile;
    public int variableIndex = -1;
    public ProductVariable? prodvar;

    public float scaleFactor = 100f;
    public float scaleExponent = 2f;
    public float maxScaleFactor = 1000f;

    public DateTime curTime;
    public ProductDataPoint? selectedDP;

    /// <summary>The caption drawn into mailed screenshots; the one below the session when not set.</summary>
    public MailCaption? mailCaption;

    public ProductData? GetSelectedProduct() => data;

    public void SetInitiallySelectedVariableIndex(int index) => initiallySelectedVariableIndex = index;

    /// <summary>Keeps the product, shows its name, sends "OnProductSelected" and selects the initial variable (the first when that index is not in the profile).</summary>
    public void SelectProduct(ProductData product)
    {
        ArgumentNullException.ThrowIfNull(product);
        data = product;
        profile = product.profile;
        prodvar = null;
        variableIndex = -1;
        selectedDP = null;
        SetText(prodNameText, product.referenceProductName);
        Owner.SendNotification(ViewerNotifications.ProductSelected, product);
        int count = profile?.variables.Count ?? 0;
        int index = initiallySelectedVariableIndex;
        if (index < 0 || index >= count)
        {
            if (count == 0)
            {
                Log.Warning($"PointVariableSubsession: the product {product.productName} has no variables");
                return;
            }
            Log.Warning($"PointVariableSubsession: initially selected variable {index} is not in the profile; showing variable 0");
            index = 0;
        }
        SelectVariable(index);
        SetScaleFactor(scaleFactor);
    }

    /// <summary>Switches to a variable of the profile; nothing for the current one or an index outside the profile.</summary>
    public void SelectVariable(int index)
    {
        if (index == variableIndex || profile is null)
            return;
        if (index < 0 || index >= profile.variables.Count)
        {
            Log.Warning($"PointVariableSubsession: variable {index} is not in the profile");
            return;
        }
        variableIndex = index;
        prodvar = profile.variables[index];
        SetText(varNameText, prodvar.name);
        SetText(minValText, prodvar.ScaledMinValWithUnit());
        SetText(maxValText, prodvar.ScaledMaxValWithUnit());
        Owner.SendNotification(ViewerNotifications.VariableSelected, index);
        if (selectedDP is not null || curTime != default)
            SelectTimeStamp(curTime);
    }

    public void SetScaleFactor(float s)
    {
        scaleFactor = s;
        SetText(scaleText, NumberText(s) + "x");
        Owner.SendNotification(ViewerNotifications.ScaleFactorChanged, s);
    }

    /// <summary>The scale slider's handler, f in 0..1: <see cref="maxScaleFactor"/> × f ^ <see cref="scaleExponent"/>.</summary>
    public void OnScaleSliderAction(float f) => SetScaleFactor(maxScaleFactor * MathF.Pow(f, scaleExponent));

    /// <summary>Selects the measurement at exactly that time (none between measurements) and sends "OnTimeStampChanged".</summary>
    public void SelectTimeStamp(DateTime t)
    {
        curTime = t;
        SetText(dateText, t.ToString(dateFormat, CultureInfo.InvariantCulture));
        selectedDP = data is null ? null : FindPoint(data.dataPoints, t);
        if (selectedDP is null || variableIndex < 0 || prodvar is null)
        {
            SetText(curValText, string.Empty);
            SetText(latText, string.Empty);
            SetText(lonText, string.Empty);
        }
        else
        {
            SetText(curValText, ValueText(selectedDP, variableIndex, prodvar));
            SetText(latText, "Lat: " + zorq.Utils.FormatLatitude(selectedDP.latitude));
            SetText(lonText, "Lon: " + zorq.Utils.FormatLongitude(selectedDP.longitude));
        }
        Owner.SendNotification(ViewerNotifications.TimeStampChanged, curTime);
    }

    /// <summary>The colour of a point's bar.</summary>
    public virtual Color GetDataPointColor(ProductDataPoint point) => dataPointColor;

    /// <summary>
    /// The value of a valid point in the default text form of a single-precision number (seven significant digits, so a
    /// scaled 842 × 0.1 reads "84.2", not "84.200005") with its unit; empty for a missing value.
    /// </summary>
    public static string ValueText(ProductDataPoint point, int variable, ProductVariable prodvar)
    {
        ArgumentNullException.ThrowIfNull(point);
        ArgumentNullException.ThrowIfNull(prodvar);
        if (variable < 0 || variable >= point.variables.Length || !point.varValid[variable])
            return string.Empty;
        return NumberText(point.variables[variable]) + " " + prodvar.unit;
    }

    /// <summary>A single-precision number as text: seven significant digits, invariant culture.</summary>
    public static string NumberText(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>Binary search of points in time order for one at exactly <paramref name="t"/>.</summary>
    public static ProductDataPoint? FindPoint(List<ProductDataPoint> points, DateTime t)
    {
        int lo = 0, hi = points.Count - 1;
        while (lo <= hi)
        {
            int mid = lo + ((hi - lo) / 2);
            int c = points[mid].time.CompareTo(t);
            if (c == 0)
                return points[mid];
            if (c < 0)
                lo = mid + 1;
            else
                hi = mid - 1;
        }
        return null;
    }

    protected static void SetText(Text? text, string value)
    {
        if (text is not null)
            text.Value = value;
    }

    /// <summary>Loads the scene named by "DataVariableParentSceneName"; stays when none is named.</summary>
    public void OnBackButtonPressed()
    {
        string name = GlobalDictionary.GetValue("DataVariableParentSceneName", string.Empty) as string ?? string.Empty;
        if (name.Length == 0)
        {
            Log.Info("<color=green>SHOULD GO BACK TO PREVIOUS SCENE</Color>");
            return;
        }
        Log.Info("<color=white>SWITCHING BACK TO SCENE " + name + "</color>");
        vantrel.ui.Utils.LoadScene(name);
    }

    /// <summary>The mail button: a screenshot with the shown values, handed to the mail client; nothing before a product is shown.</summary>
    public void OnEmailButtonPressed()
    {
        if (data is null)
        {
            Log.Warning("PointVariableSubsession: no product is shown yet, nothing to mail");
            return;
        }
        string id = GlobalDictionary.GetValue("SatelliteId", string.Empty)?.ToString() ?? string.Empty;
        if (id.Length == 0)
            id = (GlobalDictionary.GetValue("SatelliteDataTypeConfig") as SatelliteDataTypeConfig)?.satelliteId ?? string.Empty;
        string name = data.productName;
        string subject = "TOLVAR " + id + " product: " + name;
        string body = id + " data\n\n- Product Name:" + name + "\n\n- Variable: " + (prodvar?.name ?? string.Empty)
                      + "\n\n- Date: " + (dateText?.Value ?? string.Empty) + "\n\n- Longitude: " + (lonText?.Value ?? string.Empty)
                      + "\n\n- Latitude: " + (latText?.Value ?? string.Empty) + "\n\n- Value: " + (curValText?.Value ?? string.Empty)
                      + "\n\nMail from TOLVAR " + id + " app\n";
        Log.Info("SEND EMAIL! Subject: " + subject + " body:\n" + body);
        MailCaption? caption = mailCaption ?? Owner.GetComponentInChildren<MailCaption>(includeInactive: true);
        caption?.Fill(this);
        StartRoutine(ViewerMail.SendScreenshot(Owner.Engine, subject, body, caption?.Owner));
    }
}
