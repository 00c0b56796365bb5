using System.Globalization;
using System.Text.Json;
using Platform.Logging;
using Platform.Storage;

namespace vantrel;

/// <summary>
/// What a deployment chooses and the code must not fix: server addresses and ports, which configuration assets to
/// use, keys and secrets. The shipped "deployment.json" holds the desktop defaults and defines the known keys; a
/// file of the same name in the writable data folder overrides them key by key.
/// </summary>
/// <remarks>
/// <para>An override key the shipped file does not have is ignored with a warning; a value of another JSON kind
/// than the shipped default (a text where a number is expected) is ignored with an error and the default kept; a
/// number outside the shipped default's form (a fraction for an integer, beyond 32 bits, negative for a value that
/// is not, or outside the setting's own range) is ignored with a warning and the default kept; an override file
/// that is not a regular file of at most 1 MiB (a byte-order mark is allowed) or not a JSON object logs an error and the shipped defaults are used. A missing override
/// file is normal. Secrets ship with empty values: a deployment writes them only into its own override file.</para>
/// <para>To add a setting, add its key and desktop default to the shipped "deployment.json" and a typed property
/// here (partial files are welcome, one per feature). Configuration assets read any setting with
/// <c>{"$setting": "key"}</c>.</para>
/// </remarks>
public sealed partial class DeploymentSettings
{
    /// <summary>The file name, in the shipped folder and in the data folder.</summary>
    public const string FileName = "deployment.json";

    private const string Origin = "vantrel.DeploymentSettings -> Load(string, string) : ";

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    // A settings file is a few hundred bytes; anything near this is not one.
    private const long MaxFileBytes = 1024 * 1024;

    private static ReadOnlySpan<byte> Utf8ByteOrderMark => [0xEF, 0xBB, 0xBF];

    // Settings whose values the shipped value's kind does not bound tightly enough.
    private static readonly Dictionary<string, (long Min, long Max)> IntegerRanges = new(StringComparer.Ordinal)
    {
        ["deliveryServerPort"] = (1, 65535),
    };

    private static DeploymentSettings? _current;
    private static int? _readFrom;

    private readonly Dictionary<string, JsonElement> _values;

    private DeploymentSettings(Dictionary<string, JsonElement> values) => _values = values;

    /// <summary>
    /// The process's settings, read on first use from the shipped folder and the data folder
    /// (<see cref="AppPaths"/>); replaceable (tests, command-line runs).
    /// </summary>
    public static DeploymentSettings Current
    {
        get
        {
            // Settings read from the files follow the folders they were read from: a run (or a test) that points
            // the application at other folders reads their files, not the first folders' values.
            if (_current is null || (_readFrom is { } generation && generation != AppPaths.Generation))
            {
                int now = AppPaths.Generation;
                _current = Load(Path.Combine(AppPaths.ShippedFolder, FileName), Path.Combine(AppPaths.DataFolder, FileName));
                _readFrom = now;
            }
            return _current;
        }
        set
        {
            _current = value ?? throw new ArgumentNullException(nameof(value), "install settings; use Load to read them");
            _readFrom = null;
        }
    }

    /// <summary>Forgets the installed settings, so the next use of <see cref="Current"/> reads the files again (tests).</summary>
    internal static void ResetCurrent()
    {
        _current = null;
        _readFrom = null;
    }


    /// <summary>The known keys, as the shipped file lists them.</summary>
    public IReadOnlyCollection<string> Keys => _values.Keys;

    /// <summary>Whether start-up switches all logging off (the start-up component's switch of the same name).</summary>
    public bool DisableDebugOnRelease => GetBool("disableDebugOnRelease");

    /// <summary>Address of the delivery server of the download-request protocol.</summary>
    public string DeliveryServerHost => GetString("deliveryServerHost");

    /// <summary>TCP port of the delivery server.</summary>
    public int DeliveryServerPort => GetInt("deliveryServerPort");

    /// <summary>Asset path of the start-up configuration.</summary>
    public string AppConfigAsset => GetString("appConfigAsset");

    /// <summary>Asset path of the configuration group of the mission the application serves.</summary>
    public string SatelliteConfigAsset => GetString("satelliteConfigAsset").Replace(MissionPlaceholder, Mission, StringComparison.Ordinal);

    /// <summary>Asset path of the user interface's colour set.</summary>
    public string ColorsConfigAsset => GetString("colorsConfigAsset");

