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
}
