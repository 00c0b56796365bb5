using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using vantrel.ui;

namespace vantrel;

/// <summary>
/// The tracking scene: the sub-session tabs (the live view and the visibility passes), the scene's configurator and
/// the holder the sub-sessions are placed in. The configurator hands the view its configuration from the selected
/// group; the view makes its 3D part. `--clock` and `--clock-scale` set the clock.
/// </summary>
public static class TrackingScene
{
    public const string Name = "TrackingScene";

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Engine engine = scene.Engine;
        // The clock first, so it steps before everything that reads it; the view configures and starts it.
        _ = TimeManager.Instance;
        TrackingSessionTemplates.Register(engine);

        EnsureConfigurationGroup(scene);

        SceneObject canvas = SceneUi.Canvas(scene, "Canvas");
        canvas.Layer = NavigationSwitcher.UiLayer;
        SceneObject sessions = SceneUi.Element("Sub-Sessions", canvas, anchor: Vector2.Zero, pivot: Vector2.Zero, size: Vector2.Zero, position: Vector2.Zero);
        SceneUi.Fill(sessions);

        SceneObject tabs = SceneUi.Panel("Sub-Session Buttons", canvas, anchor: new(0.5f, 1), pivot: new(0.5f, 1), size: new(268, 44),
            position: new(0, -16), color: new Color(1f, 1f, 1f, 0.125f)).Owner;
        tabs.SetActive(false);
        tabs.Add(new HorizontalLayoutGroup { Padding = UiPadding.All(4), Spacing = 4, ChildControlWidth = false, ChildControlHeight = false });
        Button viewButton = TrackingWidgets.TextButton("View", tabs, "Live view", new(128, 36));
        Button visibilityButton = TrackingWidgets.TextButton("Visibility", tabs, "Visibility", new(128, 36));
        SubSessionsButtonsController buttons = tabs.Add(new SubSessionsButtonsController
        {
            addToParent = sessions,
            firstSessionName = TrackingSessionTemplates.ViewSessionPath,
            backSceneName = FirstScene.Name,
        });

        Button back = TrackingWidgets.GlyphButton("Back", canvas, "◀", anchor: new(0, 1), pivot: new(0, 1), position: new(20, -20), side: 36);
        back.OnClick.AddListener(buttons.OnBackButtonClicked);
        back.Owner.Add(new BackKey());

        TrackingSceneConfigurator configurator = scene.Spawn("Scene Configurator").Add(new TrackingSceneConfigurator { subsessionsController = buttons });
        viewButton.OnClick.AddListener(() =>
        {
            buttons.LoadSession(TrackingSessionTemplates.ViewSessionPath);
            configurator.OnViewPressed();
        });
        visibilityButton.OnClick.AddListener(() =>
        {
            buttons.LoadSession(TrackingSessionTemplates.VisibilitySessionPath);
            configurator.OnVisibilityPressed();
        });
    }

    /// <summary>Entered without the first scene: the deployment's group, loaded with the tracking resources known.</summary>
    internal static void EnsureConfigurationGroup(Scene scene)
    {
        if (SatelliteConfig.SelectedSatelliteConfig is not null)
            return;
        TrackingResources.RegisterReferences(ConfigReferences.Default);
        scene.Spawn("Satellite Configurator").Add(new SatelliteConfigurator
        {
            config = ConfigLoader.Shared.Load<SatelliteConfig>(DeploymentSettings.Current.SatelliteConfigAsset),
        });
    }
}
