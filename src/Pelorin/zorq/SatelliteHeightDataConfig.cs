namespace zorq;

/// <summary>A height-profile data type.</summary>
public class SatelliteHeightDataConfig : SatelliteDataTypeConfig
{
    /// <summary>The profile file name, relative to the shipped files.</summary>
    public string profileFilename = "";

    /// <summary>Half-width of the height viewer's colour scale, in the variable's units.</summary>
    public float lutRange = 40f;

    public SatelliteHeightDataConfig() => dataTypeId = "HEIGHT";

    public override string? GetProfileFilename() => profileFilename;
}
