using System.Collections;
using Platform.Core;
using Platform.UI;

namespace vantrel;

/// <summary>The credits panel: when it starts, replaces any web view by one showing <see cref="creditsURL"/> over <see cref="panel"/>.</summary>
public sealed class CreditsController : Component
{
    public string creditsURL = string.Empty;
    public SceneObject? canvas;
    public SceneObject? panel;

    protected override void Start() => StartRoutine(ShowCredits());

    private IEnumerator ShowCredits()
    {
        if (WebViewManager.HasInstance)
            WebViewManager.Instance.DestroyWebView();
        yield return Wait.EndOfFrame;
        WebViewManager.Instance.Load(creditsURL, canvas?.GetComponent<Canvas>(), panel?.GetRectTransform());
    }
}
