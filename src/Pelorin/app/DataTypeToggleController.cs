using Platform.Core;
using Platform.Logging;
using Platform.UI;
using vantrel.ui;
using zorq;

namespace vantrel;

/// <summary>
/// One data-type toggle: switched on, it makes its data type the chosen one and asks the data server for the
/// type's time span, which rebuilds the date-time picker.
/// </summary>
/// <remarks>
/// An answer that arrives after the user has switched to another type is ignored (the type on now wins, not the
/// slower request); a failed request shows the picker again with its earlier range.
/// </remarks>
public sealed class DataTypeToggleController : Component
{
    public SatelliteDataTypeConfig? cfg;
    public Toggle? toggle;
    public DateTimePickerController? dateTimePicker;

    /// <summary>Requests started and not yet answered.</summary>
    public int PendingRequests { get; private set; }

    public void OnToggleValueChanged(bool isOn)
    {
        if (!isOn || cfg is null)
            return;
        dateTimePicker?.HideUI(0.25f);
        GlobalDictionary.SetValue("DataType", cfg.dataTypeId);
        GlobalDictionary.SetValue("SatelliteDataTypeConfig", cfg);
        Log.Info("DataTypeToggleController -> OnToggleValueChanged(...) : choosen data type = " + cfg.dataTypeId);
        PendingRequests++;
        StartRoutine(cfg.GetTimeRangeFromServer(OnError, OnSuccess));
    }

    private bool StillChosen => toggle is null || toggle.IsOn;

    private void OnSuccess((DateTime start, DateTime end) range)
    {
        PendingRequests--;
        if (!StillChosen)
            return;
        dateTimePicker?.SetTimeRange(range.start, range.end);
    }

    private void OnError(string message)
    {
        PendingRequests--;
        Log.Error("DataTypeToggleController -> OnToggleValueChanged(...) : error loading date time range: " + message);
        if (StillChosen)
            dateTimePicker?.ShowUI(0.25f);
    }
}
