namespace Platform.Logging;

/// <summary>One log line as a sink received it.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text);
