using System.Globalization;
using Platform.Core;
using Platform.UI;

namespace vantrel.ui;

/// <summary>Shows the moment chosen on a date-time picker and the end of the 48-hour window that starts there.</summary>
public sealed class DateTimeSelectionController : Component
{
    /// <summary>The format of both lines; day and month names follow the current culture.</summary>
    public const string Format = "ddd, dd MMM yyy, HH : mm";

    public Text? from;

    public Text? to;

    public DateTimePickerController? picker;

    private DateTime dateTime;
    private CanvasGroup? _group;

    /// <summary>The last date-time received (the zero date-time until the first change).</summary>
    public DateTime GetDateTime() => dateTime;

    protected override void Start()
    {
        _group = GetComponent<CanvasGroup>();
        picker?.dateTimeChanged.AddListener(OnDateTimeChanged);
    }

    protected override void OnDestroy() => picker?.dateTimeChanged.RemoveListener(OnDateTimeChanged);

    private void OnDateTimeChanged(DateTime dt)
    {
        dateTime = dt;
        CultureInfo culture = CultureInfo.CurrentCulture;
        if (from is not null)
            from.Value = "From:  " + dt.ToString(Format, culture) + " GMT";
        if (to is not null)
            to.Value = "To:  " + dt.AddHours(48).ToString(Format, culture) + " GMT";
        if (_group is not null)
            _group.Alpha = 1f;
    }
}
