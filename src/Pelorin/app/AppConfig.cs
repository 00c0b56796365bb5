namespace vantrel;

/// <summary>The start-up configuration: one per build, copied into the <see cref="GlobalDictionary"/> at start.</summary>
public sealed class AppConfig : ConfigAsset
{
    /// <summary>Address of the delivery server of the download-request protocol.</summary>
    public string serverIP = "";

    /// <summary>TCP port of the delivery server.</summary>
    public int serverPort;

    /// <summary>Default data type identifier ("POINT", "AREA" or "HEIGHT").</summary>
    public string dataType = "";

    /// <summary>Default satellite identifier.</summary>
    public string satelliteId = "";
}
