namespace vantrel;

/// <summary>
/// Names of the <see cref="GlobalDictionary"/> keys written at start-up and read across scenes. The other keys
/// of the application ("StartTime", "EndTime", "PreviousSceneName", "ProductName", ...) are written as literals
/// where they are used.
/// </summary>
public static class GlobalDictKeys
{
    /// <summary>Address of the delivery server (string).</summary>
    public const string ServerIP = "serverIP";

    /// <summary>TCP port of the delivery server (32-bit integer).</summary>
    public const string ServerPort = "serverPort";

    /// <summary>Whether the viewers show the cloud download button (bool).</summary>
    public const string EnableCloudDownloadButton = "EnableCloudDownloadButton";

    /// <summary>Identifier of the data type in use (string).</summary>
    public const string DataType = "DataType";

    /// <summary>Identifier of the satellite in use (string).</summary>
    public const string SatelliteId = "SatelliteId";

    /// <summary>Label of the data type chosen on the access screen (string).</summary>
    public const string cloudDownloadDataTypeKey = "CloudDownloadDataTypeLabelKey";
}
