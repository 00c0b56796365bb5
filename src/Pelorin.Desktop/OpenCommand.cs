using System.Globalization;
using Platform.Storage;
using vantrel;
using vantrel.DataViewer;
using zorq;

namespace Pelorin.Desktop;

/// <summary>
/// `--open PATH-OR-URL [--data-type LABEL] [--variable N] [--select-time ISO]`: a product file straight in its viewer,
/// as if chosen through the selection scene. The data type is the one named; else, among the data types of the
/// configuration group whose file-name convention reads the file's name, the one whose archive folder holds the file,
/// else the only one whose record size divides the file's inflated length, else the first whose viewer exists.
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
            List<SatelliteDataTypeConfig> fitting = types.Where(t => t.ExtractDatesFromFilename(name) is not null).ToList();
            cfg = ByArchiveFolder(fitting, address) ?? ByRecordSize(fitting, address)
                  ?? fitting.FirstOrDefault(t => SceneCatalog.Contains(t.dataVariableSceneName))
                  ?? fitting.FirstOrDefault();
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

    /// <summary>
    /// A local file inside the folder of a data type's own file: archive belongs to that data type (the shipped sample
    /// archive keeps each type's products under its address). None when the file is elsewhere.
    /// </summary>
    internal static SatelliteDataTypeConfig? ByArchiveFolder(List<SatelliteDataTypeConfig> fitting, string address)
    {
        if (fitting.Count < 2 || !Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) || !uri.IsFile)
            return null;
        string file = Path.GetFullPath(uri.LocalPath);
        foreach (SatelliteDataTypeConfig type in fitting)
        {
            if (!SceneCatalog.Contains(type.dataVariableSceneName) || !type.url.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
                continue;
            string relative = type.url["file:".Length..].Trim('/');
            string folder = Path.GetFullPath(Path.Combine(AppPaths.ShippedFolder, relative));
            // The shipped copy, or the same archive elsewhere (the source tree's, a copy of it).
            string segment = Path.DirectorySeparatorChar + relative.Replace('/', Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
            if (file.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal)
                || (!Path.IsPathRooted(relative) && relative.Length > 0 && file.Contains(segment, StringComparison.Ordinal)))
                return type;
        }
        return null;
    }

    /// <summary>
    /// Several data types can share a file-name convention (a mission's point and height products); a local file then
    /// tells them apart by its inflated length, which gzip keeps in its last four bytes: the one data type with a
    /// viewer whose record size divides it. None when the file is not local, or no single data type fits.
    /// </summary>
    internal static SatelliteDataTypeConfig? ByRecordSize(List<SatelliteDataTypeConfig> fitting, string address)
    {
        if (fitting.Count < 2 || !Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) || !uri.IsFile)
            return null;
        long inflated;
        try
        {
            using FileStream stream = File.OpenRead(uri.LocalPath);
            if (stream.Length < 18)
                return null;
            Span<byte> trailer = stackalloc byte[4];
            stream.Seek(-4, SeekOrigin.End);
            stream.ReadExactly(trailer);
            inflated = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(trailer);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        SatelliteDataTypeConfig? found = null;
        foreach (SatelliteDataTypeConfig type in fitting)
        {
            if (!SceneCatalog.Contains(type.dataVariableSceneName) || !ProfileNames(type).Any(name => RecordSizeDivides(name, inflated)))
                continue;
            if (found is not null)
                return null;   // two fit: keep the configuration's order
            found = type;
        }
        return found;
    }

    private static IEnumerable<string> ProfileNames(SatelliteDataTypeConfig type)
    {
        if (type.GetProfileFilename() is { Length: > 0 } profileName)
            yield return profileName;
        if (type is SatelliteAreaDataConfig area)
        {
            foreach (AreaVariableConfig variable in area.areaVariables ?? [])
            {
                if (variable?.profileFilename is { Length: > 0 } variableProfile)
                    yield return variableProfile;
            }
        }
    }

    private static bool RecordSizeDivides(string profileName, long inflated)
    {
        int recordBytes = ProductProfile.ParseConfigFile(Path.Combine(AppPaths.ShippedFolder, profileName))?.ComputeBlockSize() ?? 0;
        return recordBytes > 0 && inflated % recordBytes == 0;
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
