namespace Platform.Logging;

/// <summary>Writes "level: text" lines to standard error, so standard output carries only results.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter _writer;

    public ConsoleLogSink() : this(Console.Error) { }

    public ConsoleLogSink(TextWriter writer) => _writer = writer;

    public void Write(LogLevel level, string text) => _writer.WriteLine($"{Log.LevelWord(level)}: {text}");
}
