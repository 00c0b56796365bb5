/*
 * Checks how the tracking configurator hands its configuration to sub-sessions and when it lets
 * things become active. Scene selects a configuration group, registers a small view template and
 * spawns the configurator with inactive sub-session buttons. Frames then carry the sequence: the
 * configuration is read, the buttons' object is activated, the session is made from its template,
 * receives its configuration and is activated. A probe on the session's root records whether the
 * configuration was there at waking, and the captured log shows whether errors came up.
 */
using Pelorin.Tests.app;
using Platform.Core;
using Platform.UI;
using vantrel;
using vantrel.ui;

namespace Pelorin.Tests.tracking.session;

/// <summary>The selected configuration group and the log are process-wide.</summary>
[Collection(ProcessWideState.Name)]
public sealed class TrackingSceneConfiguratorTests : IDisposable
{
    private const string ViewTemplate = "Test/View Session";
    /// <summary>
    /// Fields are initialised in order, so the log is captured before the loop is made; Dispose
    /// releases them the other way round.
    /// </summary>
    private readonly LogCapture _log = new();
    private readonly SatelliteConfig? _previousGroup = SatelliteConfig.SelectedSatelliteConfig;
    private readonly HeadlessLoop _loop = HeadlessLoop.Create();

    public void Dispose()
    {
        _loop.Dispose();
        SatelliteConfig.SelectedSatelliteConfig = _previousGroup;
        _log.Dispose();
    }

    /// <summary>Records, when its object wakes, whether the session's view already had its configuration.</summary>
    private sealed class WakeProbe : Component
    {
        public ViewSessionController? view;
        public bool SawConfig { get; private set; }
        public bool HasWoken { get; private set; }

        /// <summary>
        /// Runs when the object first becomes active, not when the probe is added to the inactive
        /// root, so it catches the state at the moment of activation.
        /// </summary>
        protected override void Awake()
        {
            HasWoken = true;
            SawConfig = view?.config is not null;
        }
    }

    private (TrackingSceneConfigurator Configurator, SubSessionsButtonsController Buttons) Scene(TrackingSceneConfig? entry)
    {
        // A null entry gives a group with no features, the case in which the configurator finds
        // nothing to hand over.
        SatelliteConfig.SelectedSatelliteConfig = new SatelliteConfig
        {
            features = entry is null ? [] : [new FeatureConfig("TrackingScene", entry)],
        };
        // The view sits on an inactive child, so only the configuration hand-over is exercised here.
        _loop.Engine.Templates.Register(ViewTemplate, parent =>
        {
            // Inactive from the start: an active root would wake the probe before the configurator
            // had a chance to set the configuration.
            SceneObject root = UiObjects.Create("View Session", parent, active: false);
            // Stays inactive after the root is activated, which is why the tests look the
            // controller up with includeInactive.
            SceneObject holder = UiObjects.Create("View", root, active: false);
            ViewSessionController view = holder.Add(new ViewSessionController());
            root.Add(new WakeProbe { view = view });
            return root;
        });
        // Also inactive, so an active tabs object later proves that the configurator switched it
        // on.
        SceneObject tabs = UiObjects.Create("Sub-Session Buttons", active: false);
        SubSessionsButtonsController buttons = tabs.Add(new SubSessionsButtonsController { firstSessionName = ViewTemplate, ignoreUiColorsConfig = true });
        TrackingSceneConfigurator configurator = _loop.Scene.Spawn("Configurator").Add(new TrackingSceneConfigurator { subsessionsController = buttons });
        return (configurator, buttons);
    }

