/*
 * Tests the scene where the user picks the start of the tracking clock: how the configured mission
 * dates become the picker's range, and how a chosen date-time reaches the view configuration and
 * the clock options. Scene writes the dates into a shared view configuration, selects a group
 * holding it, and spawns the configurator with a real picker and button. The tests then run
 * frames, choose a date through the picker's event or its handler, and leave by Next, Back or
 * Enter. Globals are saved when the test object is made and put back in Dispose.
 */
using System.Globalization;
using Pelorin.Tests.app;
using Pelorin.Tests.ui.toolkit;
using Pelorin.Tests.zorq;
using Platform.Core;
using Platform.Logging;
using Platform.UI;
using vantrel;
using vantrel.ui;

namespace Pelorin.Tests.tracking.session;

/// <summary>The selected configuration group, the clock options and the culture are process-wide.</summary>
[Collection(ProcessWideState.Name)]
public sealed class TrackingDateTimeSceneConfiguratorTests : IDisposable
{
    /// <summary>
    /// The odd 18 seconds show the cut to the minute: an open end becomes 2026-12-28 02:37:00.
    /// </summary>
    private static readonly DateTime Now = new(2026, 12, 26, 2, 37, 18, DateTimeKind.Utc);
    /// <summary>
    /// Field initialisers run before the constructor body, and xUnit makes a new object for each
    /// test case, so these three hold the values from before the test touched them.
    /// </summary>
    private readonly SatelliteConfig? _previousGroup = SatelliteConfig.SelectedSatelliteConfig;
    private readonly DateTime? _previousStart = SimulationClockOptions.StartUtc;
    private readonly CultureInfo _previousCulture = CultureInfo.CurrentCulture;
    private readonly ToolkitUi _ui = new();
    /// <summary>
    /// The configuration refers to this object, so a start written by the configurator can be read
    /// back here. Its initial start differs from the date-times chosen in the tests.
    /// </summary>
    private readonly TrackingViewConfig _view = new() { startDateTime = new DateTime(2026, 12, 20, 10, 0, 0, DateTimeKind.Utc) };

    public TrackingDateTimeSceneConfiguratorTests()
    {
        TimeManager.Clock = new FixedClock(Now);
        // A bare root is enough for both target scenes, since the tests look only at the name of
        // the current scene.
        _ui.Loop.Engine.Scenes.Register("Tracking", static s => s.Spawn("TrackingRoot"));
        _ui.Loop.Engine.Scenes.Register("First", static s => s.Spawn("FirstRoot"));
    }

    /// <summary>
    /// xUnit calls this after a failed test too, so the process-wide values don't leak into the
    /// next one.
    /// </summary>
    public void Dispose()
    {
        _ui.Dispose();
        TimeManager.Clock = TimeProvider.System;
        SatelliteConfig.SelectedSatelliteConfig = _previousGroup;
        SimulationClockOptions.StartUtc = _previousStart;
        CultureInfo.CurrentCulture = _previousCulture;
    }

    private TrackingDateTimeSceneConfigurator Scene(string start, string end, bool withEntry = true)
    {
        // Dates and group must be in place before the configurator is spawned below, because it
        // reads them in the frames that follow.
        _view.startMissionDate = start;
        _view.endMissionDate = end;
        // Without an entry the group exists but its feature list is empty, which leads to the
        // "unable to find" error.
        SatelliteConfig.SelectedSatelliteConfig = new SatelliteConfig
        {
            features = withEntry ? [new FeatureConfig("TrackingScene", new TrackingSceneConfig { trackingViewConfig = _view })] : [],
        };
        DateTimePickerController picker = DateTimePickerBuilder.Picker("Picker", _ui.Canvas, new(400, 200), new(20, 20));
        SceneObject nextObject = UiObjects.Create("Next", _ui.Canvas);
        nextObject.Add(new Image());
        Button next = nextObject.Add(new Button());
        // Picker and button are set before Add, so the component never enters the scene without
        // them.
        return _ui.Loop.Scene.Spawn("Configurator").Add(new TrackingDateTimeSceneConfigurator { dateTimePicker = picker, nextButton = next });
    }

    /// <summary>A culture that writes the day first, where "02/11/2025" is the 2nd of November.</summary>
    private static CultureInfo DayFirst()
    {
        // The invariant culture is read-only; only a clone accepts another date pattern.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.DateTimeFormat.ShortDatePattern = "dd/MM/yyyy";
        return culture;
    }

