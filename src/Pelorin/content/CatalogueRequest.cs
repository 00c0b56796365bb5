using Platform.UI;
using Platform.Web;

namespace vantrel;

/// <summary>The request of a content catalogue: through the pinned requests, past every cache.</summary>
internal static class CatalogueRequest
{
    public static WebRequest For(string url)
    {
        WebRequest request = WebRequestManager.GetWebRequest(url);
        request.SetRequestHeader("Cache-Control", "max-age=0, no-cache, no-store");
        request.SetRequestHeader("Pragma", "no-cache");
        return request;
    }

    /// <summary>Shows <paramref name="message"/> and the reason in <paramref name="label"/>, when there is one.</summary>
    public static void ShowError(Text? label, string message, string reason)
    {
        if (label is null)
            return;
        label.Value = message + "\n" + reason;
        label.Owner.SetActive(true);
    }
}
