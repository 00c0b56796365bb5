using System.Globalization;
using Platform.Core;
using Platform.Logging;
using Platform.UI;
using vantrel.ui;

namespace vantrel;

/// <summary>
/// The tracking start-time scene's configurator: offers the mission's dates on the date-time picker, keeps the
/// date-time the user chose, and on Next writes it as the tracking clock's start and opens the tracking scene.
/// </summary>
/// <remarks>
/// The mission dates are ISO 8601 texts read the same in every culture. Next stays disabled until the picker has
/// reported a date-time inside the range, so the clock never starts at the zero date-time. A mission still flying
/// (no end date) is offered up to two days ahead of now, so the picker opens at the present. Main thread only.
/// </remarks>
public sealed class TrackingDateTimeSceneConfigurator : SceneConfigurator
{
    /// <summary>How far ahead of now the range ends for a mission still flying.</summary>
    public static readonly TimeSpan FlyingMissionLookAhead = TimeSpan.FromDays(2);

    private const string ConfigureOperation = "TrackingDateTimeSceneConfigurator -> Configure()";

    /// <summary>The tracking scene's configuration, looked up in the selected group.</summary>
    public TrackingSceneConfig? cfg;

    /// <summary>The picker of the start time.</summary>
    public DateTimePickerController? dateTimePicker;

    private DateTime selectedDateTime;
    private bool _hasSelection;

    /// <summary>The Next button: enabled once a date-time is chosen.</summary>
    public Button? nextButton { get; set; }

    /// <summary>Shows the date-time chosen.</summary>
    public Text? selectionText { get; set; }

    /// <summary>The scene Enter opens once a date-time is chosen, as Next does ("" for none).</summary>
    public string nextSceneName { get; set; } = "";

    /// <summary>The date-time chosen (UTC), or none before the picker reported one.</summary>
    public DateTime? SelectedDateTime => _hasSelection ? selectedDateTime : null;

    public override void Configure()
    {
        SetNextEnabled(false);
        cfg = SatelliteConfig.GetConfig<TrackingSceneConfig>();
        if (cfg is null)
        {
            Log.Error(ConfigureOperation + " : unable to find any TrackingSceneConfig in ConfigurationGroup");
            return;
        }
        if (dateTimePicker is null)
        {
            Log.Error(ConfigureOperation + " : dateTimePicker is null");
            return;
        }
        TrackingViewConfig? view = cfg.trackingViewConfig;
        if (view is null || !TryReadRange(view, out DateTime start, out DateTime end))
            return;
        dateTimePicker.timeRangeURI = "";
        dateTimePicker.SetTimeRange(start, end);
        dateTimePicker.dateTimeChanged.AddListener(OnPickerDateTimeChanged);
    }

    /// <summary>The picker chose <paramref name="dt"/> (UTC, inside the range): kept, shown, and Next enabled.</summary>
    public void OnPickerDateTimeChanged(DateTime dt)
    {
        selectedDateTime = DateTime.SpecifyKind(dt, DateTimeKind.Utc);
        _hasSelection = true;
        SetNextEnabled(true);
        if (selectionText is not null)
            selectionText.Value = "The clock starts at " + selectedDateTime.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) + " UTC";
    }

    /// <summary>
    /// Writes the date-time chosen as the tracking view's start (<see cref="TrackingViewConfig.startDateTime"/>, and
    /// the simulated clock's start for every tracking scene from now on) and loads <paramref name="sceneName"/>.
    /// Before a date-time was chosen it does nothing: the button is disabled then.
    /// </summary>
    public void OnNextScenePressed(string sceneName)
    {
        if (!_hasSelection)
        {
            Log.Warning("TrackingDateTimeSceneConfigurator -> OnNextScenePressed(string) : no date-time chosen yet");
            return;
        }
        if (cfg?.trackingViewConfig is { } view)
            view.startDateTime = selectedDateTime;
        // The choice is the start of the clock even for a mission still flying, whose view would otherwise start now.
        SimulationClockOptions.StartUtc = selectedDateTime;
        ui.Utils.LoadScene(sceneName);
    }

    /// <summary>Loads <paramref name="sceneName"/> and changes nothing.</summary>
    public void OnBackScenePressed(string sceneName) => ui.Utils.LoadScene(sceneName);

    /// <summary>The keyboard: Enter is Next once a date-time is chosen (Escape is the Back button's own key).</summary>
    protected override void Update()
    {
        if (_hasSelection && nextSceneName.Length > 0 && Owner.Engine.Input.WasPressed(Platform.Input.Key.Enter))
            OnNextScenePressed(nextSceneName);
    }

    protected override void OnDestroy() => dateTimePicker?.dateTimeChanged.RemoveListener(OnPickerDateTimeChanged);

    /// <summary>
    /// The range from the mission dates (ISO 8601, invariant culture; a text without offset is UTC): the start must
    /// read; an end that is empty or does not read is now plus <see cref="FlyingMissionLookAhead"/>.
    /// </summary>
    private static bool TryReadRange(TrackingViewConfig view, out DateTime start, out DateTime end)
    {
        end = default;
        if (!SatelliteController.TryParseDate(view.startMissionDate, out start))
        {
            Log.Error($"{ConfigureOperation} : unable to parse start mission date from string '{view.startMissionDate}'");
            return false;
        }
        if (!SatelliteController.TryParseDate(view.endMissionDate, out end))
        {
            if (!string.IsNullOrWhiteSpace(view.endMissionDate))
                Log.Warning($"{ConfigureOperation} : unable to parse end mission date from string '{view.endMissionDate}', offering dates up to two days ahead");
            // To the minute: the picker shows minutes, and a range end with seconds keeps it turning the wheels
            // towards a selection it can never reach.
            DateTime ahead = TimeManager.Clock.GetUtcNow().UtcDateTime + FlyingMissionLookAhead;
            end = new DateTime(ahead.Ticks - (ahead.Ticks % TimeSpan.TicksPerMinute), DateTimeKind.Utc);
        }
        if (end < start)
        {
            Log.Error($"{ConfigureOperation} : the mission ends ({end:O}) before it starts ({start:O})");
            return false;
        }
        return true;
    }

    private void SetNextEnabled(bool enabled)
    {
        if (nextButton is not null)
            nextButton.Interactable = enabled;
    }
}
