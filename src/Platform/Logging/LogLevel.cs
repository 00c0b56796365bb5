namespace Platform.Logging;

/// <summary>The three levels of a log line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}
