using Platform.Core;

namespace vantrel;

/// <summary>The credits panel's back button: closes the web view, then the panel <see cref="go"/>.</summary>
public sealed class CreditsBackButtonController : Component
{
    public SceneObject? go;

    public void OnBackButtonClicked()
    {
        if (WebViewManager.HasInstance)
            WebViewManager.Instance.DestroyWebView();
        SceneObject.Destroy(go);
    }
}
