using System.Globalization;
using vantrel;
using vantrel.DataViewer;
using zorq;

namespace Pelorin.Desktop;

/// <summary>
/// `--open PATH-OR-URL [--data-type LABEL] [--variable N] [--select-time ISO]`: a product file straight in its viewer,
/// as if chosen through the selection scene. The data type is the one named, or the first of the configuration group
/// whose file-name convention reads the file's name and whose viewer exists.
/// </summary>
internal static class OpenCommand
{
    /// <summary>The global-dictionary key of the variable to show first (an int).</summary>
    public const string VariableKey = PointVariableSubsessionInitializer.VariableKey;

    /// <summary>The global-dictionary key of the time to select once the product is shown (a DateTime).</summary>
    public const string SelectTimeKey = PointVariableSubsessionInitializer.SelectTimeKey;

    /// <summary>Writes what the viewer needs into the global dictionary; the viewer scene's name, or none with the reason.</summary>
    public static string? Prepare(WindowArguments arguments, out string error)
    {
        ArgumentNullException.ThrowIfNull(arguments);
        string target = arguments.Open!;
        string address;
        if (target.StartsWith("file:", StringComparison.OrdinalIgnoreCase) || target.StartsWith("http://", StringComparison.OrdinalIgnoreCase)
            || target.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            address = target;
        }
        else
        {
            string full = Path.GetFullPath(target);
            if (!File.Exists(full))
            {
                error = $"--open: there is no file \"{target}\"";
                return null;
            }
            address = new Uri(full).AbsoluteUri;
        }
        string name = FileNameOf(address);
        if (name.Length == 0)
        {
            error = $"--open: \"{target}\" names no file";
            return null;
        }

        TrackingResources.RegisterReferences(ConfigReferences.Default);
        SatelliteConfig.SelectedSatelliteConfig ??= ConfigLoader.Shared.Load<SatelliteConfig>(DeploymentSettings.Current.SatelliteConfigAsset);
        List<SatelliteDataTypeConfig> types = SatelliteConfig.SelectedSatelliteConfig?.GetFeatureConfigs<SatelliteDataTypeConfig>() ?? [];
        SatelliteDataTypeConfig? cfg;
        if (arguments.OpenDataType is { } label)
        {
            cfg = types.FirstOrDefault(t => string.Equals(t.dataLabel, label, StringComparison.OrdinalIgnoreCase)
                                            || string.Equals(t.dataTypeId, label, StringComparison.OrdinalIgnoreCase));
            if (cfg is null)
            {
                error = $"--data-type: no data type \"{label}\"; the data types are: {string.Join(", ", types.Select(t => t.dataLabel))}";
                return null;
            }
        }
        else
        {
            cfg = types.FirstOrDefault(t => SceneCatalog.Contains(t.dataVariableSceneName) && t.ExtractDatesFromFilename(name) is not null)
                  ?? types.FirstOrDefault(t => t.ExtractDatesFromFilename(name) is not null);
            if (cfg is null)
            {
                error = $"--open: no data type's file-name convention fits \"{name}\"; name one with --data-type (one of: {string.Join(", ", types.Select(t => t.dataLabel))})";
                return null;
            }
        }
        if (!SceneCatalog.Contains(cfg.dataVariableSceneName))
        {
            error = $"--open: the viewer \"{cfg.dataVariableSceneName}\" of data type \"{cfg.dataLabel}\" is not available";
            return null;
        }
        if (cfg.ExtractDatesFromFilename(name) is null)
        {
            error = $"--open: the file name \"{name}\" does not fit the convention of data type \"{cfg.dataLabel}\"";
            return null;
        }

        GlobalDictionary.SetValue("ProductName", name);
        GlobalDictionary.SetValue(PointVariableSubsessionInitializer.ProductUrlKey, address);
        GlobalDictionary.SetValue("SatelliteDataTypeConfig", cfg);
        GlobalDictionary.SetValue("SatelliteId", cfg.satelliteId);
        GlobalDictionary.SetValue("DataVariableParentSceneName", DataTypeScene.Name);
        if (arguments.OpenVariable is { } variable)
            GlobalDictionary.SetValue(PointVariableSubsessionInitializer.VariableKey, variable);
        if (arguments.OpenSelectTime is { } time)
            GlobalDictionary.SetValue(PointVariableSubsessionInitializer.SelectTimeKey, time);
        error = string.Empty;
        return cfg.dataVariableSceneName;
    }

    /// <summary>Reads an ISO 8601 time as UTC (no offset: UTC).</summary>
    public static bool TryParseTime(string text, out DateTime time) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out time);

    private static string FileNameOf(string address)
    {
        string path = address;
        int query = path.IndexOfAny(['?', '#']);
        if (query >= 0)
            path = path[..query];
        int slash = Math.Max(path.LastIndexOf('/'), path.LastIndexOf(':'));
        return Uri.UnescapeDataString(path[(slash + 1)..]);
    }
}
