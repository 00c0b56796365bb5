namespace Platform.Storage;

/// <summary>
/// A persistent store of texts and integers by key. A write that returned is durable: it survives the
/// process being killed right after. Keys compare ordinally.
/// </summary>
public interface ISettingsStore
{
    /// <summary>True when a value (text or integer) is stored under the key.</summary>
    bool HasKey(string key);

    /// <summary>The text stored under the key, or <paramref name="defaultValue"/> when none is (or an integer is).</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>The integer stored under the key, or <paramref name="defaultValue"/> when none is (or a text is).</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>Stores a text, replacing whatever the key held.</summary>
    void SetString(string key, string value);

    /// <summary>Stores an integer, replacing whatever the key held.</summary>
    void SetInt(string key, int value);

    /// <summary>Removes the key; no error when it is absent.</summary>
    void DeleteKey(string key);
}
