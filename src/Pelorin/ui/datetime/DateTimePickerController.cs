using System.Collections;
using System.Globalization;
using Platform.Core;
using Platform.Logging;
using Platform.UI;

namespace vantrel.ui;

/// <summary>
/// A date and time chosen inside a time range on six picker wheels (year, month, day, 12-hour hour, minute,
/// half-day). The range comes from a text file on a server (<see cref="timeRangeURI"/>) or from
/// <see cref="SetTimeRange"/>; the picker keeps every wheel inside it as the user turns the others and raises
/// <see cref="dateTimeChanged"/> whenever the chosen date-time changes and lies inside the range.
/// </summary>
/// <remarks>Times are UTC. The picker is hidden (its canvas group transparent) until its wheels are built.</remarks>
public sealed partial class DateTimePickerController : Component
{
    /// <summary>Where the range text is downloaded from; "" = the range comes from <see cref="SetTimeRange"/>.</summary>
    public string timeRangeURI = string.Empty;

    /// <summary>The culture the range text is read with.</summary>
    public CultureInfo cultureInfoProvider = CultureOrInvariant("en-US");

    /// <summary>The date-time format of the two halves of the range text.</summary>
    public string format = "yyyyMMddTHHmmss";

    /// <summary>The text between the two halves.</summary>
    public string separator = "_to_";

    /// <summary>Divisor of the common font size (see <see cref="ResizeTexts"/>).</summary>
    public float spacing = 1f;

    public bool debugMode;

    /// <summary>Raised when the chosen date-time changes within the range.</summary>
    public readonly DateTimeChangedEvent dateTimeChanged = new();

    public IntFieldController? yearController;

    public IntFieldController? monthController;

    public IntFieldController? dayController;

    public IntFieldController? hourController;

    public IntFieldController? minuteController;

    /// <summary>The half-day wheel: its first value is before noon, its second "pm" in any letter case.</summary>
    public StringFieldController? noonPhaseController;

    /// <summary>After each build, move the selection near the end of the range.</summary>
    public bool startFromTheEnd = true;

    public DateTime startDateTime;

    public DateTime endDateTime;

    public bool timeRangeAcquired;

    /// <summary>The wheels are built and listened to.</summary>
    public bool initialized;

    public Canvas? rootCanvas;

    /// <summary>The last date-time seen by <see cref="UpdateDateTime"/>.</summary>
    public DateTime lastDateTime;

    /// <summary>The common font size of the wheels; -1 until measured.</summary>
    public int fontSize = -1;

    private CanvasGroup _group = null!;
    private Action _updateDateTime = null!;
    private Routine? _fade;
    private bool _building;
    private bool _updatePending;

    /// <summary>Sets the range (UTC); an initialized picker fades out, resets and builds its wheels again.</summary>
    public void SetTimeRange(DateTime start, DateTime end)
    {
        if (!Owner.ActiveInHierarchy)
        {
            // Filled by a configurator while inactive: nothing is built yet, the range is simply taken.
            ApplyRange(start, end);
            return;
        }
        StartRoutine(SetTimeRangeRoutine(start, end));
    }

    public void HideUI(float seconds) => FadeTo(0f, seconds);

    public void ShowUI(float seconds) => FadeTo(1f, seconds);

    /// <summary>Selects <paramref name="end"/> minus 2 days, or the range's start when that is later.</summary>
    public void SetInitialDateTime(DateTime end)
    {
        DateTime wanted = end.AddDays(-2);
        SetDateTime(startDateTime > wanted ? startDateTime : wanted);
    }

    /// <summary>Queues on each wheel the selection of the item of <paramref name="dt"/>.</summary>
    public void SetDateTime(DateTime dt)
    {
        if (yearController is null)
            return;
        Indices i = IndicesOf(dt, yearController.min);
        Select(yearController.dataView, i.Year);
        Select(monthController?.dataView, i.Month);
        Select(dayController?.dataView, i.Day);
        Select(hourController?.dataView, i.Hour);
        Select(minuteController?.dataView, i.Minute);
        Select(noonPhaseController?.dataView, i.Half);
    }

    /// <summary>
    /// The date-time the wheels show (seconds 0). A day beyond the month's last is read as the last day, and the
    /// day wheel is turned back to it.
    /// </summary>
    public DateTime GetDateTime()
    {
        int year = yearController?.GetSelectedData()?.value ?? yearController?.min ?? 1;
        int month = monthController?.GetSelectedData()?.value ?? 1;
        int day = dayController?.GetSelectedData()?.value ?? 1;
        int hour = hourController?.GetSelectedData()?.value ?? 0;
        int minute = minuteController?.GetSelectedData()?.value ?? 0;
        string half = noonPhaseController?.GetSelectedData()?.value ?? string.Empty;
        year = Math.Clamp(year, 1, 9999);
        month = Math.Clamp(month, 1, 12);
        int days = DateTime.DaysInMonth(year, month);
        if (day > days)
        {
            day = days;
            Select(dayController?.dataView, day - 1);
        }
        day = Math.Max(day, 1);
        if (string.Equals(half.ToLowerInvariant(), "pm", StringComparison.Ordinal))
            hour += 12;
        return new DateTime(year, month, day, Math.Clamp(hour, 0, 23), Math.Clamp(minute, 0, 59), 0, DateTimeKind.Utc);
    }

