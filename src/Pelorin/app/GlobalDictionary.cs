using Platform.Logging;

namespace vantrel;

/// <summary>
/// The process-wide map through which a scene hands data to the scenes it loads. Keys are non-empty strings
/// compared exactly (ordinal, case-sensitive); a value is null (an explicit empty value), a string, an
/// <see cref="int"/>, a <see cref="bool"/>, a <see cref="DateTime"/> or a shared reference to a configuration
/// object, and keeps its type: callers cast what <see cref="GetValue(string)"/> returns, and a stored value of
/// another type is an <see cref="InvalidCastException"/> at that cast.
/// </summary>
/// <remarks>
/// The map lives for the whole process and is never cleared; entries are only replaced. It is used from the
/// main thread; the lock only keeps the map whole should a certificate check on the HTTP client's thread read
/// an entry while the main thread writes one.
/// </remarks>
public static class GlobalDictionary
{
    private static readonly Dictionary<string, object?> Values = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();

    /// <summary>
    /// Stores or replaces the entry. A null or empty key stores nothing and logs the warning
    /// "GlobalDictionary.SetValue: null key"; a null value is stored as an entry holding nothing.
    /// </summary>
    public static void SetValue(string? key, object? val)
    {
        if (string.IsNullOrEmpty(key))
        {
            Log.Warning("GlobalDictionary.SetValue: null key");
            return;
        }
        lock (Gate)
            Values[key] = val;
    }

    /// <summary>
    /// True when an entry exists, also one holding nothing. A null or empty key gives false and logs the warning
    /// "GlobalDictionary.HasKey: null key".
    /// </summary>
    public static bool HasKey(string? key)
    {
        if (string.IsNullOrEmpty(key))
        {
            Log.Warning("GlobalDictionary.HasKey: null key");
            return false;
        }
        lock (Gate)
            return Values.ContainsKey(key);
    }

    /// <summary>
    /// The stored value (also when it is null). A null or empty key logs "GlobalDictionary.GetValue: null key" and
    /// gives null; a missing entry logs "GlobalDictionary.GetValue: key " + key + " not in dictionary" and gives null.
    /// </summary>
    public static object? GetValue(string? key) => Get(key, hasDefault: false, defaultValue: null);

    /// <summary>
    /// The stored value (also when it is null; the default is not used then). A null or empty key logs
    /// "GlobalDictionary.GetValue: null key" and gives null, default or not; a missing entry gives
    /// <paramref name="defaultValue"/> without a warning.
    /// </summary>
    public static object? GetValue(string? key, object? defaultValue) => Get(key, hasDefault: true, defaultValue);

    private static object? Get(string? key, bool hasDefault, object? defaultValue)
    {
        if (string.IsNullOrEmpty(key))
        {
            Log.Warning("GlobalDictionary.GetValue: null key");
            return null;
        }
        lock (Gate)
        {
            if (Values.TryGetValue(key, out object? value))
                return value;
        }
        if (hasDefault)
            return defaultValue;
        Log.Warning("GlobalDictionary.GetValue: key " + key + " not in dictionary");
        return null;
    }
}