    [Fact]
    public void The_view_sub_session_gets_its_configuration_before_it_wakes_and_is_then_activated()
    {
        var view = new TrackingViewConfig();
        (TrackingSceneConfigurator configurator, SubSessionsButtonsController buttons) = Scene(new TrackingSceneConfig { trackingViewConfig = view });

        // The pattern also fails on null, so this waits through both the time before a session
        // exists and the time before it is activated.
        _loop.RunUntil(() => buttons.CurrentSession is { ActiveSelf: true }, maxFrames: 20);

        WakeProbe probe = buttons.CurrentSession!.GetComponent<WakeProbe>()!;
        Assert.True(probe.HasWoken);
        Assert.True(probe.SawConfig);
        // The very object from the entry is handed over, not an equal copy.
        Assert.Same(view, buttons.CurrentSession.GetComponentInChildren<ViewSessionController>(includeInactive: true)!.config);
        Assert.True(buttons.Owner.ActiveSelf);   // the buttons start once the configuration is known
        Assert.NotNull(configurator.debugCfg);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Pressing_the_shown_sub_session_again_neither_reconfigures_it_nor_logs()
    {
        (TrackingSceneConfigurator configurator, SubSessionsButtonsController buttons) = Scene(new TrackingSceneConfig { trackingViewConfig = new TrackingViewConfig() });
        _loop.RunUntil(() => buttons.CurrentSession is { ActiveSelf: true }, maxFrames: 20);
        SceneObject shown = buttons.CurrentSession!;

        // Asks for the session that is already shown, then reports the press to the configurator,
        // in the same order as the visibility test.
        buttons.LoadSession(ViewTemplate);
        configurator.OnViewPressed();
        // Leaves time for a reload or a late error to show itself.
        _loop.RunFrames(5);

        Assert.Same(shown, buttons.CurrentSession);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void The_visibility_sub_session_gets_the_visibility_configuration_and_is_then_activated()
    {
        const string visibilityTemplate = "Test/Visibility Session";
        var visibility = new TrackingVisibilityConfig();
        (TrackingSceneConfigurator configurator, SubSessionsButtonsController buttons) =
            Scene(new TrackingSceneConfig { trackingViewConfig = new TrackingViewConfig(), trackingVisibilityConfig = visibility });
        // The template must be registered before LoadSession asks for it by name.
        _loop.Engine.Templates.Register(visibilityTemplate, parent =>
        {
            SceneObject root = UiObjects.Create("Visibility Session", parent, active: false);
            // The controller sits on an inactive child here too, so only the hand-over is
            // exercised.
            UiObjects.Create("Passes", root, active: false).Add(new VisibilitySessionController());
            return root;
        });
        _loop.RunUntil(() => buttons.CurrentSession is { ActiveSelf: true }, maxFrames: 20);

        buttons.LoadSession(visibilityTemplate);
        configurator.OnVisibilityPressed();
        // The name has to be part of the condition: the view session is already active and would
        // end the wait at once.
        _loop.RunUntil(() => buttons.CurrentSession is { Name: "Visibility Session", ActiveSelf: true }, maxFrames: 20);

        Assert.Same(visibility, buttons.CurrentSession!.GetComponentInChildren<VisibilitySessionController>(includeInactive: true)!.config);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Without_a_tracking_entry_the_configurator_logs_and_leaves_everything_inactive()
    {
        (_, SubSessionsButtonsController buttons) = Scene(entry: null);

        // A fixed number of frames, because there is no event to wait for when nothing is to
        // happen.
        _loop.RunFrames(8);

        Assert.Contains("TrackingSceneConfigurator -> Configure() : unable to find any TrackingSceneConfig in ConfigurationGroup", _log.Errors);
        Assert.False(buttons.Owner.ActiveSelf);
        Assert.Null(buttons.CurrentSession);
    }

    [Fact]
    public void Objects_to_enable_are_activated_in_order_after_configuration_and_an_active_one_is_reported()
    {
        SceneObject first = _loop.Scene.Spawn("First", active: false);
        SceneObject second = _loop.Scene.Spawn("Second", active: true);
        // Uses SceneConfigurator itself with its own list, without the tracking set-up of Scene.
        _loop.Scene.Spawn("Configurator").Add(new SceneConfigurator { enableAfterConfig = [first, second] });

        _loop.RunFrames(2);

        Assert.True(first.ActiveSelf);
        Assert.True(second.ActiveSelf);
        // The comparison is with the whole error list, so the object that was inactive as required
        // must cause no line. The active one is reported but stays active.
        Assert.Equal(["SceneConfigurator -> Start() : 'Second' should be disabled"], _log.Errors);
    }
}
