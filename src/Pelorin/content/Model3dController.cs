using Platform.Core;
using Platform.Logging;
using Platform.Models;
using Platform.Rendering;
using Platform.Storage;
using Platform.UI;

namespace vantrel;

/// <summary>
/// Shows a model to turn and zoom with the orbiting camera: places <see cref="config"/>'s model, hands the
/// navigation manager its camera and focus, and fits the camera's viewport to <see cref="reference3dPanel"/>.
/// What it created goes when it is destroyed.
/// </summary>
public class Model3dController : Component
{
    /// <summary>Template path of the navigation placed when none is given.</summary>
    public const string NavigationTemplatePath = "Model3dExplorerNavigationManager";

    private static readonly Dictionary<string, Model> Models = new(StringComparer.Ordinal);

    public Model3dConfig? config;

    /// <summary>The camera navigation; made from <see cref="NavigationTemplatePath"/> when not set.</summary>
    public NavigationManager? navigationManager;

    /// <summary>The panel whose screen rectangle the camera draws into.</summary>
    public RectTransform? reference3dPanel;

    /// <summary>The placed model.</summary>
    public SceneObject? model3d;

    protected override void Start() => StartModel();

    protected override void OnDestroy() => DestroyModel();

    /// <summary>The start step; false when something it needs is missing (said in an error line).</summary>
    protected virtual bool StartModel()
    {
        if (config is null)
        {
            Log.Error("Model3dController -> Start() : the configuration is missing");
            return false;
        }
        if (string.IsNullOrEmpty(config.model3d) || LoadModel(config.model3d) is not { } model)
        {
            Log.Error("Model3dController -> Start() : the 3D model is missing");
            return false;
        }
        model3d = ModelLoader.Instantiate(model, Owner.Scene, Owner);

        if (navigationManager is not null)
        {
            if (navigationManager.Owner.ActiveSelf && navigationManager.Enabled)
                Log.Error($"Model3dController -> Start() : the navigation manager '{navigationManager.Owner.Name}' should have been disabled");
        }
        else if (Owner.Engine.Templates.Get(NavigationTemplatePath) is { } template)
        {
            navigationManager = template.Instantiate(null).GetComponentInChildren<NavigationManager>(includeInactive: true);
        }
        if (navigationManager is not null)
        {
            navigationManager._camera ??= Owner.Scene.MainCamera?.Owner;
            navigationManager.focus ??= model3d;
            navigationManager.Owner.SetActive(true);
            navigationManager.Enabled = true;
        }
        ConfigureViewport();
        return true;
    }

    /// <summary>The destroy step: the navigation manager's object and the model.</summary>
    protected virtual void DestroyModel()
    {
        if (navigationManager is not null && !ReferenceEquals(navigationManager.Owner, Owner) && navigationManager.Owner.Scene == Owner.Scene)
            SceneObject.Destroy(navigationManager.Owner);
        SceneObject.Destroy(model3d);
    }

    private void ConfigureViewport()
    {
        if (reference3dPanel is null)
        {
            Log.Error("Model3dController -> ConfigureViewport() : Reference 3d Panel is null");
            return;
        }
        Camera? camera = navigationManager?._camera?.GetComponent<Camera>() ?? Owner.Scene.MainCamera;
        if (camera is not null)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(reference3dPanel);
            UiRect viewport = ui.Utils.CameraViewportFromPanel(reference3dPanel);
            camera.Viewport = (viewport.X, viewport.Y, viewport.Width, viewport.Height);
        }
    }

    /// <summary>A model file below the shipped folder, read once per process.</summary>
    internal static Model? LoadModel(string assetPath)
    {
        if (Models.TryGetValue(assetPath, out Model? cached))
            return cached;
        string root = Path.GetFullPath(AppPaths.ShippedFolder);
        string path = Path.GetFullPath(Path.Combine(root, assetPath));
        if (!Platform.Html.HtmlViewHost.IsInside(path, root))
            return null;
        ModelLoadResult result = ModelLoader.TryLoad(path);
        foreach (string error in result.Errors)
            Log.Error("Model3dController -> LoadModel(string) : " + assetPath + ": " + error);
        if (result.Model is { } model)
            Models[assetPath] = model;
        return result.Model;
    }
}
