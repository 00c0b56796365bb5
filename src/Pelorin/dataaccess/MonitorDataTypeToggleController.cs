/*
 * Ties one data type to its toggle, logging the type's id when that toggle turns on and ignoring
 * the change to off.
 */
using Platform.Core;
using Platform.Logging;
using Platform.UI;
using zorq;

/// <summary>One data type of the monitor's list.</summary>
public sealed class MonitorDataTypeToggleController : Component
{
    public SatelliteDataTypeConfig? cfg;
    public Toggle? toggle;

    public void OnToggleValueChanged(bool isOn)
    {
        if (isOn && cfg is not null)
            Log.Info("DataTypeToggleController -> OnToggleValueChanged(...) : choosen data type = " + cfg.dataTypeId);
    }
}
