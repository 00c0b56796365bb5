namespace zorq;

/// <summary>An along-track point data type.</summary>
public class SatellitePointDataConfig : SatelliteDataTypeConfig
{
    /// <summary>The profile file name, relative to the shipped files.</summary>
    public string profileFilename = "";

    public SatellitePointDataConfig() => dataTypeId = "POINT";

    public override string? GetProfileFilename() => profileFilename;
}
