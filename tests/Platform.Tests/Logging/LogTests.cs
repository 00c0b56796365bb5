/*
 * Puts a sink with a closed writer, which throws when written to, ahead of a memory sink and
 * expects the warning to reach the second. Dispose restores the sinks saved beforehand.
 */
using Platform.Logging;

namespace Platform.Tests.LoggingTests;

public sealed class LogTests : IDisposable
{
    private readonly IReadOnlyList<ILogSink> _previous = [.. Log.Sinks];

    public void Dispose() => Log.SetSinks([.. _previous]);

    [Fact]
    public void A_sink_whose_writer_was_closed_loses_its_line_and_the_others_still_get_it()
    {
        var closed = new StringWriter();
        closed.Dispose();
        var memory = new MemoryLogSink();
        Log.SetSinks(new ConsoleLogSink(closed), memory);

        Log.Warning("still heard");

        Assert.True(memory.Contains(LogLevel.Warning, "still heard"));
    }
}
