using System.Globalization;
using Platform.Logging;

namespace vantrel.ui;

public sealed partial class DateTimePickerController
{
    /// <summary>
    /// Keeps the wheels inside the range for the wheel date-time <paramref name="dt"/>: computes each wheel's
    /// selectable index range, turns back (by queued selections) a wheel that went past a bound of the range,
    /// and applies the ranges to the wheels (their colours).
    /// </summary>
    /// <remarks>
    /// Whenever the range allows both halves of the day for the day shown, the hour range of the half that
    /// <paramref name="dt"/> is in is widened (12-hour wheel): otherwise a range such as 09:00 to 15:00 of one
    /// day would give the hour wheel the inverted range 9 to 3, and the last day of a multi-day range the
    /// range of its end hour alone.
    /// </remarks>
    public void UpdateRanges(DateTime dt)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "enter in UpdateRanges() - dt = {0}", dt));
        if (yearController is null)
            return;
        int yearMin = yearController.min;
        DateTime start = startDateTime, end = endDateTime;
        Indices fullLow = default;
        var fullHigh = new Indices(yearController.max - yearMin, 11, DateTime.DaysInMonth(dt.Year, dt.Month) - 1, 11, 59, 1);
        Indices low = fullLow, high = fullHigh;

        bool inStartYear = dt.Year == start.Year, inEndYear = dt.Year == end.Year;
        if (start.Date == end.Date)
        {
            low = IndicesOf(start, yearMin);
            high = IndicesOf(end, yearMin);
        }
        else
        {
            if (inStartYear)
                low = IndicesOf(start, yearMin);
            if (inEndYear)
                high = IndicesOf(end, yearMin);
        }
        if (!inStartYear && !inEndYear)
        {
            low = fullLow;
            high = fullHigh;
        }

        if (inStartYear)
        {
            if (dt.Month < start.Month)
                Select(monthController?.dataView, start.Month - 1);
            if (dt.Month == start.Month)
            {
                if (dt.Day < start.Day)
                    Select(dayController?.dataView, start.Day - 1);
            }
            else
            {
                low.Day = 0;
            }
            bool onStartDay = dt.Month == start.Month && dt.Day == start.Day;
            if (onStartDay)
            {
                if (dt.Hour < start.Hour)
                {
                    Select(hourController?.dataView, start.Hour % 12);
                    Select(noonPhaseController?.dataView, start.Hour >= 12 ? 1 : 0);
                }
            }
            else
            {
                low.Half = 0;
                low.Hour = 0;
            }
            if (onStartDay && dt.Hour == start.Hour)
            {
                if (dt.Minute < start.Minute)
                    Select(minuteController?.dataView, start.Minute);
            }
            else
            {
                low.Minute = 0;
            }
        }

        if (inEndYear)
        {
            if (dt.Month > end.Month)
                Select(monthController?.dataView, end.Month - 1);
            if (dt.Month == end.Month)
            {
                if (dt.Day > end.Day)
                    Select(dayController?.dataView, end.Day - 1);
            }
            else
            {
                high.Day = DateTime.DaysInMonth(dt.Year, dt.Month) - 1;
            }
            bool onEndDay = dt.Month == end.Month && dt.Day == end.Day;
            if (onEndDay)
            {
                if (dt.Hour > end.Hour)
                {
                    Select(hourController?.dataView, end.Hour % 12);
                    Select(noonPhaseController?.dataView, end.Hour >= 12 ? 1 : 0);
                }
            }
            else
            {
                high.Half = 1;
                high.Hour = 11;
            }
            if (onEndDay && dt.Hour == end.Hour)
            {
                if (dt.Minute > end.Minute)
                    Select(minuteController?.dataView, end.Minute);
            }
            else
            {
                high.Minute = 59;
            }
        }

        if (low.Half < high.Half)
        {
            if (dt.Hour < 12)
                high.Hour = 11;
            else
                low.Hour = 0;
        }

        yearController.UpdateRange(yearMin + low.Year, yearMin + high.Year);
        monthController?.UpdateRange(low.Month + 1, high.Month + 1);
        dayController?.UpdateRange(low.Day + 1, high.Day + 1);
        hourController?.UpdateRange(low.Hour, high.Hour);
        minuteController?.UpdateRange(low.Minute, high.Minute);
        if (noonPhaseController is { values.Count: >= 2 } half)
            half.UpdateRange(half.values[low.Half], half.values[high.Half]);
    }

    private static Indices IndicesOf(DateTime t, int yearMin) =>
        new(t.Year - yearMin, t.Month - 1, t.Day - 1, t.Hour % 12, t.Minute, t.Hour >= 12 ? 1 : 0);

    /// <summary>Wheel indices of a date-time: year - year min, month - 1, day - 1, hour of the half-day, minute, half-day.</summary>
    private struct Indices(int year, int month, int day, int hour, int minute, int half)
    {
        public int Year = year;
        public int Month = month;
        public int Day = day;
        public int Hour = hour;
        public int Minute = minute;
        public int Half = half;
    }
}
