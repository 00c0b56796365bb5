namespace Platform.Logging;

/// <summary>
/// The process-wide logger: three levels, pluggable sinks and one switch that silences everything.
/// </summary>
/// <remarks>
/// <see cref="Enabled"/> is the global switch: when false no line reaches any sink, whatever its level.
/// Sinks are called under a lock, so lines from the HTTP client's threads do not interleave.
/// </remarks>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] _sinks = [new ConsoleLogSink()];
    private static volatile bool _enabled = true;

    /// <summary>The global switch. False silences every level for every sink.</summary>
    public static bool Enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    /// <summary>The sinks in use, in the order they receive a line.</summary>
    public static IReadOnlyList<ILogSink> Sinks => Volatile.Read(ref _sinks);

    public static void Info(string text) => Write(LogLevel.Info, text);

    public static void Warning(string text) => Write(LogLevel.Warning, text);

    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        if (!_enabled)
            return;
        ILogSink[] sinks = Volatile.Read(ref _sinks);
        lock (Gate)
        {
            foreach (ILogSink sink in sinks)
            {
                try
                {
                    sink.Write(level, text ?? string.Empty);
                }
                catch (Exception exception) when (exception is IOException or ObjectDisposedException or InvalidOperationException)
                {
                    // A broken sink (a closed writer, a full disk) loses its line; it never fails the caller.
                }
            }
        }
    }

    /// <summary>Adds a sink at the end of the list.</summary>
    public static void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (Gate)
            _sinks = [.. _sinks, sink];
    }

    /// <summary>Removes a sink; removing one that is not there does nothing.</summary>
    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
            _sinks = Array.FindAll(_sinks, s => !ReferenceEquals(s, sink));
    }

    /// <summary>Replaces every sink with the given ones (none: lines go nowhere).</summary>
    public static void SetSinks(params ILogSink[] sinks)
    {
        ArgumentNullException.ThrowIfNull(sinks);
        lock (Gate)
            _sinks = (ILogSink[])sinks.Clone();
    }

    /// <summary>The lower-case level word used in "level: text" lines.</summary>
    public static string LevelWord(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };
}
