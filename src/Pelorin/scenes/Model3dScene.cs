/*
 * Builds the 3D model scene: a fixed stage with header and tabs, and three templates from which
 * the sub-sessions are made on demand. Pressing a tab goes through MissionScene.Tab, which has the
 * shared SubSessionsButtonsController load the template and then calls the configurator's handler
 * for it. Every template starts from Session, which makes an inactive object with its own canvas,
 * view panel and camera navigation. The whole spacecraft gets a plain Model3dController on top,
 * while payload and platform go through Explorer, which adds picking and an information panel.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Text;
using Platform.UI;
using vantrel.ui;

namespace vantrel;

/// <summary>
/// The 3D model scene: the spacecraft turned and zoomed with the orbiting camera, in three sub-sessions — the whole
/// spacecraft, its payload and its platform, the last two with units to pick and read about. The configurator
/// hands each sub-session its model and the camera's profiles from the group's <see cref="Model3dSceneConfig"/>.
/// </summary>
public static class Model3dScene
{
    public const string Name = "Model3dScene";

    /// <summary>
    /// These paths are keys: the same string registers a template, names the first session and is
    /// loaded by a tab, so a tab whose path is not registered has nothing to load.
    /// </summary>
    public const string SatellitePath = "Model3d/Satellite";
    public const string PayloadPath = "Model3d/Payload";
    public const string PlatformPath = "Model3d/Platform";

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ContentSceneSupport.EnsureConfiguration(scene);
        // Registered before the tabs are made, since their controller refers to the templates by
        // path only.
        RegisterTemplates(scene.Engine);
        ContentSceneSupport.ModelStage(scene);

        SceneObject canvas = SceneUi.Canvas(scene, "Canvas");
        Vector2 topLeft = new(0, 1);
        Button back = ContentSceneSupport.Header(canvas, "The spacecraft");
        Model3DButtonsController backController = back.Owner.Add(new Model3DButtonsController());
        back.OnClick.AddListener(backController.OnBackButtonClicked);
        ContentSceneSupport.HeaderNote(canvas, "Hint", "Drag to turn  ·  scroll to zoom", 400);

        SceneObject tabs = ContentSceneSupport.SubSessionStrip(canvas, 416);
        // The sub-sessions are placed at the top level: the model hangs from the session object, outside any canvas.
        var buttons = tabs.Add(new SubSessionsButtonsController { firstSessionName = SatellitePath, backSceneName = MainScene.Name });
        // Shares the controller with the tabs, so its handlers work on the sub-session that the
        // same click has just loaded.
        var configurator = scene.Spawn("Scene Configurator").Add(new Model3dSceneConfigurator { subsessionsController = buttons });
        MissionScene.Tab(tabs, "Satellite", "Spacecraft", buttons, SatellitePath, configurator.OnSatellitePressed);
        MissionScene.Tab(tabs, "Payload", "Payload", buttons, PayloadPath, configurator.OnPayloadPressed);
        MissionScene.Tab(tabs, "Platform", "Platform", buttons, PlatformPath, configurator.OnPlatformPressed);
    }

    private static void RegisterTemplates(Engine engine)
    {
        // One path stands for all three, because they are registered together. A new template
        // belongs in this block, or the check no longer speaks for it.
        if (engine.Templates.Contains(SatellitePath))
            return;
        engine.Templates.Register(SatellitePath, static parent =>
        {
            // The model has the full width here, and the area for further interface parts is
            // discarded because this sub-session adds none.
            SceneObject session = Session("Satellite", parent, out SceneObject viewPanel, out NavigationManager navigation, viewWidth: 1f, out _);
            session.Add(new Model3dController { navigationManager = navigation, reference3dPanel = viewPanel.RequireRectTransform() });
            return session;
        });
        engine.Templates.Register(PayloadPath, static parent => Explorer("Payload", parent));
        engine.Templates.Register(PlatformPath, static parent => Explorer("Platform", parent));
    }

    /// <summary>
    /// A sub-session: the object the model hangs from, its canvas with the panel the model is drawn in, and its
    /// camera navigation, all inactive until configured.
    /// </summary>
    private static SceneObject Session(string name, SceneObject? parent, out SceneObject viewPanel, out NavigationManager navigation, float viewWidth,
        out SceneObject ui)
    {
        // A template receives only a parent, which may be null, so the scene comes from the
        // current engine. The templates therefore need an engine running with the target scene
        // loaded.
        Scene scene = Engine.Current.Scene;
        SceneObject session = scene.Spawn(name, parent, active: false);
        ui = scene.SpawnUi(name + " Canvas", session);
        // The negative order puts this canvas beneath those of order 0 and above.
        ui.Add(new Canvas { SortOrder = -1 });
        ui.Add(new CanvasScaler { ScaleMode = UiScaleMode.ScaleWithScreenSize, ReferenceResolution = new Vector2(1280, 720), MatchWidthOrHeight = 0.5f });
        SceneObject area = SceneUi.Element("Area", ui, anchor: Vector2.Zero, pivot: Vector2.Zero, size: Vector2.Zero, position: Vector2.Zero);
        SceneUi.Fill(area, top: 86);
        // From here the out parameter means the area below the top 86 units, not the canvas
        // object. Callers place their parts in it without allowing for the header, but must look
        // upwards to find the Canvas.
        ui = area;
        viewPanel = SceneUi.Element("3D Panel", area, anchor: Vector2.Zero, pivot: Vector2.Zero, size: Vector2.Zero, position: Vector2.Zero);
        // viewWidth is a share of the area's width: 1 fills it, and 0.58 gives about 742 of 1280
        // units.
        viewPanel.RequireRectTransform().Set(Vector2.Zero, new Vector2(viewWidth, 1), Vector2.Zero, Vector2.Zero, Vector2.Zero);
        SceneObject navigationObject = session.Scene.Spawn(name + " Navigation", session);
        var input = navigationObject.Add(new MouseAndKeyboardInput
        {
            profile = new NavigationInputProfile { rotationInertia = 0.12f, zoomInertia = 0.15f, panSensitivity = 2f },
        });
        // The manager is disabled in its own right as well as sitting under an inactive session,
        // so activating the session alone does not set the camera navigation going.
        navigation = navigationObject.Add(new NavigationManager
        {
            Enabled = false,
            profile = new NavigationManagerProfile { minZoom = 0.35f, maxZoom = 3.5f, maxPan = 3f },
            input = input,
        });
        return session;
    }

    /// <summary>
    /// The split at 0.58 appears three times and has to change together: as the width of the view,
    /// as the left edge of the information panel, and halved to 0.29 to centre the button under the
    /// model.
    /// </summary>
    private static SceneObject Explorer(string name, SceneObject? parent)
    {
        SceneObject session = Session(name, parent, out SceneObject viewPanel, out NavigationManager navigation, viewWidth: 0.58f, out SceneObject ui);
        // The button starts without text and is handed to the explorer as selectedInfo, as there
        // is no selected unit to name yet.
        Button info = ContentSceneSupport.TextButton(ui, "SelectedInfo", "", anchor: new(0.29f, 0), pivot: new(0.5f, 0), size: new(380, 46),
            position: new(0, 26), primary: false, fontSize: 17);
        SceneObject infoPanel = SceneUi.Panel("InfoPanel", ui, anchor: Vector2.Zero, pivot: Vector2.Zero, size: Vector2.Zero, position: Vector2.Zero,
            color: new Color(1f, 1f, 1f, 0.04f)).Owner;
        infoPanel.RequireRectTransform().Set(new Vector2(0.58f, 0), new Vector2(1, 1), Vector2.Zero, new Vector2(-24, -24), new Vector2(0, 24));
        SceneUi.Label("Hint", infoPanel, "Select a unit, then press its name to read about it", 15, ContentSceneSupport.Muted,
            anchor: new(0.5f, 0.5f), pivot: new(0.5f, 0.5f), size: new(440, 28), position: Vector2.Zero, alignment: TextAnchor.MiddleCenter);
        // rootCanvas is searched for in the parents because ui is the inner area, while the Canvas
        // component sits on the object above it.
        ModelExplorerController explorer = session.Add(new ModelExplorerController
        {
            navigationManager = navigation,
            reference3dPanel = viewPanel.RequireRectTransform(),
            infoPanel = infoPanel,
            selectedInfo = info,
            rootCanvas = ui.GetComponentInParent<Canvas>(),
        });
        // Added after the explorer because it needs the finished controller to refer to.
        session.Add(new ModelTouchInteraction { controller = explorer });
        return session;
    }
}
