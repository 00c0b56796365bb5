namespace zorq;

/// <summary>An area (map) data type: a set of single-variable product series, each with its own profile and address.</summary>
public class SatelliteAreaDataConfig : SatelliteDataTypeConfig
{
    public AreaVariableConfig[] areaVariables = [];

    public SatelliteAreaDataConfig() => dataTypeId = "AREA";
}
