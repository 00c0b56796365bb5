/*
 * Keeps texts and boxed integers in one dictionary, so a key holds one value of either type; each
 * method makes its dictionary access under the same lock.
 */
namespace Platform.Storage;

/// <summary>Settings held in memory only: for tests and for runs that must not touch the user's settings.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly Lock _lock = new();

    public bool HasKey(string key)
    {
        lock (_lock)
            return _values.ContainsKey(key);
    }

    public string GetString(string key, string defaultValue = "")
    {
        // After SetInt("a", 5), GetString("a", "x") fails the type test and gives "x", not "5".
        lock (_lock)
            return _values.TryGetValue(key, out object? value) && value is string text ? text : defaultValue;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_lock)
            return _values.TryGetValue(key, out object? value) && value is int number ? number : defaultValue;
    }

    public void SetString(string key, string value)
    {
        // A stored null would make HasKey true while GetString still gave the default.
        ArgumentNullException.ThrowIfNull(value);
        lock (_lock)
            _values[key] = value;
    }

    public void SetInt(string key, int value)
    {
        // Boxed as int, the exact type GetInt tests for; a boxed long would read as the default.
        lock (_lock)
            _values[key] = value;
    }

    public void DeleteKey(string key)
    {
        lock (_lock)
            _values.Remove(key);
    }
}
