using System.Globalization;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

/// <summary>
/// Says in the tracking panel whether the view is live: "live" only while the clock runs at ×1 within a second of
/// the present, else "paused", "reversed" or "simulated", with a "Now" button that returns to live. While live it
/// keeps the clock on the present (after each frame's step), so frames of uneven length never let it wander off. A clock outside the span
/// of the satellite's element sets shows <see cref="warning"/>. Texts change only when the state does.
/// </summary>
public sealed class LiveClock : Component
{
    /// <summary>How far from the present a ×1 clock may be and still be live.</summary>
    public static readonly TimeSpan LiveTolerance = TimeSpan.FromSeconds(1);

    /// <summary>How long after the last element set its predictions still count as inside the span (a low orbit's sets serve about two weeks).</summary>
    public static readonly TimeSpan ExtrapolationAllowance = TimeSpan.FromDays(14);

    public static readonly Color LiveColor = new(0.45f, 0.95f, 0.6f);
    public static readonly Color OffLiveColor = new(1f, 0.86f, 0.42f);

    /// <summary>The view whose satellite gives the element sets' span.</summary>
    public ViewSessionController? view;

    /// <summary>"live", "paused", "reversed" or "simulated".</summary>
    public Text? status;

    /// <summary>Shown while the view is not live; pressing it returns to live.</summary>
    public Button? nowButton;

    /// <summary>The clock-speed slider, put back to ×1 by <see cref="GoLive"/>.</summary>
    public Slider? speedSlider;

    /// <summary>The warning's object, shown while the clock is outside the element sets' span.</summary>
    public SceneObject? warningPanel;

    /// <summary>The warning's text.</summary>
    public Text? warning;

    private enum State { Unknown, Live, Paused, Reversed, Simulated }

    private State _shown = State.Unknown;
    private int _shownOutside = -1;
    private (DateTime First, DateTime Last) _span;

    /// <summary>The state of a clock at <paramref name="nowUtc"/>: live when at ×1 within <see cref="LiveTolerance"/> of it.</summary>
    public static bool IsLive(TimeManager clock, DateTime nowUtc)
    {
        ArgumentNullException.ThrowIfNull(clock);
        return clock.scaleFactor == 1f && (clock.currentDateTime - nowUtc).Duration() <= LiveTolerance;
    }

    /// <summary>The start-time picker's step: a start chosen in the present minute asks for the present.</summary>
    public static readonly TimeSpan StartResolution = TimeSpan.FromMinutes(1);

    /// <summary>
    /// A ×1 clock set to start within <see cref="StartResolution"/> of <paramref name="nowUtc"/> (the start-time picker's
    /// default, the present to the minute) starts at the present itself, live.
    /// </summary>
    public static void StartLiveWhenAskedForNow(TimeManager clock, DateTime nowUtc)
    {
        ArgumentNullException.ThrowIfNull(clock);
        if (clock.scaleFactor == 1f && (clock.currentDateTime - nowUtc).Duration() < StartResolution)
            clock.currentDateTime = nowUtc;
    }

    /// <summary>True while the clock is live.</summary>
    public bool IsShowingLive => _shown == State.Live;

    /// <summary>Back to live: the clock at the present, running at ×1.</summary>
    public void GoLive()
    {
        TimeManager clock = TimeManager.Instance;
        clock.currentDateTime = TimeManager.Clock.GetUtcNow().UtcDateTime;
        clock.scaleFactor = 1f;
        speedSlider?.SetValueWithoutNotify(1f);
    }

    protected override void Start() => nowButton?.OnClick.AddListener(GoLive);

    protected override void LateUpdate()
    {
        TimeManager clock = TimeManager.Instance;
        if (!clock.Enabled)
            return;
        DateTime now = TimeManager.Clock.GetUtcNow().UtcDateTime;
        State state;
        if (IsLive(clock, now))
        {
            clock.currentDateTime = now;
            state = State.Live;
        }
        else
        {
            state = clock.scaleFactor == 0f ? State.Paused : clock.scaleFactor < 0f ? State.Reversed : State.Simulated;
        }
        if (state != _shown)
            Show(state);
        ShowSpanWarning(clock.currentDateTime);
    }

    private void Show(State state)
    {
        _shown = state;
        if (status is not null)
        {
            status.Value = state switch
            {
                State.Live => "live",
                State.Paused => "paused",
                State.Reversed => "reversed",
                _ => "simulated",
            };
            status.Color = state == State.Live ? LiveColor : OffLiveColor;
        }
        if (nowButton is not null && nowButton.Owner.ActiveSelf == (state == State.Live))
            nowButton.Owner.SetActive(state != State.Live);
    }

    private void ShowSpanWarning(DateTime utc)
    {
        if (_span.First == DateTime.MinValue && view?.ViewSession3D?.satelliteController?.Satellite is { } satellite)
            _span = satellite.TleHistorySpan;
        if (_span.First == DateTime.MinValue)
            return;
        int outside = utc < _span.First || utc > zorq.Utils.AddTicks(_span.Last, ExtrapolationAllowance.Ticks) ? 1 : 0;
        if (outside == _shownOutside)
            return;
        _shownOutside = outside;
        if (warning is not null && outside == 1)
        {
            warning.Value = string.Create(CultureInfo.InvariantCulture,
                $"Outside the element sets ({_span.First:yyyy-MM-dd} to {_span.Last:yyyy-MM-dd}): positions are extrapolated");
        }
        warningPanel?.SetActive(outside == 1);
    }
}
