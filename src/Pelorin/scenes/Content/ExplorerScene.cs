using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Text;
using Platform.UI;

namespace vantrel;

/// <summary>
/// The spacecraft explorer: the group's <see cref="Model3dExplorerConfig"/> model in the left panel, turned and
/// zoomed with the orbiting camera; a tap on a unit outlines it and names it on the button below, which opens the
/// unit's page on the right. The bus and the solar wing are drawn see-through.
/// </summary>
public static class ExplorerScene
{
    public const string Name = "ExplorerScene";

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Model3dExplorerConfig? config = ContentSceneSupport.Config<Model3dExplorerConfig>(scene);
        SceneObject canvas = ContentSceneSupport.Screen(scene, "Spacecraft explorer",
            "Drag to turn  ·  scroll to zoom  ·  tap a unit to select it, then open its page", backdrop: false);
        Vector2 topLeft = new(0, 1);

        SceneObject camera = ContentSceneSupport.ModelStage(scene);
        var input = camera.Add(new MouseAndKeyboardInput
        {
            profile = new NavigationInputProfile { rotationInertia = 0.12f, zoomInertia = 0.15f, panSensitivity = 2f },
        });
        NavigationManager navigator = camera.Add(new NavigationManager
        {
            Enabled = false,
            _camera = camera,
            profile = new NavigationManagerProfile { minZoom = 0.35f, maxZoom = 3.5f, maxPan = 3f },
            input = input,
        });

        // Where the model is drawn: the left part of the screen below the header.
        SceneObject viewPanel = SceneUi.Element("3D Panel", canvas, anchor: Vector2.Zero, pivot: Vector2.Zero, size: Vector2.Zero, position: Vector2.Zero);
        viewPanel.RequireRectTransform().Set(new Vector2(0, 0), new Vector2(0.58f, 1), Vector2.Zero, new Vector2(0, -86), Vector2.Zero);

        Button info = ContentSceneSupport.TextButton(canvas, "SelectedInfo", "", anchor: new(0.29f, 0), pivot: new(0.5f, 0), size: new(380, 46),
            position: new(0, 26), primary: false, fontSize: 17);

        SceneObject infoPanel = SceneUi.Panel("InfoPanel", canvas, anchor: topLeft, pivot: topLeft, size: Vector2.Zero, position: Vector2.Zero,
            color: new Color(1f, 1f, 1f, 0.04f)).Owner;
        infoPanel.RequireRectTransform().Set(new Vector2(0.58f, 0), new Vector2(1, 1), Vector2.Zero, new Vector2(-24, -110), new Vector2(0, 24));
        SceneUi.Label("Hint", infoPanel, "Select a unit, then press its name to read about it", 15, ContentSceneSupport.Muted,
            anchor: new(0.5f, 0.5f), pivot: new(0.5f, 0.5f), size: new(440, 28), position: Vector2.Zero, alignment: TextAnchor.MiddleCenter);

        SceneObject host = scene.Spawn("Model");
        ModelExplorerController explorer = host.Add(new ModelExplorerController
        {
            config = config,
            navigationManager = navigator,
            reference3dPanel = viewPanel.RequireRectTransform(),
            infoPanel = infoPanel,
            selectedInfo = info,
            rootCanvas = canvas.GetComponent<Canvas>(),
        });
        host.Add(new ModelTouchInteraction { controller = explorer });
        host.Add(new ContentAutoDriver { explorer = explorer });
        Button close = ContentSceneSupport.TextButton(canvas, "ClosePage", "Close page", anchor: new(1, 1), pivot: new(1, 1), size: new(130, 36),
            position: new(-24, -22), primary: false);
        close.OnClick.AddListener(explorer.HideInfoPanel);
    }
}