    /// <summary>
    /// Reads the shipped defaults and applies the override file, if there is one, key by key. Never throws: a
    /// shipped file that cannot be read gives settings without keys, after an error line.
    /// </summary>
    public static DeploymentSettings Load(string shippedFile, string? overrideFile)
    {
        ArgumentException.ThrowIfNullOrEmpty(shippedFile);
        var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        if (!TryReadObject(shippedFile, out JsonElement shipped, out string? problem))
        {
            Log.Error(Origin + $"{FileName} (shipped): {problem}; no deployment setting is available");
            return new DeploymentSettings(values);
        }
        foreach (JsonProperty property in shipped.EnumerateObject())
            values[property.Name] = property.Value;

        if (overrideFile is null || !Path.Exists(overrideFile))
            return new DeploymentSettings(values);
        if (!TryReadObject(overrideFile, out JsonElement overrides, out problem))
        {
            Log.Error(Origin + $"{FileName} (data folder): {problem}; the shipped settings are used");
            return new DeploymentSettings(values);
        }
        foreach (JsonProperty property in overrides.EnumerateObject())
        {
            if (!values.TryGetValue(property.Name, out JsonElement shippedValue))
            {
                Log.Warning(Origin + $"{FileName} (data folder): unknown setting \"{property.Name}\" ignored");
                continue;
            }
            if (!SameKind(shippedValue, property.Value))
            {
                Log.Error(Origin + $"{FileName} (data folder) $.{property.Name}: expected {KindOf(shippedValue)} like the shipped default, found {KindOf(property.Value)}; the shipped value is used");
                continue;
            }
            if (!FitsShippedRange(property.Name, shippedValue, property.Value, out string expected))
            {
                Log.Warning(Origin + $"{FileName} (data folder) $.{property.Name}: expected {expected}, found {property.Value.GetRawText()}; the shipped value is used");
                continue;
            }
            values[property.Name] = property.Value;
        }
        return new DeploymentSettings(values);
    }

    /// <summary>The raw value of a setting, for readers of structured values and for configuration assets.</summary>
    public bool TryGetValue(string key, out JsonElement value) => _values.TryGetValue(key, out value);

    /// <summary>The text of a setting; "" with an error line when the setting is missing or not a text.</summary>
    public string GetString(string key) =>
        TryGet(key, JsonValueKind.String, "a text", out JsonElement value) ? value.GetString() ?? "" : "";

    /// <summary>The 32-bit integer of a setting; 0 with an error line when the setting is missing or not one.</summary>
    public int GetInt(string key)
    {
        if (TryGet(key, JsonValueKind.Number, "a 32-bit integer", out JsonElement value) && value.TryGetInt32(out int number))
            return number;
        if (value.ValueKind == JsonValueKind.Number)
            Log.Error($"vantrel.DeploymentSettings -> GetInt(string) : setting \"{key}\": expected a 32-bit integer, found {value.GetRawText()}");
        return 0;
    }

    /// <summary>The flag of a setting; false with an error line when the setting is missing or not true/false.</summary>
    public bool GetBool(string key)
    {
        if (_values.TryGetValue(key, out JsonElement value) && value.ValueKind is JsonValueKind.True or JsonValueKind.False)
            return value.GetBoolean();
        Report(key, "true or false", value);
        return false;
    }

    private bool TryGet(string key, JsonValueKind kind, string expected, out JsonElement value)
    {
        if (_values.TryGetValue(key, out value) && value.ValueKind == kind)
            return true;
        Report(key, expected, value);
        return false;
    }

    private void Report(string key, string expected, JsonElement value) =>
        Log.Error(_values.ContainsKey(key)
            ? $"vantrel.DeploymentSettings -> Get(string) : setting \"{key}\": expected {expected}, found {KindOf(value)}"
            : $"vantrel.DeploymentSettings -> Get(string) : setting \"{key}\": expected a known setting, found none in {FileName}");

    private static bool TryReadObject(string file, out JsonElement root, out string? problem)
    {
        root = default;
        problem = null;
        try
        {
            if (!FileBytes.TryReadAll(file, "settings", MaxFileBytes, out byte[]? bytes, out string error))
            {
                problem = error;
                return false;
            }
            ReadOnlyMemory<byte> json = bytes;
            if (json.Span.StartsWith(Utf8ByteOrderMark))
                json = json[Utf8ByteOrderMark.Length..];   // editors on some systems write one
            using JsonDocument document = JsonDocument.Parse(json, DocumentOptions);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = $"expected a JSON object of settings, found {KindOf(document.RootElement)}";
                return false;
            }
            root = document.RootElement.Clone();
            return true;
        }
        catch (JsonException exception)
        {
            problem = exception.LineNumber is long line ? $"expected valid JSON, found an error at line {line + 1}" : "expected valid JSON";
        }
        return false;
    }

    // A number takes the shipped number's form: an integer for an integer, within 32 bits when the shipped value
    // is, not negative when it is not, and inside the setting's own range when it has one.
    private static bool FitsShippedRange(string key, JsonElement shipped, JsonElement value, out string expected)
    {
        expected = string.Empty;
        if (shipped.ValueKind != JsonValueKind.Number || value.ValueKind != JsonValueKind.Number || !shipped.TryGetInt64(out long shippedInteger))
            return true;
        (long min, long max) = IntegerRanges.TryGetValue(key, out var range)
            ? range
            : (shippedInteger < 0 ? (shippedInteger >= int.MinValue ? int.MinValue : long.MinValue) : 0,
               shippedInteger <= int.MaxValue ? int.MaxValue : long.MaxValue);
        expected = $"an integer from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)} like the shipped default";
        return value.TryGetInt64(out long integer) && integer >= min && integer <= max;
    }

    private static bool SameKind(JsonElement a, JsonElement b) =>
        a.ValueKind == JsonValueKind.Null || Normalize(a.ValueKind) == Normalize(b.ValueKind);

    private static JsonValueKind Normalize(JsonValueKind kind) => kind == JsonValueKind.False ? JsonValueKind.True : kind;

    private static string KindOf(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
