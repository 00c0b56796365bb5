namespace Platform.Storage;

/// <summary>
/// The process-wide stored settings. The application installs the SQLite store at start-up; until then (and in
/// tests that install nothing) an in-memory store answers, so nothing reaches the user's real settings.
/// </summary>
public static class Settings
{
    private static ISettingsStore _current = new MemorySettingsStore();

    /// <summary>The store in use.</summary>
    public static ISettingsStore Current
    {
        get => _current;
        set => _current = value ?? throw new ArgumentNullException(nameof(value), "install a store; use MemorySettingsStore for none");
    }
}
