/*
 * Drives the file log sink against real files: the line format, rolling at a size limit, appending
 * to an existing file, and giving up when the file can't be written. A fixed clock makes the time
 * stamps, and so the line lengths, predictable. The rolling tests close the sink before reading
 * the files back, while the format test reads through ReadShared with the sink still open.
 */
using Platform.Logging;
using Platform.Tests.StorageTests;

namespace Platform.Tests.LoggingTests;

public sealed class FileLogSinkTests : IDisposable
{
    /// <summary>
    /// The 250 milliseconds show that the fraction is written out.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2024, 3, 1, 12, 0, 0, 250, TimeSpan.Zero);

    private readonly TempFolder _folder = new();

    private string LogPath => _folder["logs/pelorin.log"];

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Each_line_carries_time_and_level_and_is_in_the_file_as_soon_as_it_is_written()
    {
        using var sink = new FileLogSink(LogPath, clock: new FixedClock(Noon));

        sink.Write(LogLevel.Info, "zorq.Satellite -> PeriodInSeconds() : satellite not initialized");
        // The line break splits the message: its second part is indented by four spaces and
        // carries no time or level.
        sink.Write(LogLevel.Warning, "two\nlines");
        sink.Write(LogLevel.Error, "Ærø");

        // Read while the sink is still open: nothing waits in a buffer.
        Assert.Equal(
            [
                "2024-03-01T12:00:00.250Z info: zorq.Satellite -> PeriodInSeconds() : satellite not initialized",
                "2024-03-01T12:00:00.250Z warning: two",
                "    lines",
                "2024-03-01T12:00:00.250Z error: Ærø",
            ],
            ReadShared(LogPath));
    }

    [Fact]
    public void A_full_file_is_rolled_keeping_the_newest_lines_and_a_few_old_files()
    {
        const int lineBytes = 39;   // "2024-03-01T12:00:00.250Z info: line 00\n"
        // Three lines come to exactly 117 bytes and still fit, so the roll happens on the fourth.
        using (var sink = new FileLogSink(LogPath, maxBytes: 3 * lineBytes, keptFiles: 2, clock: new FixedClock(Noon)))
        {
            for (int i = 0; i < 10; i++)
                sink.Write(LogLevel.Info, $"line {i:00}");
        }

        Assert.Equal(["line 09"], Texts(LogPath));
        Assert.Equal(["line 06", "line 07", "line 08"], Texts(LogPath + ".1"));
        Assert.Equal(["line 03", "line 04", "line 05"], Texts(LogPath + ".2"));
        Assert.False(File.Exists(LogPath + ".3"));
        Assert.Equal(3 * lineBytes, new FileInfo(LogPath + ".1").Length);
    }

    [Fact]
    public void A_new_sink_appends_and_counts_what_the_file_already_holds()
    {
        // This line takes 82 bytes and the next one 40. Together they pass 100, so the second sink
        // rolls only if it counts the bytes already there.
        using (var first = new FileLogSink(LogPath, maxBytes: 100, clock: new FixedClock(Noon)))
            first.Write(LogLevel.Info, "from the last run, padded to fill most of the file");
        using (var second = new FileLogSink(LogPath, maxBytes: 100, clock: new FixedClock(Noon)))
            second.Write(LogLevel.Info, "this run");

        Assert.Equal(["from the last run, padded to fill most of the file"], Texts(LogPath + ".1"));
        Assert.Equal(["this run"], Texts(LogPath));
    }

    [Theory]
    [InlineData("a file where the folder should be")]
    [InlineData("a FIFO as the log file")]   // opening it to write would wait for a reader for good
    public void A_file_that_cannot_be_written_stops_file_logging_without_failing_the_caller(string fault)
    {
        if (fault.Contains("FIFO", StringComparison.Ordinal))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(LogPath)!);
            TestSupport.SpecialFiles.Make(LogPath, "fifo");
        }
        else
        {
            // A plain file named logs takes the place of the folder the log file needs.
            _folder.Write("logs", fault);
        }
        using var sink = new FileLogSink(LogPath);

        var error = new StringWriter();
        // Console.Error belongs to the whole process, so it is put back in the finally block even
        // if a write throws.
        TextWriter previous = Console.Error;
        Console.SetError(error);
        try
        {
            sink.Write(LogLevel.Error, "first");
            sink.Write(LogLevel.Error, "second");
        }
        finally
        {
            Console.SetError(previous);
        }

        // Two failed writes but one message: after the first failure the sink stays quiet.
        Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    private static string[] ReadShared(string path)
    {
        // Sharing for writing is needed because the sink still holds the file open for writing.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>
    /// Cuts each line after its first ": ". The colons inside the time have no space after them, so
    /// that is the one behind the level. An indented continuation line has no such prefix and would
    /// merely lose its first character.
    /// </summary>
    private static string[] Texts(string path) =>
        [.. File.ReadAllLines(path).Select(line => line[(line.IndexOf(": ", StringComparison.Ordinal) + 2)..])];

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
