using System.Collections;
using Platform.Core;
using Platform.Logging;
using Platform.UI;
using vantrel.ui;

namespace vantrel;

/// <summary>
/// A mission page sub-session: when it starts it opens its address in a web view over the scene's panel tagged
/// "SubPanelParent", once no screen transition runs; when it is destroyed, the web view goes with it.
/// </summary>
public abstract class MissionPagePanel : Component
{
    /// <summary>The tag of the panel the page is shown over.</summary>
    public const string PanelTag = "SubPanelParent";

    /// <summary>The page's address.</summary>
    protected abstract string Url { get; }

    protected override void Start() => StartRoutine(ShowPage());

    protected override void OnDestroy()
    {
        if (WebViewManager.HasInstance)
            WebViewManager.Instance.DestroyWebView();
    }

    private IEnumerator ShowPage()
    {
        string name = GetType().Name;
        Canvas? canvas = Owner.GetComponentInParent<Canvas>();
        Log.Info($"{name} -> Start() : canvas {canvas?.Owner.Name ?? "none"}");
        SceneObject? panel = Owner.Scene.FindWithTag(PanelTag);
        if (panel is null)
        {
            Log.Error($"{name} -> Start() : no panel with the tag \"{PanelTag}\" was found");
            yield break;
        }
        Log.Info($"{name} -> Start() : panel {panel.Name}");
        while (ScreenTransitionController.instance is { IsDestroyed: false, IsTransitionRunning: true })
            yield return Wait.NextFrame;
        WebViewManager.Instance.Load(Url, canvas, panel.GetRectTransform());
        WebViewManager.Instance.SetWebViewResilient();
    }
}
