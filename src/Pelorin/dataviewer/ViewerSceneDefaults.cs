using Platform.Logging;
using Platform.Storage;
using zorq;

namespace vantrel.DataViewer;

/// <summary>
/// A viewer scene opened on its own (from the command line, with nothing chosen before) shows the first product of
/// the shipped sample archive of its data type.
/// </summary>
public static class ViewerSceneDefaults
{
    /// <summary>Puts the shipped data type and its first product into the global dictionary unless a data type of that kind is there.</summary>
    public static void Ensure<T>(string configFile) where T : SatelliteDataTypeConfig
    {
        if (GlobalDictionary.HasKey("SatelliteDataTypeConfig") && GlobalDictionary.GetValue("SatelliteDataTypeConfig") is T)
            return;
        if (!ConfigLoader.Shared.TryLoad(configFile, out T? cfg, out ConfigError? error) || cfg is null)
        {
            Log.Error("ViewerSceneDefaults: " + error);
            return;
        }
        string index = Path.Combine(AppPaths.ShippedFolder, "SampleArchive", cfg.url["file:SampleArchive/".Length..], "Index");
        string? first = Directory.Exists(index) ? Directory.GetFiles(index, "*.idx").Order(StringComparer.Ordinal).FirstOrDefault() : null;
        string name = first is null ? "" : File.ReadLines(first).FirstOrDefault(l => l.Trim().Length > 0)?.Trim() ?? "";
        GlobalDictionary.SetValue("SatelliteDataTypeConfig", cfg);
        GlobalDictionary.SetValue("ProductName", name);
        GlobalDictionary.SetValue("SatelliteId", cfg.satelliteId);
    }
}
