namespace Platform.Logging;

/// <summary>Receives every log line that passes the process-wide switch.</summary>
public interface ILogSink
{
    /// <summary>Writes one line. May be called from any thread; implementations lock as needed.</summary>
    void Write(LogLevel level, string text);
}