    [Theory]
    [InlineData("2025-02-11T00:00:00Z", "2026-03-02", "2026-03-02T00:00:00Z")]   // ISO, as the configuration is authored
    [InlineData("02/11/2025", "2026-03-02T12:30:00Z", "2026-03-02T12:30:00Z")]   // read invariantly whatever the culture
    [InlineData("2025-02-11", "", "2026-12-28T02:37:00Z")]                        // still flying: two days ahead, to the minute
    public void The_picker_offers_the_mission_dates_read_the_same_in_every_culture(string start, string end, string expectedEnd)
    {
        // Set before the scene exists, so the dates are parsed under it. A culture-bound reading
        // would turn "02/11/2025" into 2 November instead of 11 February.
        CultureInfo.CurrentCulture = DayFirst();
        TrackingDateTimeSceneConfigurator configurator = Scene(start, end);

        _ui.Frames(2);

        Assert.Equal(new DateTime(2025, 2, 11, 0, 0, 0, DateTimeKind.Utc), configurator.dateTimePicker!.startDateTime);
        Assert.Equal(DateTime.Parse(expectedEnd, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal), configurator.dateTimePicker.endDateTime);
        // The range counts as acquired with an empty URI, from the configured dates alone.
        Assert.Equal("", configurator.dateTimePicker.timeRangeURI);
        Assert.True(configurator.dateTimePicker.timeRangeAcquired);
    }

    [Fact]
    public void Next_is_disabled_until_the_picker_chose_and_then_starts_the_tracking_clock_there()
    {
        TrackingDateTimeSceneConfigurator configurator = Scene("2025-02-11T00:00:00Z", "");
        _ui.Frames(2);
        DateTime before = _view.startDateTime;

        Assert.False(configurator.nextButton!.Interactable);
        // Called directly, past the disabled button, so the method's own refusal is tested.
        configurator.OnNextScenePressed("Tracking");
        _ui.Frames(3);
        Assert.Equal(before, _view.startDateTime);   // never the zero date-time
        Assert.NotEqual("Tracking", _ui.Loop.Engine.Scene.Name);

        var chosen = new DateTime(2026, 12, 24, 21, 15, 0, DateTimeKind.Utc);
        // Goes through the picker's event, which also proves that the configurator listens to it.
        configurator.dateTimePicker!.dateTimeChanged.Invoke(chosen);
        Assert.True(configurator.nextButton.Interactable);
        configurator.OnNextScenePressed("Tracking");
        _ui.RunUntil(() => _ui.Loop.Engine.Scene.Name == "Tracking", maxFrames: 60);

        Assert.Equal(chosen, _view.startDateTime);
        Assert.Equal(chosen, SimulationClockOptions.StartUtc);
    }

    [Fact]
    public void Back_returns_without_changing_the_start()
    {
        TrackingDateTimeSceneConfigurator configurator = Scene("2025-02-11T00:00:00Z", "");
        _ui.Frames(2);
        // A choice is pending when Back is pressed, so there is a value that Back must not save.
        configurator.OnPickerDateTimeChanged(new DateTime(2026, 12, 24, 21, 15, 0, DateTimeKind.Utc));
        DateTime before = _view.startDateTime;

        configurator.OnBackScenePressed("First");
        _ui.RunUntil(() => _ui.Loop.Engine.Scene.Name == "First", maxFrames: 60);

        Assert.Equal(before, _view.startDateTime);
    }

    /// <summary>
    /// In both cases the error leaves the picker without a range and Next disabled.
    /// </summary>
    [Theory]
    [InlineData(false, "2025-02-11", "TrackingDateTimeSceneConfigurator -> Configure() : unable to find any TrackingSceneConfig in ConfigurationGroup")]
    [InlineData(true, "launch day", "TrackingDateTimeSceneConfigurator -> Configure() : unable to parse start mission date from string 'launch day'")]
    public void Without_configuration_or_a_readable_start_the_picker_gets_no_range(bool withEntry, string start, string error)
    {
        TrackingDateTimeSceneConfigurator configurator = Scene(start, "", withEntry);

        _ui.Frames(2);

        Assert.Contains(error, _ui.Sink.TextsOf(LogLevel.Error));
        Assert.False(configurator.dateTimePicker!.timeRangeAcquired);
        Assert.False(configurator.nextButton!.Interactable);
    }

    [Fact]
    public void Enter_goes_on_only_once_a_date_time_is_chosen()
    {
        TrackingDateTimeSceneConfigurator configurator = Scene("2025-02-11T00:00:00Z", "");
        // Enter passes no scene name as a button press does, so the target comes from this field.
        configurator.nextSceneName = "Tracking";
        _ui.Frames(2);
        var enter = new Platform.Input.InputSnapshot { KeysPressed = [Platform.Input.Key.Enter] };

        _ui.Loop.Input = enter;
        _ui.Loop.RunFrames(1);
        _ui.Frames(3);
        Assert.NotEqual("Tracking", _ui.Loop.Engine.Scene.Name);

        configurator.OnPickerDateTimeChanged(new DateTime(2026, 12, 24, 21, 15, 0, DateTimeKind.Utc));
        // The same key press as before; only the chosen date-time differs, so that is what lets it
        // through.
        _ui.Loop.Input = enter;
        _ui.Loop.RunFrames(1);
        _ui.RunUntil(() => _ui.Loop.Engine.Scene.Name == "Tracking", maxFrames: 60);
    }
}
