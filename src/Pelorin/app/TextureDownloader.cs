using System.Collections;
using Platform.Core;
using Platform.Logging;
using Platform.Rendering;
using Platform.Web;

namespace vantrel;

/// <summary>
/// Downloads one image with callbacks, through the platform's plain request (no pinned check; "https:" addresses
/// get the standard validation). No cache: every call downloads again. A body that arrives but is not a
/// decodable image counts as a failure.
/// </summary>
public sealed class TextureDownloader : Component
{
    /// <summary>Starts the download in a routine on this component; the callbacks run on the main thread.</summary>
    public void Download(string url, Action<Texture>? onSuccess, Action? onFail)
    {
        ArgumentNullException.ThrowIfNull(url);
        StartRoutine(DownloadRoutine(url, onSuccess, onFail));
    }

    private IEnumerator DownloadRoutine(string url, Action<Texture>? onSuccess, Action? onFail)
    {
        _ = WebRequestManager.Settings;   // the deployment's extra trusted root applies here too
        // Disposed on every way out, also when the routine stops with its component.
        using WebRequest request = WebRequest.GetTexture(url);
        yield return request.Send();
        if (request.Result == WebRequestResult.Success && request.Texture is { } texture)
        {
            onSuccess?.Invoke(texture);
        }
        else
        {
            Log.Error("TextureDownloader: unable to load '" + url + "': " + request.Error);
            onFail?.Invoke();
        }
    }
}
