/*
 * Tests the date-time picker through its real wheels, with frames run by a ToolkitUi. A test
 * builds a PickerFixture, sets a range directly or through a URI, and calls Settle before it reads
 * the date-time, because the wheels are built and moved over several frames. Turn then acts as the
 * user, and Settle waits again while the picker turns back a wheel that left the range. The
 * fixture's Changes list records the announced values in order, so its last entry is where the
 * picker came to rest.
 */
using Platform.Core;
using Platform.UI;
using vantrel.ui;

namespace Pelorin.Tests.ui.toolkit;

public sealed class DateTimePickerTests
{
    /// <summary>
    /// Comparing DateTime values looks at the ticks and not the kind, so the assertions below check
    /// the moment only.
    /// </summary>
    private static DateTime Utc(int y, int mo, int d, int h = 0, int mi = 0) => new(y, mo, d, h, mi, 0, DateTimeKind.Utc);

    /// <summary>
    /// Public because the public theory below takes it as a parameter. Settle walks through all its
    /// values, so a new wheel also needs its own arm in List.
    /// </summary>
    public enum Wheel { Year, Month, Day, Hour, Minute, HalfDay }

    [Fact]
    public void A_set_range_selects_two_days_before_its_end_and_raises_the_change()
    {
        using var ui = new ToolkitUi();
        var picker = new PickerFixture(ui, startFromTheEnd: true);
        // The end less two days is 13 March 12:00. The time of day comes from the end, not from
        // midnight.
        picker.Picker.SetTimeRange(Utc(2024, 1, 1), Utc(2024, 3, 15, 12));
        picker.Settle();

        Assert.Equal(2024, picker.Picker.yearController!.min);
        Assert.Equal(2024, picker.Picker.yearController.max);
        Assert.Equal(Utc(2024, 3, 13, 12), picker.Picker.GetDateTime());
        Assert.Equal(Utc(2024, 3, 13, 12), picker.Changes[^1]);
        Assert.Equal(1f, picker.Picker.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void The_range_text_from_the_server_gives_the_range()
    {
        using var ui = new ToolkitUi();
        string path = Path.Combine(Path.GetTempPath(), $"pelorin-range-{Guid.NewGuid():N}.txt");
        // The text is two compact timestamps joined by "_to_", and the newline at its end must not
        // upset the parsing.
        File.WriteAllText(path, "20240101T000000_to_20240315T120000\n");
        try
        {
            var picker = new PickerFixture(ui, startFromTheEnd: true);
            picker.Picker.timeRangeURI = "file://" + path;
            picker.Settle();
            Assert.Equal((Utc(2024, 1, 1), Utc(2024, 3, 15, 12)), (picker.Picker.startDateTime, picker.Picker.endDateTime));
            Assert.Equal(Utc(2024, 3, 13, 12), picker.Picker.GetDateTime());
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_range_that_cannot_be_downloaded_leaves_the_picker_waiting_with_an_error_line()
    {
        using var ui = new ToolkitUi();
        string uri = "file://" + Path.Combine(Path.GetTempPath(), $"pelorin-missing-{Guid.NewGuid():N}.txt");
        var picker = new PickerFixture(ui, startFromTheEnd: true);
        picker.Picker.timeRangeURI = uri;
        // Settle cannot be used here, since it would fail on a picker that never initializes. The
        // ten frames after the error give a late initialization or a second error line the chance
        // to show up.
        ui.RunUntil(() => ui.Sink.TextsOf(Platform.Logging.LogLevel.Error).Count > 0);
        ui.Frames(10);
        Assert.False(picker.Picker.timeRangeAcquired);
        Assert.False(picker.Picker.initialized);
        string error = Assert.Single(ui.Sink.TextsOf(Platform.Logging.LogLevel.Error));
        Assert.Contains("\"" + uri + "\"", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_range_shorter_than_two_days_far_from_the_default_selects_its_start()
    {
        using var ui = new ToolkitUi();
        var picker = new PickerFixture(ui, startFromTheEnd: true);
        // The range lasts 21 hours 50 minutes. Its end less two days is 4 January 01:00, which
        // lies before the start, so the start is selected instead.
        picker.Picker.SetTimeRange(Utc(2022, 1, 5, 3, 10), Utc(2022, 1, 6, 1, 0));
        picker.Settle();
        Assert.Equal(Utc(2022, 1, 5, 3, 10), picker.Picker.GetDateTime());
    }

    // Each row: the range, where the wheels stand, which wheel the user turns to which index, and where the
    // wheels must come to rest.
    public static TheoryData<string, DateTime, DateTime, DateTime, Wheel, int, DateTime> Turns => new()
    {
        // February has 29 days in 2024 and 28 in 2023: the day wheel turns back from 31.
        { "leap year", Utc(2024, 1, 1), Utc(2024, 12, 31), Utc(2024, 2, 10, 10), Wheel.Day, 30, Utc(2024, 2, 29, 10) },
        { "common year", Utc(2023, 1, 1), Utc(2023, 12, 31), Utc(2023, 2, 10, 10), Wheel.Day, 30, Utc(2023, 2, 28, 10) },
        // Before the range's first month: the month wheel turns back to March.
        { "first month", Utc(2024, 3, 10, 14, 30), Utc(2024, 3, 20, 9), Utc(2024, 3, 15, 10), Wheel.Month, 1, Utc(2024, 3, 15, 10) },
        // On the first day, 1 pm is before 14:30: the hour wheel shows 2 pm again.
        { "first day", Utc(2024, 3, 10, 14, 30), Utc(2024, 3, 20, 9), Utc(2024, 3, 10, 15, 40), Wheel.Hour, 1, Utc(2024, 3, 10, 14, 40) },
        // On the last day, 11 am is after 09:00.
        { "last day", Utc(2024, 3, 10, 14, 30), Utc(2024, 3, 20, 9), Utc(2024, 3, 20, 8), Wheel.Hour, 11, Utc(2024, 3, 20, 9) },
        // On the last day the half-day wheel turned to pm (20:00) comes back to 9 am.
        { "last day, half-day", Utc(2024, 3, 10, 14, 30), Utc(2024, 3, 20, 9), Utc(2024, 3, 20, 8), Wheel.HalfDay, 1, Utc(2024, 3, 20, 9) },
        // In the start's hour a minute before 14:30 turns back to 30.
        { "first minute", Utc(2024, 3, 10, 14, 30), Utc(2024, 3, 20, 9), Utc(2024, 3, 10, 14, 45), Wheel.Minute, 5, Utc(2024, 3, 10, 14, 30) },
        // One calendar day across noon: 5 pm is after 15:00, 8 am before 09:00.
        { "one day, pm", Utc(2024, 5, 5, 9), Utc(2024, 5, 5, 15), Utc(2024, 5, 5, 14), Wheel.Hour, 5, Utc(2024, 5, 5, 15) },
        { "one day, am", Utc(2024, 5, 5, 9), Utc(2024, 5, 5, 15), Utc(2024, 5, 5, 10), Wheel.Hour, 8, Utc(2024, 5, 5, 9) },
        // Beyond the range's last year.
        { "last year", Utc(2023, 11, 1), Utc(2024, 2, 10), Utc(2024, 2, 8), Wheel.Month, 5, Utc(2024, 2, 8) },
    };

    /// <summary>
    /// The starting point is set and checked before the wheel is turned, so a row cannot pass or
    /// fail because of wheels that never stood where it says.
    /// </summary>
    [Theory, MemberData(nameof(Turns))]
    public void Turning_a_wheel_keeps_the_date_time_inside_the_range(string name, DateTime start, DateTime end, DateTime from,
        Wheel wheel, int index, DateTime expected)
    {
        using var ui = new ToolkitUi();
        var picker = new PickerFixture(ui, startFromTheEnd: false);
        picker.Picker.SetTimeRange(start, end);
        picker.Settle();
        picker.Picker.SetDateTime(from);
        picker.Settle();
        Assert.Equal(from, picker.Picker.GetDateTime());
        // Drops the changes raised while the range and the starting point were set, so that the
        // checks below see only what the turn caused.
        picker.Changes.Clear();

        // The index counts items from 0: day index 30 is the 31st and month index 1 is February.
        // The hour wheel begins with 12, so index 1 is 1 o'clock and the half-day wheel decides
        // between am and pm.
        picker.Turn(wheel, index);
        picker.Settle();
        Assert.True(expected == picker.Picker.GetDateTime(), $"{name}: {picker.Picker.GetDateTime():u}, expected {expected:u}");
        // Values seen while the wheels turned back lay outside the range: none of them was announced.
        Assert.All(picker.Changes, dt => Assert.InRange(dt, start, end));
        // In the "first month" and "last year" rows the wheel returns to where it began, so there
        // may be no change to look at and Changes[^1] would fail on an empty list.
        if (expected != from)
            Assert.Equal(expected, picker.Changes[^1]);
    }

    /// <summary>
    /// Hour values run from 0 within a half day, with 0 shown as 12. The range 09:00 to 15:00
    /// therefore gives 9 to 11 in the morning and 0 to 3 in the afternoon, and the limits must
    /// follow the half-day wheel.
    /// </summary>
    [Theory]
    [InlineData(10, 9, 11)]   // before noon: 9 am to 11 am
    [InlineData(14, 0, 3)]    // after noon: 12 pm to 3 pm
    public void A_range_of_one_day_across_noon_gives_the_hour_wheel_the_hours_of_the_half_shown(int hour, int min, int max)
    {
        using var ui = new ToolkitUi();
        var picker = new PickerFixture(ui, startFromTheEnd: false);
        picker.Picker.SetTimeRange(Utc(2024, 5, 5, 9), Utc(2024, 5, 5, 15));
        picker.Settle();
        picker.Picker.SetDateTime(Utc(2024, 5, 5, hour));
        picker.Settle();
        IntFieldDelegate hours = picker.Picker.hourController!.Delegate!;
        Assert.Equal((min, max), (hours.minSelectableValue, hours.maxSelectableValue));
    }

    /// <summary>
    /// Sets three ranges in a row on one picker, each after the wheels have come to rest, and
    /// checks that nothing of the earlier two remains.
    /// </summary>
    [Fact]
    public void A_new_range_rebuilds_the_wheels_and_keeps_one_subscription_per_wheel()
    {
        using var ui = new ToolkitUi();
        var picker = new PickerFixture(ui, startFromTheEnd: true);
        picker.Picker.SetTimeRange(Utc(2024, 1, 1), Utc(2024, 3, 15, 12));
        picker.Settle();
        picker.Picker.SetTimeRange(Utc(2019, 6, 1), Utc(2021, 8, 1));
        picker.Settle();
        picker.Picker.SetTimeRange(Utc(2020, 2, 1), Utc(2020, 2, 20, 18));
        picker.Settle();

        Assert.Equal((2020, 2020), (picker.Picker.yearController!.min, picker.Picker.yearController.max));
        // 20 February 18:00 less two days.
        Assert.Equal(Utc(2020, 2, 18, 18), picker.Picker.GetDateTime());
        // A listener left over from an earlier range would raise this to 2 or 3, and one turn of
        // the wheel would then be handled more than once.
        Assert.Equal(1, picker.Picker.yearController.Delegate!.OnSelectionChangedEvent.ListenerCount);
        Assert.Equal(1, picker.Picker.noonPhaseController!.Delegate!.OnSelectionChangedEvent.ListenerCount);
        // The last range lies within 2020, so the year wheel holds one item; those for 2019 to
        // 2021 must have been removed.
        Assert.Equal(1, picker.Picker.yearController.dataView!.ItemCount);
    }

    [Fact]
    public void The_selection_lines_show_the_moment_and_the_end_of_its_48_hours()
    {
        using var ui = new ToolkitUi();
        var picker = new PickerFixture(ui, startFromTheEnd: true);
        SceneObject lines = UiObjects.Create("Lines", ui.Canvas);
        Text from = UiObjects.Create("From", lines).Add(new Text());
        Text to = UiObjects.Create("To", lines).Add(new Text());
        // The controller is given its picker before the range is set, so it is in place when the
        // first selection is made.
        var selection = lines.Add(new DateTimeSelectionController { from = from, to = to, picker = picker.Picker });
        picker.Picker.SetTimeRange(Utc(2024, 1, 1), Utc(2024, 3, 15, 12));
        picker.Settle();

        Assert.Equal(Utc(2024, 3, 13, 12), selection.GetDateTime());
        Assert.Equal("From:  Wed, 13 Mar 2024, 12 : 00 GMT", from.Value);
        // 13 March 12:00 plus 48 hours. It equals the end of the range here because the default
        // selection lies two days before that end.
        Assert.Equal("To:  Fri, 15 Mar 2024, 12 : 00 GMT", to.Value);
    }

    /// <summary>
    /// Owns one picker and drives it for the tests. It keeps the ToolkitUi it was given in order to
    /// run frames, but leaves disposing of it to the test.
    /// </summary>
    private sealed class PickerFixture
    {
        private readonly ToolkitUi _ui;

        public PickerFixture(ToolkitUi ui, bool startFromTheEnd)
        {
            _ui = ui;
            // The option and the listener are set before any frame runs and before a range is
            // known, so the first selection already follows the option and is recorded in Changes.
            Picker = DateTimePickerBuilder.Picker("Picker", ui.Canvas, new(420, 200), new(100, 100));
            Picker.startFromTheEnd = startFromTheEnd;
            Picker.dateTimeChanged.AddListener(Changes.Add);
        }

        public DateTimePickerController Picker { get; }

        public List<DateTime> Changes { get; } = [];

        /// <summary>
        /// Call this only once the picker is initialized, because the controllers and their views
        /// can be null until then. The last arm serves HalfDay.
        /// </summary>
        public ListView List(Wheel wheel) => wheel switch
        {
            Wheel.Year => Picker.yearController!.dataView!,
            Wheel.Month => Picker.monthController!.dataView!,
            Wheel.Day => Picker.dayController!.dataView!,
            Wheel.Hour => Picker.hourController!.dataView!,
            Wheel.Minute => Picker.minuteController!.dataView!,
            _ => Picker.noonPhaseController!.dataView!,
        };

        /// <summary>Turns a wheel as a user would: the list snaps to the item and selects it on arrival.</summary>
        public void Turn(Wheel wheel, int index) => List(wheel).SelectItem(List(wheel).GetItem(index));

        /// <summary>Runs frames until the picker is built and no wheel has moved or queued anything for 30 frames.</summary>
        public void Settle()
        {
            // Counts quiet frames in a row. One idle frame is not enough, because a wheel that has
            // stopped can still cause another to turn back.
            int quiet = 0;
            for (int frame = 0; frame < 3000 && quiet < 30; frame++)
            {
                _ui.Frames(1);
                // The test of initialized must come first: it stops the expression before List
                // touches wheels that do not exist yet. A wheel is idle when it has no queued
                // work, no smooth scroll under way and no speed left.
                bool idle = Picker.initialized && Enum.GetValues<Wheel>().All(w => List(w) is { busy: false, isSmoothScrolling: false }
                    && List(w).GetComponent<ScrollRect>()!.Velocity == System.Numerics.Vector2.Zero);
                // A single busy frame starts the count again from zero.
                quiet = idle ? quiet + 1 : 0;
            }
            // Reaching the limit of 3000 frames fails the test here, rather than letting it read
            // wheels that are still moving.
            Assert.True(quiet >= 30, "the picker did not come to rest");
        }
    }
}
