/*
 * Switches one web view between two configured addresses: Start and both tab handlers go through
 * Open, which recolours the tabs and loads the page over the panel, and OnDestroy removes the
 * view.
 */
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace vantrel;

/// <summary>Shows the mission description or the ground-segment page over a panel; the description first.</summary>
public sealed class MissionPages : Component
{
    public MissionSceneConfig? config;
    public SceneObject? panel;
    public Button? descriptionTab;
    public Button? groundTab;

    protected override void Start() => OnDescriptionPressed();

    protected override void OnDestroy()
    {
        if (WebViewManager.HasInstance)
            WebViewManager.Instance.DestroyWebView();
    }

    public void OnDescriptionPressed() => Open(config?.descriptionUrl, descriptionTab);

    public void OnGroundPressed() => Open(config?.groundUrl, groundTab);

    private void Open(string? address, Button? tab)
    {
        // Leaving before the tabs are recoloured keeps the highlight on the page still showing
        // when an address is missing.
        if (string.IsNullOrEmpty(address))
            return;
        foreach (Button? b in new[] { descriptionTab, groundTab })
        {
            if (b?.TargetGraphic is { } graphic)
                graphic.Color = ReferenceEquals(b, tab) ? new Color(0.27f, 0.56f, 0.98f) : new Color(1f, 1f, 1f, 0.1f);
        }
        // The canvas is looked up on this component's own object, not on the panel.
        WebViewManager.Instance.Load(address, GetComponent<Canvas>()?.RootCanvas, panel?.GetRectTransform());
    }
}
