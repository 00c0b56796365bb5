using System.Text.Json;
using Platform.Logging;
using Platform.Storage;

namespace vantrel;

/// <summary>
/// Reads configuration assets from JSON files under the shipped folder: the one loader of every asset.
/// </summary>
/// <remarks>
/// <para>An asset file holds one JSON object whose "$type" names a configuration class (see
/// <see cref="ConfigTypeRegistry"/>) and whose other members fill that class's public fields by their exact
/// names. A field holding another asset takes either an inline object with its own "$type" or the asset path of
/// another file (loaded once and shared by everyone who refers to it). A field whose type has a resolver in
/// <see cref="ConfigReferences"/> (templates, materials, textures, ...) takes a name. Any value may be written as
/// <c>{"$setting": "key"}</c> to take a deployment setting instead (server addresses, secrets).</para>
/// <para>A missing file, invalid JSON, an unknown "$type", an unknown field, a field of the wrong type or a
/// reference that resolves to nothing makes the asset unusable: <see cref="Load{T}"/> logs one error line naming
/// the file, the JSON path and what was expected, and gives none; nothing half-filled is handed out. Results are
/// cached per file, failures too, so each fault is reported once.</para>
/// <para>Runs on the main thread, at start-up; asset paths are relative to the shipped folder, use "/" and may not
/// leave it.</para>
/// </remarks>
public sealed partial class ConfigLoader
{
    private static ConfigLoader? _shared;

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly Dictionary<string, CacheEntry> _cache = new(StringComparer.Ordinal);
    private readonly HashSet<ConfigError> _reported = new(ReferenceEqualityComparer.Instance);   // each fault logs once
    private readonly string _rootFull;
    private readonly ConfigTypeRegistry _types;
    private readonly ConfigReferences _references;
    private readonly DeploymentSettings? _settings;

    /// <param name="shippedFolder">The folder asset paths are relative to.</param>
    /// <param name="types">The classes a "$type" may name; the application's by default.</param>
    /// <param name="references">The resolvers of template, material, texture... names; the application's by default.</param>
    /// <param name="settings">The settings "$setting" values come from; <see cref="DeploymentSettings.Current"/> when first needed by default.</param>
    public ConfigLoader(string shippedFolder, ConfigTypeRegistry? types = null, ConfigReferences? references = null,
        DeploymentSettings? settings = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(shippedFolder);
        _rootFull = Path.GetFullPath(shippedFolder);
        _types = types ?? ConfigTypeRegistry.Default;
        _references = references ?? ConfigReferences.Default;
        _settings = settings;
    }

    /// <summary>The application's loader, over <see cref="AppPaths.ShippedFolder"/>; replaceable (tests).</summary>
    public static ConfigLoader Shared
    {
        get => _shared ??= new ConfigLoader(AppPaths.ShippedFolder);
        set => _shared = value ?? throw new ArgumentNullException(nameof(value), "install a loader; there is always one");
    }

    /// <summary>The folder asset paths are relative to.</summary>
    public string ShippedFolder => _rootFull;

    private DeploymentSettings Settings => _settings ?? DeploymentSettings.Current;

    /// <summary>
    /// The asset at <paramref name="assetPath"/> if it loads completely and is a <typeparamref name="T"/>; otherwise
    /// none, after one error line (a fault already reported by an earlier load is not logged again).
    /// </summary>
    public T? Load<T>(string assetPath) where T : ConfigAsset
    {
        if (TryLoad(assetPath, out T? asset, out ConfigError? error))
            return asset;
        Report(error!);
        return null;
    }

    /// <summary>Loads like <see cref="Load{T}"/> but logs nothing: the error, if any, is handed back.</summary>
    public bool TryLoad<T>(string assetPath, out T? asset, out ConfigError? error) where T : ConfigAsset
    {
        asset = null;
        CacheEntry entry = LoadFile(assetPath, referencedFrom: null);
        if (entry.Error is not null)
        {
            error = entry.Error;
            return false;
        }
        if (entry.Asset is not T typed)
        {
            error = new ConfigError(entry.Path, "$", $"expected {Article(typeof(T).Name)}, found {Article(entry.Asset!.GetType().Name)}");
            return false;
        }
        asset = typed;
        error = null;
        return true;
    }

    private void Report(ConfigError error)
    {
        if (_reported.Add(error))
            Log.Error("vantrel.ConfigLoader -> Load(string) : " + error);
    }

    private CacheEntry LoadFile(string assetPath, string? referencedFrom)
    {
        if (!TryNormalize(assetPath, out string relative, out string? pathProblem))
            return new CacheEntry(assetPath ?? "") { Error = new ConfigError(assetPath ?? "", "$", pathProblem!, referencedFrom) };
        if (_cache.TryGetValue(relative, out CacheEntry? cached))
        {
            if (cached.IsLoading)
                throw new CycleException(relative);
            return cached;
        }
        var entry = new CacheEntry(relative) { IsLoading = true };
        _cache[relative] = entry;
        try
        {
            entry.Asset = ReadAsset(relative);
        }
        catch (BindException fault)
        {
            entry.Error = new ConfigError(relative, fault.JsonPath, fault.Message, referencedFrom);
        }
        catch (ReferenceFailedException failure)
        {
            entry.Error = failure.Error;   // the referenced file's own fault, reported once for both
        }
        finally
        {
            entry.IsLoading = false;
        }
        return entry;
    }

    // Configuration assets are a few kilobytes each.
    private const long MaxAssetBytes = 16L * 1024 * 1024;

    private ConfigAsset ReadAsset(string relative)
    {
        string full = Path.Combine(_rootFull, relative.Replace('/', Path.DirectorySeparatorChar));
        if (!File.Exists(full) && !Directory.Exists(full))
            throw new BindException("$", "expected a configuration file, found no file");
        if (!FileBytes.TryReadAll(full, "configuration", MaxAssetBytes, out byte[]? bytes, out string readError))
            throw new BindException("$", "expected a readable configuration file: " + readError);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, DocumentOptions);
        }
        catch (JsonException exception)
        {
            string where = exception.LineNumber is long line
                ? $" at line {line + 1}, column {(exception.BytePositionInLine ?? 0) + 1}"
                : "";
            throw new BindException("$", $"expected valid JSON{where}");
        }
        using (document)
        {
            var context = new BindContext(relative);
            object? value = BindAsset(document.RootElement, typeof(ConfigAsset), "$", context, requireType: true);
            return (ConfigAsset)value!;
        }
    }

    private static bool TryNormalize(string? assetPath, out string relative, out string? problem)
    {
        relative = "";
        problem = null;
        if (string.IsNullOrWhiteSpace(assetPath))
        {
            problem = "expected an asset path, found an empty one";
            return false;
        }
        string path = assetPath.Replace('\\', '/');
        if (path.StartsWith('/') || Path.IsPathRooted(path) || path.Contains(':', StringComparison.Ordinal))
        {
            problem = "expected an asset path relative to the shipped folder, found an absolute one";
            return false;
        }
        var segments = new List<string>();
        foreach (string segment in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (segment == "..")
            {
                problem = "expected an asset path inside the shipped folder, found one that leaves it";
                return false;
            }
            if (segment != ".")
                segments.Add(segment);
        }
        if (segments.Count == 0)
        {
            problem = "expected an asset path, found an empty one";
            return false;
        }
        relative = string.Join('/', segments);
        return true;
    }

    private sealed class CacheEntry(string path)
    {
        public string Path { get; } = path;
        public ConfigAsset? Asset { get; set; }
        public ConfigError? Error { get; set; }
        public bool IsLoading { get; set; }
    }
}
