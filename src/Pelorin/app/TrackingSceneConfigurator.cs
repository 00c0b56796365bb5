using Platform.Core;
using Platform.Logging;

namespace vantrel;

/// <summary>
/// The tracking scene's configurator: looks up the <see cref="TrackingSceneConfig"/> of the selected configuration
/// group, starts the sub-session buttons and configures the view sub-session (the first one) and, when chosen, the
/// visibility sub-session.
/// </summary>
/// <remarks>The sub-session buttons' object is authored inactive: its buttons start only once the configuration is known.</remarks>
public sealed class TrackingSceneConfigurator : SceneConfigurator
{
    /// <summary>The configuration in use; replaced by the one the selected group holds.</summary>
    public TrackingSceneConfig? debugCfg;

    public override void Configure()
    {
        if (subsessionsController is { } buttons && buttons.Owner.ActiveSelf)
            Log.Error($"TrackingSceneConfigurator -> Configure() : '{buttons.Owner.Name}' should be disabled");

        debugCfg = SatelliteConfig.GetConfig<TrackingSceneConfig>();
        if (debugCfg is null)
        {
            Log.Error("TrackingSceneConfigurator -> Configure() : unable to find any TrackingSceneConfig in ConfigurationGroup");
            return;
        }

        subsessionsController?.Owner.SetActive(true);
        OnViewPressed();
    }

    /// <summary>The view sub-session's handler: hands its <see cref="ViewSessionController"/> the view configuration, then activates it.</summary>
    public void OnViewPressed() => WaitForSubsession(() =>
    {
        SceneObject? session = CurrentSession;
        ViewSessionController? view = session?.GetComponent<ViewSessionController>()
                                      ?? session?.GetComponentInChildren<ViewSessionController>(includeInactive: true);
        if (session is null || view is null)
            return;
        view.config = debugCfg?.trackingViewConfig;
        session.SetActive(true);
    });

    /// <summary>The visibility sub-session's handler: hands its <see cref="VisibilitySessionController"/> the visibility configuration, then activates it.</summary>
    public void OnVisibilityPressed() => WaitForSubsession(() =>
    {
        SceneObject? session = CurrentSession;
        VisibilitySessionController? visibility = session?.GetComponent<VisibilitySessionController>()
                                                  ?? session?.GetComponentInChildren<VisibilitySessionController>(includeInactive: true);
        if (session is null || visibility is null)
            return;
        visibility.config = debugCfg?.trackingVisibilityConfig;
        session.SetActive(true);
    });
}