    /// <summary>
    /// Called on every selection event of any wheel. The date-time is looked at once every wheel is at rest
    /// (nothing queued, snapping or moving): then the wheels are kept inside the range and
    /// <see cref="dateTimeChanged"/> is raised for a new date-time inside it.
    /// </summary>
    /// <remarks>
    /// Values the wheels only pass through while they turn are not acted on: corrections queued for them go
    /// stale and fight each other (the hour and half-day wheels of a one-day range across noon would turn
    /// each other back and forth for ever), and they are not the user's choice.
    /// </remarks>
    public void UpdateDateTime() => _updatePending = true;

    protected override void Update()
    {
        if (_updatePending && AllWheelsAtRest())
        {
            _updatePending = false;
            EvaluateDateTime();
        }
    }

    private void EvaluateDateTime()
    {
        if (!AllWheelsInitialized() || !AllWheelsSelected())
            return;
        DateTime dt = GetDateTime();
        if (dt != lastDateTime)
        {
            UpdateRanges(dt);
            if (ToMinute(startDateTime) <= dt && dt <= ToMinute(endDateTime))
                dateTimeChanged.Invoke(dt);
            if (debugMode)
                Log.Info(dt.ToString(CultureInfo.InvariantCulture));
        }
        lastDateTime = dt;
    }

    private bool AllWheelsAtRest() =>
        yearController?.dataView is { IsAtRest: true } && monthController?.dataView is { IsAtRest: true }
        && dayController?.dataView is { IsAtRest: true } && hourController?.dataView is { IsAtRest: true }
        && minuteController?.dataView is { IsAtRest: true } && noonPhaseController?.dataView is { IsAtRest: true };

    /// <summary>Gives every text of the picker the font size best fit chose for the year wheel's first item.</summary>
    public void ResizeTexts()
    {
        if (fontSize == -1)
        {
            Canvas.ForceUpdateCanvases();
            if (yearController?.dataView?.GetItem(0) is IntFieldItem { text: { } first })
            {
                first.BestFit = true;
                fontSize = first.FontSizeUsed;
            }
        }
        if (fontSize <= 0)
            return;
        float scale = Transform.LossyScale.Y * spacing;
        if (!(scale > 0f))
            return;
        int size = Math.Max(1, (int)MathF.Round(fontSize / scale, MidpointRounding.ToEven));
        foreach (Text text in Owner.GetComponentsInChildren<Text>(includeInactive: true))
        {
            text.BestFit = false;
            text.FontSize = size;
        }
    }

    protected override void Awake()
    {
        _group = GetComponent<CanvasGroup>() ?? Owner.Add(new CanvasGroup());
        _updateDateTime = UpdateDateTime;
    }

    protected override void Start()
    {
        rootCanvas = GetComponentInParent<Canvas>()?.RootCanvas;
        if (!initialized)
            _group.Alpha = 0f;
        StartRoutine(Build());
    }

    private static CultureInfo CultureOrInvariant(string name)
    {
        try
        {
            return CultureInfo.GetCultureInfo(name);
        }
        catch (CultureNotFoundException)
        {
            // Without culture data (invariant globalization) the fixed-format range text reads the same.
            return CultureInfo.InvariantCulture;
        }
    }

    private static DateTime ToMinute(DateTime t) => new(t.Ticks - (t.Ticks % TimeSpan.TicksPerMinute), t.Kind);

    private void ApplyRange(DateTime start, DateTime end)
    {
        startDateTime = start;
        endDateTime = end;
        if (yearController is not null)
        {
            yearController.min = start.Year;
            yearController.max = end.Year;
        }
        timeRangeAcquired = true;
    }

    private void FadeTo(float alpha, float seconds)
    {
        if (!Owner.ActiveInHierarchy)
        {
            _group.Alpha = alpha;
            return;
        }
        StopRoutine(_fade);
        _fade = StartRoutine(Fade(alpha, seconds));
    }

    private IEnumerator Fade(float target, float seconds)
    {
        float from = _group.Alpha;
        float remaining = seconds;
        while (true)
        {
            remaining -= Owner.Engine.Time.UnscaledDeltaTime;
            if (remaining <= 0f || seconds <= 0f)
                break;
            _group.Alpha = from + ((1f - (remaining / seconds)) * (target - from));
            yield return null;
        }
        _group.Alpha = target;
        Canvas.ForceUpdateCanvases();
    }

    private void ForEachWheel(Action<IntFieldController, Action> intWheel, Action<StringFieldController, Action> stringWheel)
    {
        foreach (IntFieldController? wheel in (IntFieldController?[])[yearController, monthController, dayController, hourController, minuteController])
        {
            if (wheel is not null)
                intWheel(wheel, _updateDateTime);
        }
        if (noonPhaseController is not null)
            stringWheel(noonPhaseController, _updateDateTime);
    }

    private bool AllWheelsInitialized() =>
        yearController is { Initialized: true } && monthController is { Initialized: true } && dayController is { Initialized: true }
        && hourController is { Initialized: true } && minuteController is { Initialized: true } && noonPhaseController is { Initialized: true };

    private bool AllWheelsSelected() =>
        yearController?.GetSelectedData() is not null && monthController?.GetSelectedData() is not null
        && dayController?.GetSelectedData() is not null && hourController?.GetSelectedData() is not null
        && minuteController?.GetSelectedData() is not null && noonPhaseController?.GetSelectedData() is not null;

    private static void Select(ListView? wheel, int index)
    {
        if (wheel?.GetItem(index) is { } item)
            wheel.SelectItem(item);
    }
}
