/*
 * Runs an AppInitializer inside a headless loop and checks what it leaves in process-wide state:
 * the GlobalDictionary keys, the selected SatelliteConfig, the UI colours and the logging switch.
 * Each test spawns the initializer, runs one frame so that it wakes, and then reads those statics.
 * The test instance remembers the group, the colours and the logger when it is built, and Dispose
 * puts them back. The collection keeps these tests from running in parallel with others that touch
 * the same statics.
 */
using Platform.Core;
using Platform.Logging;
using vantrel;

namespace Pelorin.Tests.app;

[Collection(ProcessWideState.Name)]
public sealed class AppInitializerTests : IDisposable
{
    private readonly LogCapture _log = new();
    /// <summary>
    /// Field initializers run before the constructor body, so these two hold the values from before
    /// the test, and _log already captures when the constructor loads the settings.
    /// </summary>
    private readonly SatelliteConfig? _selectedBefore = SatelliteConfig.SelectedSatelliteConfig;
    private readonly ColorsConfig? _colorsBefore = vantrel.ui.Utils.ColorsConfig;

    public AppInitializerTests()
    {
        // The shipped settings only: the start-up request must not read the user's own override file.
        DeploymentSettings.Current = DeploymentSettings.Load(
            Path.Combine(AppContext.BaseDirectory, "Assets", DeploymentSettings.FileName), overrideFile: null);
    }

    public void Dispose()
    {
        DeploymentSettings.ResetCurrent();
        SatelliteConfig.SelectedSatelliteConfig = _selectedBefore;
        vantrel.ui.Utils.ColorsConfig = _colorsBefore;
        // Last, so that anything the steps above log still goes to memory and not to the restored
        // sinks.
        _log.Dispose();
    }

    /// <summary>Records what a component of the first scene sees when it starts.</summary>
    private sealed class StartProbe : Component
    {
        /// <summary>
        /// The fields stay null until Start runs, so a probe that never started fails the asserts
        /// instead of passing by chance.
        /// </summary>
        public object? ServerPort;
        public SatelliteConfig? Group;
        public ColorsConfig? Colors;

        protected override void Start()
        {
            ServerPort = GlobalDictionary.GetValue(GlobalDictKeys.ServerPort);
            Group = SatelliteConfig.SelectedSatelliteConfig;
            Colors = vantrel.ui.Utils.ColorsConfig;
        }
    }

    private static AppInitializer Initializer(SatelliteConfig group, ColorsConfig colors, bool disableLogging) => new()
    {
        appConfig = new AppConfig { serverIP = "delivery.example", serverPort = 7300, dataType = "AREA", satelliteId = "Pelorin" },
        satelliteConfig = group,
        uiColorsConfig = colors,
        disableDebugOnRelease = disableLogging,
    };

    [Fact]
    public void Waking_fills_the_keys_selects_the_group_and_publishes_the_colours_before_the_scene_starts()
    {
        using var loop = HeadlessLoop.Create();
        var group = new SatelliteConfig { satelliteId = "Pelorin" };
        var colors = new ColorsConfig();
        SatelliteConfig.SelectedSatelliteConfig = new SatelliteConfig();   // an earlier choice is replaced
        GlobalDictionary.SetValue(GlobalDictKeys.DataType, "POINT");        // and the keys return to the AppConfig values
        StartProbe probe = null!;

        loop.Engine.Build(() =>
        {
            SceneObject root = loop.Scene.Spawn("AppInitializer");
            // The probe exists before the initializer does, so it records the new values only if
            // the initializer publishes them in a phase earlier than Start.
            probe = loop.Scene.Spawn("Probe").Add(new StartProbe());   // created first in no particular order
            return root.Add(Initializer(group, colors, disableLogging: false));
        });
        loop.RunFrames(1);

        // The probe's copies prove the timing, while the later reads prove only the end state. The
        // port must be stored as an int: the text "7300" would not be equal.
        Assert.Equal(7300, probe.ServerPort);
        Assert.Same(group, probe.Group);
        Assert.Same(colors, probe.Colors);
        Assert.Equal("delivery.example", GlobalDictionary.GetValue(GlobalDictKeys.ServerIP));
        Assert.Equal("AREA", GlobalDictionary.GetValue(GlobalDictKeys.DataType));
        Assert.Equal("Pelorin", GlobalDictionary.GetValue(GlobalDictKeys.SatelliteId));
        Assert.Empty(_log.Errors);   // the start-up key request may report what it did, as information
        Assert.Empty(_log.Warnings);
    }

    [Fact]
    public void With_disableDebugOnRelease_no_line_is_written_for_the_rest_of_the_process()
    {
        using var loop = HeadlessLoop.Create();

        loop.Scene.Spawn("AppInitializer").Add(Initializer(new SatelliteConfig(), new ColorsConfig(), disableLogging: true));
        loop.RunFrames(1);
        GlobalDictionary.GetValue("");
        GlobalDictionary.GetValue("Test.NotThere");
        Log.Error("any error");

        // LogCapture switched logging on for this test, so the false comes from the initializer;
        // Dispose restores the switch for later tests.
        Assert.False(Log.Enabled);
        Assert.Empty(_log.Sink.Entries);
    }

    [Fact]
    public void The_shipped_assets_make_a_working_initializer()
    {
        using var loop = HeadlessLoop.Create();
        string shipped = Path.Combine(AppContext.BaseDirectory, "Assets");
        var settings = DeploymentSettings.Load(Path.Combine(shipped, DeploymentSettings.FileName), overrideFile: null);
        AppInitializer initializer = AppInitializer.FromAssets(new ConfigLoader(shipped, settings: settings), settings);
        Assert.True(initializer.disableDebugOnRelease);   // the shipped default, as the start-up switch's
        // Cleared before the initializer wakes: with logging off, the empty error and warning
        // lists below would prove nothing.
        initializer.disableDebugOnRelease = false;

        loop.Scene.Spawn("AppInitializer").Add(initializer);
        loop.RunFrames(1);

        Assert.Empty(_log.Errors);
        Assert.Empty(_log.Warnings);
        Assert.Equal("Pelorin", SatelliteConfig.SelectedSatelliteConfig?.satelliteId);
        // Host and port are compared with the loaded settings, not with literals, so the shipped
        // address can change without breaking this test.
        Assert.Equal(settings.DeliveryServerHost, GlobalDictionary.GetValue(GlobalDictKeys.ServerIP));
        Assert.Equal(settings.DeliveryServerPort, GlobalDictionary.GetValue(GlobalDictKeys.ServerPort));
        Assert.Equal(0.125f, vantrel.ui.Utils.ColorsConfig?.subsessionButtonColors.buttonsPanelBgColor.A);
    }
}
