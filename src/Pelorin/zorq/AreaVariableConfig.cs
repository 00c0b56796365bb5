namespace zorq;

/// <summary>One variable of an area data type: its own profile and the server address of its product series.</summary>
public sealed class AreaVariableConfig
{
    public int index;

    /// <summary>Shown in the list of area variables.</summary>
    public string variableName = "";

    /// <summary>The profile file name, relative to the shipped files.</summary>
    public string profileFilename = "";

    /// <summary>Base address of this variable's product series (the product name is looked up under it).</summary>
    public string url = "";

    /// <summary>The parsed profile, filled when the area viewer starts; not read from the configuration.</summary>
    public ProductProfile? profile;
}
