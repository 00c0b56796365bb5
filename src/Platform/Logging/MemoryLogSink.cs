namespace Platform.Logging;

/// <summary>Keeps every line in memory, for tests to assert on.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = [];

    /// <summary>A copy of the lines written so far, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_entries)
                return [.. _entries];
        }
    }

    public void Write(LogLevel level, string text)
    {
        lock (_entries)
            _entries.Add(new LogEntry(level, text));
    }

    /// <summary>True when a line of that level has exactly that text.</summary>
    public bool Contains(LogLevel level, string text) =>
        Entries.Any(e => e.Level == level && string.Equals(e.Text, text, StringComparison.Ordinal));

    /// <summary>The texts of the lines of one level, oldest first.</summary>
    public IReadOnlyList<string> TextsOf(LogLevel level) =>
        Entries.Where(e => e.Level == level).Select(e => e.Text).ToList();

    public void Clear()
    {
        lock (_entries)
            _entries.Clear();
    }
}
