/*
 * Binds parsed JSON to .NET objects by reflection, one value at a time. Bind picks a case from the
 * declared type and hands lists, dictionaries, assets and plain data to helpers that call Bind
 * again for their parts, so a document is walked depth first and the first fault ends the walk.
 * The JSON path grows by a field name or index on the way down, which lets a fault deep inside
 * name its exact place. References to other assets go back through LoadFile, and the field layout
 * of a type is looked up in a cache shared by all loaders.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Platform.Rendering;

namespace vantrel;

// Turning JSON values into field values. Every fault throws BindException with the JSON path where it was found;
// LoadFile turns it into the asset's one ConfigError.
public sealed partial class ConfigLoader
{
    /// <summary>
    /// Chooses the class of an asset object. In plain data it has no special meaning and is
    /// reported as an unknown field.
    /// </summary>
    private const string TypeMember = "$type";
    /// <summary>
    /// A note for human readers, skipped in assets, in plain data and beside "$setting". In a
    /// dictionary it is an entry like any other.
    /// </summary>
    private const string CommentMember = "$comment";
    private const string SettingMember = "$setting";

    /// <summary>
    /// K accepts "Z", an offset such as "+02:00" or nothing at all, and the F digits are optional,
    /// up to seven. A bare date means midnight UTC.
    /// </summary>
    private static readonly string[] DateTimeFormats =
    [
        "yyyy-MM-dd'T'HH:mm:ssK",
        "yyyy-MM-dd'T'HH:mm:ss.FFFFFFFK",
        "yyyy-MM-dd'T'HH:mmK",
        "yyyy-MM-dd",
    ];

    /// <summary>
    /// Static because a shape depends on the type alone; reflection results are reused across
    /// loaders and threads.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, TypeShape> Shapes = new();

    /// <summary>
    /// The order of the cases matters: BindData at the end takes whatever is left, so types with a
    /// JSON form of their own must be recognised before it.
    /// </summary>
    private object? Bind(JsonElement element, Type type, string path, BindContext context)
    {
        // Tested before the type is looked at, so a setting can stand in for a value of any type,
        // including a whole list or asset.
        if (element.ValueKind == JsonValueKind.Object && TryGetSettingKey(element, path, out string? key))
            return BindSetting(key, type, path, context);

        // Null is settled here for nullable value types; the plain number, bool, enum, date and
        // colour cases below refuse it.
        Type? underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
            return element.ValueKind == JsonValueKind.Null ? null : Bind(element, underlying, path, context);

        if (type == typeof(string))
        {
            return element.ValueKind switch
            {
                JsonValueKind.String => element.GetString(),
                JsonValueKind.Null => null,
                _ => throw Mismatch(path, "a string", element),
            };
        }
        if (type == typeof(bool))
        {
            return element.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Mismatch(path, "true or false", element),
            };
        }
        // A fraction or an out-of-range number is refused, not rounded: 3000000000 fails here but
        // fits a long field.
        if (type == typeof(int))
            return element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out int i) ? i : throw Mismatch(path, "a 32-bit integer", element);
        if (type == typeof(long))
            return element.ValueKind == JsonValueKind.Number && element.TryGetInt64(out long l) ? l : throw Mismatch(path, "a 64-bit integer", element);
        if (type == typeof(double))
            return element.ValueKind == JsonValueKind.Number ? element.GetDouble() : throw Mismatch(path, "a number", element);
        if (type == typeof(float))
        {
            // The range is checked as a double first, because casting 1e39 straight to float would
            // quietly give infinity.
            if (element.ValueKind == JsonValueKind.Number && element.GetDouble() is double d && Math.Abs(d) <= float.MaxValue)
                return (float)d;
            throw Mismatch(path, "a number within the 32-bit float range", element);
        }
        if (type == typeof(DateTime))
            return BindDateTime(element, path);
        if (type.IsEnum)
            return BindEnum(element, type, path);
        if (type == typeof(Color))
            return BindColor(element, path);
        if (typeof(ConfigAsset).IsAssignableFrom(type))
            return BindAsset(element, type, path, context, requireType: false);
        if (_references.IsReferenceType(type))
            return BindReference(element, type, path);
        if (type.IsArray && type.GetArrayRank() == 1)
            return BindArray(element, type.GetElementType()!, path, context);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return BindList(element, type, path, context);
        // JSON member names are strings, so only dictionaries with string keys are bound this way.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string))
            return BindDictionary(element, type, path, context);
        return BindData(element, type, path, context);
    }

    /// <summary>
    /// Looks the key up and binds the setting's value as if it had been written at this path, so
    /// the field's own type rules apply to it.
    /// </summary>
    private object? BindSetting(string key, Type type, string path, BindContext context)
    {
        if (!Settings.TryGetValue(key, out JsonElement value))
            throw new BindException(path, $"expected a deployment setting, found the unknown setting \"{key}\"");
        try
        {
            return Bind(value, type, path, context);
        }
        catch (BindException fault)
        {
            // The path still points into the asset, where the bad value is not to be seen; naming
            // the key tells the reader to look in the deployment settings.
            throw new BindException(fault.JsonPath, $"{fault.Message} (from deployment setting \"{key}\")");
        }
    }

    /// <summary>
    /// Without requireType a value may be null, a string naming another asset file, or an object
    /// written inline. With it, only an object carrying "$type" will do.
    /// </summary>
    private object? BindAsset(JsonElement element, Type declared, string path, BindContext context, bool requireType)
    {
        if (element.ValueKind == JsonValueKind.Null && !requireType)
            return null;
        if (element.ValueKind == JsonValueKind.String && !requireType)
            return BindAssetReference(element.GetString()!, declared, path, context);
        if (element.ValueKind != JsonValueKind.Object)
            throw Mismatch(path, requireType ? "an object with \"$type\"" : $"{Article(declared.Name)} (an object with \"$type\" or an asset path)", element);

        Type type;
        if (element.TryGetProperty(TypeMember, out JsonElement typeName))
        {
            if (typeName.ValueKind != JsonValueKind.String)
                throw Mismatch(path + "." + TypeMember, "a class name", typeName);
            string name = typeName.GetString()!;
            // Find gives the class or a description of why there is none, which goes into the
            // message.
            type = _types.Find(name, out string? problem) ?? throw new BindException(path + "." + TypeMember, "expected a configuration class: " + problem);
            if (!declared.IsAssignableFrom(type))
                throw new BindException(path + "." + TypeMember, $"expected {Article(declared.Name)}, found {Article(type.Name)}");
        }
        else if (!requireType && ConfigTypeRegistry.IsUsable(declared))
        {
            type = declared;
        }
        else
        {
            throw new BindException(path, $"expected \"{TypeMember}\" naming a configuration class");
        }

        var asset = (ConfigAsset)Activator.CreateInstance(type)!;
        FillFields(element, asset, type, path, context, allowType: true);
        // Set before Validate, so a check can already read it. An inline asset at "$.items[2]" of
        // a.json gets "a.json#$.items[2]".
        asset.AssetPath = path == "$" ? context.File : context.File + "#" + path;
        if (asset.Validate() is ConfigProblem problemFound)
        {
            // Joins the problem's path to the asset's own. For an asset at "$.map", an empty path
            // gives "$.map", "[1]" gives "$.map[1]" and "name" gives "$.map.name".
            string where = problemFound.RelativePath.Length == 0 ? path
                : problemFound.RelativePath.StartsWith('[') ? path + problemFound.RelativePath
                : path + "." + problemFound.RelativePath;
            throw new BindException(where, "expected " + problemFound.Expected);
        }
        return asset;
    }

    /// <summary>
    /// Returns the very object held by the cache entry, not a copy, so two fields naming the same
    /// entry share one instance and must not change it.
    /// </summary>
    private ConfigAsset BindAssetReference(string assetPath, Type declared, string path, BindContext context)
    {
        CacheEntry entry;
        try
        {
            entry = LoadFile(assetPath, referencedFrom: $"{context.File} {path}");
        }
        catch (CycleException cycle)
        {
            // The cycle is reported at the reference that ran into it, as an ordinary fault of
            // this asset.
            throw new BindException(path, $"expected an asset that does not refer back to itself, found a reference cycle through \"{cycle.AssetPath}\"");
        }
        // Passes on the error of the referenced file itself, so the report names the place of the
        // real fault and not just this reference.
        if (entry.Error is not null)
            throw new ReferenceFailedException(entry.Error);
        // The class is known only once the file is loaded, so the field's type can be checked no
        // earlier.
        if (!declared.IsInstanceOfType(entry.Asset))
            throw new BindException(path, $"expected {Article(declared.Name)}, found \"{entry.Path}\", {Article(entry.Asset!.GetType().Name)}");
        return entry.Asset!;
    }

    /// <summary>
    /// Turns a name into an object through the registered reference types. A name that resolves to
    /// nothing is a fault; only a JSON null gives null.
    /// </summary>
    private object? BindReference(JsonElement element, Type type, string path)
    {
        if (element.ValueKind == JsonValueKind.Null)
            return null;
        if (element.ValueKind != JsonValueKind.String)
            throw Mismatch(path, $"the name of {Article(type.Name)}", element);
        string name = element.GetString()!;
        return _references.Resolve(type, name) ?? throw new BindException(path, $"expected the name of a known {type.Name}, found \"{name}\", which names none");
    }

    /// <summary>
    /// Null stays null and an empty list becomes an empty array, so readers of the field can meet
    /// both.
    /// </summary>
    private Array? BindArray(JsonElement element, Type elementType, string path, BindContext context)
    {
        if (element.ValueKind == JsonValueKind.Null)
            return null;
        if (element.ValueKind != JsonValueKind.Array)
            throw Mismatch(path, "a list", element);
        var array = Array.CreateInstance(elementType, element.GetArrayLength());
        int index = 0;
        foreach (JsonElement item in element.EnumerateArray())
        {
            array.SetValue(Bind(item, elementType, $"{path}[{index}]", context), index);
            index++;
        }
        return array;
    }

    /// <summary>
    /// Works through the non-generic IList, as the element type is known only at run time. The
    /// constructor argument is the capacity, not a count; items are still added one by one.
    /// </summary>
    private IList? BindList(JsonElement element, Type listType, string path, BindContext context)
    {
        if (element.ValueKind == JsonValueKind.Null)
            return null;
        if (element.ValueKind != JsonValueKind.Array)
            throw Mismatch(path, "a list", element);
        Type elementType = listType.GetGenericArguments()[0];
        var list = (IList)Activator.CreateInstance(listType, element.GetArrayLength())!;
        int index = 0;
        foreach (JsonElement item in element.EnumerateArray())
        {
            list.Add(Bind(item, elementType, $"{path}[{index}]", context));
            index++;
        }
        return list;
    }

    private IDictionary? BindDictionary(JsonElement element, Type dictionaryType, string path, BindContext context)
    {
        if (element.ValueKind == JsonValueKind.Null)
            return null;
        if (element.ValueKind != JsonValueKind.Object)
            throw Mismatch(path, "an object of named values", element);
        Type valueType = dictionaryType.GetGenericArguments()[1];
        var dictionary = (IDictionary)Activator.CreateInstance(dictionaryType)!;
        foreach (JsonProperty property in element.EnumerateObject())
        {
            string itemPath = MemberPath(path, property.Name);
            // JSON text may repeat a name. Checking first gives a fault with its path, where Add
            // would throw an ArgumentException without one.
            if (dictionary.Contains(property.Name))
                throw new BindException(itemPath, "expected each name once, found it again");
            dictionary.Add(property.Name, Bind(property.Value, valueType, itemPath, context));
        }
        return dictionary;
    }

    /// <summary>
    /// Makes a plain class or struct, from an object of named fields or, where the shape lists
    /// float fields, from a bare list of numbers.
    /// </summary>
    private object? BindData(JsonElement element, Type type, string path, BindContext context)
    {
        TypeShape shape = Shapes.GetOrAdd(type, TypeShape.Of);
        if (!shape.CanCreate)
            throw new BindException(path, $"expected a value the loader can make, but {type.Name} is neither data nor a registered reference type");
        if (element.ValueKind == JsonValueKind.Null)
            return type.IsValueType ? throw Mismatch(path, $"{Article(type.Name)}", element) : null;
        // Must stay typed as object: a struct is boxed here, and the reflection calls below fill
        // that box in place. Unboxing it earlier would lose the writes.
        object target = Activator.CreateInstance(type)!;
        if (element.ValueKind == JsonValueKind.Array && shape.FloatFields is { } floats)
        {
            // The count must match exactly, as the numbers go to the fields by position: with
            // three float fields, [1, 2, 3] fills them in order and [1, 2] is refused.
            if (element.GetArrayLength() != floats.Length)
                throw new BindException(path, $"expected {Article(type.Name)} of {floats.Length} numbers, found {element.GetArrayLength()}");
            int index = 0;
            foreach (JsonElement item in element.EnumerateArray())
            {
                floats[index].SetValue(target, Bind(item, typeof(float), $"{path}[{index}]", context));
                index++;
            }
            return target;
        }
        if (element.ValueKind != JsonValueKind.Object)
            throw Mismatch(path, shape.FloatFields is null ? $"{Article(type.Name)} object" : $"{Article(type.Name)} object or list of numbers", element);
        FillFields(element, target, type, path, context, allowType: false);
        return target;
    }

    /// <summary>
    /// Writes only the fields the JSON names, so the rest keep the defaults set by the constructor.
    /// An explicit null on a field that allows it does overwrite the default.
    /// </summary>
    private void FillFields(JsonElement element, object target, Type type, string path, BindContext context, bool allowType)
    {
        TypeShape shape = Shapes.GetOrAdd(type, TypeShape.Of);
        HashSet<string>? seen = null;
        foreach (JsonProperty property in element.EnumerateObject())
        {
            string name = property.Name;
            string fieldPath = MemberPath(path, name);
            // Comes before the skip below, so a second "$comment" or "$type" is refused too. The
            // set is not created for an empty object.
            if (!(seen ??= new HashSet<string>(StringComparer.Ordinal)).Add(name))
                throw new BindException(fieldPath, "expected each field once, found it again");
            if (name == CommentMember || (allowType && name == TypeMember))
                continue;
            // Unknown names are faults, which catches misspelt fields; the message lists the ones
            // that exist.
            if (!shape.Fields.TryGetValue(name, out FieldInfo? field))
                throw new BindException(fieldPath, $"expected a field of {type.Name} ({string.Join(", ", shape.Fields.Keys)}), found the unknown field \"{name}\"");
            field.SetValue(target, Bind(property.Value, field.FieldType, fieldPath, context));
        }
    }

    private static DateTime BindDateTime(JsonElement element, string path)
    {
        const string Expected = "a UTC date-time such as \"2024-05-01T12:00:00Z\"";
        if (element.ValueKind != JsonValueKind.String)
            throw Mismatch(path, Expected, element);
        // A time without a zone is taken as UTC and one with an offset is converted:
        // "2024-05-01T14:00:00+02:00" becomes 12:00 UTC.
        if (!DateTime.TryParseExact(element.GetString(), DateTimeFormats, CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out DateTime value))
            throw Mismatch(path, Expected, element);
        return DateTime.SpecifyKind(value, DateTimeKind.Utc);
    }

    private static object BindEnum(JsonElement element, Type type, string path)
    {
        string expected = "one of " + string.Join(", ", Enum.GetNames(type));
        if (element.ValueKind == JsonValueKind.String)
        {
            string text = element.GetString()!;
            // The name is compared exactly, case included, before parsing, because Enum.Parse
            // alone would also accept digits in a string and comma-separated lists.
            if (Array.IndexOf(Enum.GetNames(type), text) >= 0)
                return Enum.Parse(type, text, ignoreCase: false);
        }
        else if (element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out int number))
        {
            object value = Enum.ToObject(type, number);
            // A number with no member of its own is refused, and so is a combination of flags that
            // has no name.
            if (Enum.IsDefined(type, value))
                return value;
        }
        throw Mismatch(path, expected, element);
    }

    private static Color BindColor(JsonElement element, string path)
    {
        const string Expected = "a colour [r, g, b] or [r, g, b, a]";
        if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() is not (3 or 4))
            throw Mismatch(path, Expected, element);
        // Alpha starts at 1, so [1, 0.5, 0] is an opaque colour. Channels are not clamped to the
        // range 0 to 1.
        Span<float> channels = [0f, 0f, 0f, 1f];
        int index = 0;
        foreach (JsonElement item in element.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || item.GetDouble() is double d && Math.Abs(d) > float.MaxValue)
                throw Mismatch($"{path}[{index}]", "a number", item);
            channels[index++] = (float)item.GetDouble();
        }
        return new Color(channels[0], channels[1], channels[2], channels[3]);
    }

    /// <summary>
    /// Expects an object, which Bind checks first. Returns false when "$setting" is absent; once it
    /// is present, a malformed setting object throws instead.
    /// </summary>
    private static bool TryGetSettingKey(JsonElement element, string path, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? key)
    {
        key = null;
        if (!element.TryGetProperty(SettingMember, out JsonElement value))
            return false;
        // Other members would be ignored without a word, since the setting's value replaces the
        // whole object.
        foreach (JsonProperty property in element.EnumerateObject())
        {
            if (property.Name != SettingMember && property.Name != CommentMember)
                throw new BindException(MemberPath(path, property.Name), $"expected only \"{SettingMember}\" beside a deployment setting, found \"{property.Name}\"");
        }
        if (value.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(value.GetString()))
            throw Mismatch(MemberPath(path, SettingMember), "the name of a deployment setting", value);
        key = value.GetString()!;
        return true;
    }

    /// <summary>
    /// Plain names are joined with a dot, others go in quoted brackets: "port" gives "$.port", "my
    /// key" gives "$['my key']".
    /// </summary>
    private static string MemberPath(string path, string name) =>
        IsPlainName(name) ? path + "." + name : path + "['" + name.Replace("'", "\\'", StringComparison.Ordinal) + "']";

    private static bool IsPlainName(string name)
    {
        if (name.Length == 0)
            return false;
        foreach (char c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '$'))
                return false;
        }
        return true;
    }

    private static BindException Mismatch(string path, string expected, JsonElement found) =>
        new(path, $"expected {expected}, found {Describe(found)}");

    /// <summary>
    /// Uses the raw JSON text, so a string keeps its quotes and escapes and a line break inside it
    /// cannot split the message.
    /// </summary>
    private static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => "the string " + Shorten(element.GetRawText()),
        JsonValueKind.Number => "the number " + Shorten(element.GetRawText()),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        _ => "an object",
    };

    /// <summary>"a TestTicker", "an AppConfig": a class name with its indefinite article.</summary>
    private static string Article(string name) =>
        (name.Length > 0 && "AEIOUaeiou".Contains(name[0], StringComparison.Ordinal) ? "an " : "a ") + name;

    /// <summary>
    /// The result is at most 40 characters: 37 kept plus three dots.
    /// </summary>
    private static string Shorten(string text) => text.Length <= 40 ? text : text[..37] + "...";
}
