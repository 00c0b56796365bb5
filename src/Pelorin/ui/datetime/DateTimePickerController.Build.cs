/*
 * Runs the picker's set-up as coroutines that coordinate through timeRangeAcquired, _building and
 * initialized. Build waits for a range, initializes the wheels, may drive them to the range's end,
 * then attaches the selection listeners. A downloaded range goes through SetTimeRangeRoutine,
 * which has a finished picker reset before it applies the new dates. The reset starts a fresh
 * Build, which waits for those dates.
 */
using System.Collections;
using System.Globalization;
using Platform.Core;
using Platform.Logging;

namespace vantrel.ui;

public sealed partial class DateTimePickerController
{
    private IEnumerator SetTimeRangeRoutine(DateTime start, DateTime end)
    {
        // A build already past its wait for the range finishes first, then the picker is reset for the new one.
        while (_building && !initialized)
            yield return null;
        if (initialized)
        {
            StartRoutine(ResetRoutine());
            while (initialized)
                yield return null;
        }
        // Applied only after the reset, because ResetRoutine clears timeRangeAcquired and would
        // otherwise discard the signal Build waits for.
        ApplyRange(start, end);
    }

    private IEnumerator ResetRoutine()
    {
        yield return Fade(0f, 0.25f);
        // Listeners come off first, so selection changes during the reset do not reach them.
        ForEachWheel(static (w, a) => w.UnsuscribeOnSelectionChangedEvent(a), static (w, a) => w.UnsuscribeOnSelectionChangedEvent(a));
        yearController?.Reset();
        monthController?.Reset();
        dayController?.Reset();
        hourController?.Reset();
        minuteController?.Reset();
        noonPhaseController?.Reset();
        timeRangeAcquired = false;
        initialized = false;
        StartRoutine(Build());
    }

    private IEnumerator Build()
    {
        GetTimeRange(timeRangeURI);
        while (!timeRangeAcquired)
            yield return null;
        // Set only once the range is there: SetTimeRangeRoutine waits while a build is running, so
        // setting it earlier would leave each routine waiting for the other.
        _building = true;
        yearController?.Initialize();
        monthController?.Initialize();
        dayController?.Initialize();
        hourController?.Initialize();
        minuteController?.Initialize();
        noonPhaseController?.Initialize();
        while (!AllWheelsInitialized())
        {
            Log.Info("<color=yellow>waiting for date-time controller initialization</color>");
            yield return null;
        }
        ResizeTexts();
        lastDateTime = GetDateTime();
        if (startFromTheEnd)
        {
            DateTime current = WithSecondsOf(GetDateTime(), endDateTime);
            TimeSpan ts = endDateTime - current;
            double budget = 10;
            // Repeats while the wheels are more than two days from the end: three days off selects
            // the end again, exactly two stops. Each pass costs at least 0.25 of the budget of 10,
            // so there are at most 40.
            while (Math.Abs(ts.TotalDays) > 2 && current != startDateTime && budget > 0)
            {
                DateTime wheels = GetDateTime();
                current = WithSecondsOf(wheels, endDateTime);
                ts = endDateTime - current;
                Log.Info(string.Format(CultureInfo.InvariantCulture, "ts = {0} ({1}) - end dt = {2} - Get dt = {3}", ts, ts.TotalDays, endDateTime, wheels));
                Log.Info(string.Format(CultureInfo.InvariantCulture, "current selected time = {0}   start dt = {1}", current, startDateTime));
                SetInitialDateTime(endDateTime);
                yield return Wait.RealSeconds(0.25);
                budget -= Owner.Engine.Time.UnscaledDeltaTime + 0.25;
                Log.Info(string.Format(CultureInfo.InvariantCulture, "timeout = {0}", budget));
            }
        }
        // Subscribing after the wheels have been positioned keeps those moves from the listeners;
        // UpdateDateTime then handles the resulting selection once.
        ForEachWheel(static (w, a) => w.SuscribeOnSelectionChangedEvent(a), static (w, a) => w.SuscribeOnSelectionChangedEvent(a));
        UpdateDateTime();
        FadeTo(1f, 0.25f);
        initialized = true;
        _building = false;
    }

    /// <summary>
    /// Adds the end's seconds so they do not count as a difference: wheels at 10:15:00 and an end
    /// of 18:30:45 give 10:15:45.
    /// </summary>
    private static DateTime WithSecondsOf(DateTime wheels, DateTime end) => wheels.AddSeconds(end.Second);

    private void GetTimeRange(string uri)
    {
        if (string.IsNullOrEmpty(uri))
            return;
        StartRoutine(DownloadTimeRange(uri));
    }

    private IEnumerator DownloadTimeRange(string uri)
    {
        using Platform.Web.WebRequest request = WebRequestManager.GetWebRequest(uri);
        yield return request.Send();
        if (request.Result != Platform.Web.WebRequestResult.Success)
        {
            Log.Error("DateTimePickerController.GetTimeRange: " + request.Error + " \"" + uri + "\"");
            yield break;
        }
        string text = request.Text;
        if (debugMode)
            Log.Info("DateTimePickerController: received config file: " + text);
        string[] pieces = text.Split(separator, StringSplitOptions.TrimEntries);
        if (pieces.Length < 2 || !TryRead(pieces[0], out DateTime start) || !TryRead(pieces[1], out DateTime end))
        {
            Log.Error("DateTimePickerController.GetTimeRange: unreadable time range \"" + text.Trim() + "\" from \"" + uri + "\"");
            yield break;
        }
        yield return SetTimeRangeRoutine(start, end);
    }

    /// <summary>
    /// Text without an offset is read as UTC, and text with one is converted to UTC.
    /// </summary>
    private bool TryRead(string text, out DateTime value) => DateTime.TryParseExact(text, format, cultureInfoProvider,
        DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out value);
}
