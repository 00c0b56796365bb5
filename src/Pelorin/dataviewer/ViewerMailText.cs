using Platform.Core;
using Platform.Logging;
using zorq;

namespace vantrel.DataViewer;

/// <summary>The mail of the area and height viewers: subject and body from the shown texts, then the screenshot hand-off.</summary>
public static class ViewerMailText
{
    /// <summary>Logs the mail and starts the screenshot routine on <paramref name="host"/>; nothing before a product is shown.</summary>
    public static void Send(Component host, ProductData? data, string className, string variableName, string date, string lon, string lat, string value)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (data is null)
        {
            Log.Warning(className + ": no product is shown yet, nothing to mail");
            return;
        }
        string id = GlobalDictionary.GetValue("SatelliteId", string.Empty)?.ToString() ?? string.Empty;
        if (id.Length == 0)
            id = (GlobalDictionary.GetValue("SatelliteDataTypeConfig", null) as SatelliteDataTypeConfig)?.satelliteId ?? string.Empty;
        string name = data.productName;
        string subject = "TOLVAR " + id + " product: " + name;
        string body = id + " data\n\n- Product Name:" + name + "\n\n- Variable: " + variableName + "\n\n- Date: " + date
                      + "\n\n- Longitude: " + lon + "\n\n- Latitude: " + lat + "\n\n- Value: " + value
                      + "\n\nMail from TOLVAR " + id + " app\n";
        Log.Info("SEND EMAIL! Subject: " + subject + " body:\n" + body);
        host.StartRoutine(ViewerMail.SendScreenshot(host.Owner.Engine, subject, body));
    }
}
