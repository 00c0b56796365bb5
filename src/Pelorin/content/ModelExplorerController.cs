using Platform.Core;
using Platform.Logging;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

namespace vantrel;

/// <summary>
/// The explorer variant of the model view: the configured parts are selectable (a tap outlines one and names it on
/// <see cref="selectedInfo"/>, which opens its page in the web view over <see cref="infoPanel"/>), every other part
/// is drawn see-through at <see cref="alphaLevel"/>.
/// </summary>
public sealed partial class ModelExplorerController : Model3dController
{
    /// <summary>Name of the plain see-through material the other parts may take.</summary>
    public const string GhostMaterialName = "Transparent Ghost";

    public float alphaLevel = 0.2f;

    /// <summary>Give the other parts <see cref="ghostMaterial"/> instead of fading their own materials.</summary>
    public bool loseTextures;

    /// <summary>The panel holding the web view.</summary>
    public SceneObject? infoPanel;

    public readonly List<SceneObject?> selectableObjects = [];
    public readonly List<string> selectableNames = [];
    public readonly List<string> selectableHTML = [];

    public Material? ghostMaterial;

    public Canvas? rootCanvas;

    private SceneObject? selected;

    /// <summary>Shows the selected part's name; pressing it opens the page.</summary>
    public Button? selectedInfo;

    /// <summary>The selected part, or none.</summary>
    public SceneObject? Selected
    {
        get => selected;
        set => Select(value);
    }

    protected override bool StartModel()
    {
        if (!base.StartModel())
            return false;
        rootCanvas ??= (infoPanel?.GetComponentInParent<Canvas>() ?? selectedInfo?.Owner.GetComponentInParent<Canvas>())?.RootCanvas;
        ghostMaterial ??= new Material(ShaderKind.Lit, GhostMaterialName) { Color = new Color(0.75f, 0.85f, 1f, 1f) };
        if (config is not Model3dExplorerConfig explorer)
        {
            Log.Error("ModelExplorerController -> Start() : the configuration is not a Model3dExplorerConfig");
            return false;
        }
        SceneObject root = model3d!;
        for (int i = 0; i < explorer.selectableParts.Length; i++)
            explorer.selectableParts[i].object3d = string.IsNullOrEmpty(explorer.selectableParts[i].object3dName) ? null : root.FindChild(explorer.selectableParts[i].object3dName);
        foreach (Selectable3dObject part in explorer.selectableParts)
        {
            selectableObjects.Add(part.object3d);
            selectableNames.Add(part.name ?? string.Empty);
            selectableHTML.Add(part.html ?? string.Empty);
        }
        foreach (SceneObject child in root.Children)
        {
            if (selectableObjects.Contains(child))
                MakeInteractable(child);
            else
                MakeTransparent(child, alphaLevel);
        }
        selectedInfo?.Owner.SetActive(false);
        Owner.GetComponent<ModelTouchInteraction>()?.controller ??= this;
        return true;
    }

    protected override void LateUpdate()
    {
        if (selected?.GetComponent<OutlineHighlighter>() is not { } highlighter || selectedInfo is null)
            return;
        Color colour = highlighter.Color;
        colour = colour.WithAlpha(0.5f + (0.5f * highlighter.Opacity));
        foreach (Text label in selectedInfo.Owner.GetComponentsInChildren<Text>())
            label.Color = colour;
    }

    protected override void DestroyModel()
    {
        base.DestroyModel();
        if (WebViewManager.HasInstance)
            WebViewManager.Instance.DestroyWebView();
    }

    /// <summary>Opens the selected part's page over <see cref="infoPanel"/>.</summary>
    public void OpenHTML()
    {
        if (selected is null)
            return;
        infoPanel?.SetActive(true);
        int index = selectableObjects.IndexOf(selected);
        string address = index >= 0 && selectableHTML[index].Length > 0 ? selectableHTML[index] : "html/" + selected.Name + ".html";
        WebViewManager manager = WebViewManager.Instance;
        manager.Load(address, rootCanvas, infoPanel?.GetRectTransform());
        if (manager.webViewObject is not null)
            manager.SetWebViewVisibility(true);
        Log.Info("Opening HTML: " + address);
    }

    /// <summary>Bound to the info panel's close control.</summary>
    public void HideInfoPanel()
    {
        infoPanel?.SetActive(false);
        if (WebViewManager.HasInstance && WebViewManager.Instance.webViewObject is not null)
            WebViewManager.Instance.SetWebViewVisibility(false);
    }

    /// <summary>The name the part is shown by: its configured name, else its object's name.</summary>
    public string DisplayName(SceneObject part)
    {
        ArgumentNullException.ThrowIfNull(part);
        int index = selectableObjects.IndexOf(part);
        return index >= 0 && selectableNames[index].Length > 0 ? selectableNames[index] : part.Name;
    }

    private void Select(SceneObject? value)
    {
        if (ReferenceEquals(value, selected))
            return;
        selectedInfo?.OnClick.RemoveAllListeners();
        selected?.GetComponent<OutlineHighlighter>()?.SetHighlighted(false);
        if (value is null)
        {
            if (selectedInfo is not null)
            {
                selectedInfo.Owner.SetActive(false);
                foreach (Text label in selectedInfo.Owner.GetComponentsInChildren<Text>(includeInactive: true))
                    label.Value = string.Empty;
            }
        }
        else
        {
            value.GetComponent<OutlineHighlighter>()?.SetHighlighted(true);
            if (selectedInfo is not null)
            {
                selectedInfo.Owner.SetActive(true);
                foreach (Text label in selectedInfo.Owner.GetComponentsInChildren<Text>(includeInactive: true))
                    label.Value = DisplayName(value) + "  ›";
                selectedInfo.OnClick.AddListener(OpenHTML);
            }
        }
        selected = value;
    }

    private void MakeInteractable(SceneObject part)
    {
        part.Add(new OutlineHighlighter { Color = new Color(0.35f, 0.78f, 1f), WidthPixels = 3f, FadeSeconds = 0.25f });
        part.Add(new InteractablePart { controller = this });
        foreach (MeshRenderer renderer in part.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            renderer.Owner.Add(new MeshCollider { Mesh = renderer.Mesh });
    }

    /// <summary>
    /// Every renderer of the subtree at opacity <paramref name="alpha"/>: blended below 1, cut-out at 1, each
    /// material keeping its colour (its own copy, so the model file's shared materials stay as they are).
    /// </summary>
    public void MakeTransparent(SceneObject subtree, float alpha)
    {
        ArgumentNullException.ThrowIfNull(subtree);
        TransparencyMode mode = alpha < 1f ? TransparencyMode.Fade : TransparencyMode.Cutout;
        foreach (MeshRenderer renderer in subtree.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            Material? source = loseTextures ? ghostMaterial : renderer.Material;
            if (source is null)
                continue;
            var material = new Material(source) { Mode = mode };
            material.Color = material.Color.WithAlpha(alpha);
            material.DoubleSided = true;
            renderer.Material = material;
        }
    }
}
