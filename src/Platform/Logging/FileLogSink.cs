using System.Globalization;
using System.Text;
using Platform.Storage;

namespace Platform.Logging;

/// <summary>
/// Appends "time level: text" lines to a log file, by default "logs/pelorin.log" in the data folder. When a line
/// would take the file past <see cref="MaxBytes"/>, the file is rolled: "pelorin.log" becomes "pelorin.log.1",
/// "pelorin.log.1" becomes "pelorin.log.2" and so on, keeping <see cref="KeptFiles"/> old files.
/// </summary>
/// <remarks>
/// Each line is handed to the operating system as it is written, so a crash loses none. Lines of a multi-line
/// text (a stack trace) after the first are indented, so every entry starts with its time stamp. A file that
/// cannot be written is reported once on standard error and the sink then stays silent; a log never breaks the
/// program.
/// </remarks>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>The default size at which the file is rolled: 1 MiB.</summary>
    public const long DefaultMaxBytes = 1024 * 1024;

    /// <summary>The default number of rolled files kept beside the current one.</summary>
    public const int DefaultKeptFiles = 3;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly Lock _lock = new();
    private readonly TimeProvider _clock;
    private readonly StringBuilder _line = new();
    private FileStream? _stream;
    private long _length;
    private bool _failed;
    private bool _disposed;

    /// <summary>Writes to <paramref name="path"/> (folders are created as needed).</summary>
    /// <param name="path">The log file.</param>
    /// <param name="maxBytes">Size in bytes at which the file is rolled; at least 1.</param>
    /// <param name="keptFiles">Rolled files kept; 0 keeps none (the file is emptied when full).</param>
    /// <param name="clock">Source of the time stamps (UTC); the system clock when none is given.</param>
    public FileLogSink(string path, long maxBytes = DefaultMaxBytes, int keptFiles = DefaultKeptFiles, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(keptFiles);
        FilePath = Path.GetFullPath(path);
        MaxBytes = maxBytes;
        KeptFiles = keptFiles;
        _clock = clock ?? TimeProvider.System;
    }

    /// <summary>The current log file.</summary>
    public string FilePath { get; }

    /// <summary>Size in bytes at which the file is rolled.</summary>
    public long MaxBytes { get; }

    /// <summary>How many rolled files are kept.</summary>
    public int KeptFiles { get; }

    /// <summary>A sink writing "logs/pelorin.log" in <see cref="AppPaths.DataFolder"/>.</summary>
    public static FileLogSink InDataFolder() => new(Path.Combine(AppPaths.DataFolder, "logs", "pelorin.log"));

    public void Write(LogLevel level, string text)
    {
        lock (_lock)
        {
            if (_failed || _disposed)
                return;
            try
            {
                byte[] bytes = Format(level, text ?? string.Empty);
                if (_stream is null)
                    OpenForAppend();
                // A line longer than the limit goes into a file of its own rather than being cut.
                if (_length > 0 && _length + bytes.Length > MaxBytes)
                    Roll();
                _stream!.Write(bytes);
                _stream.Flush();
                _length += bytes.Length;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _failed = true;
                Close();
                Console.Error.WriteLine($"error: FileLogSink: writing {FilePath} failed ({ex.Message}); file logging stops");
            }
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            _disposed = true;
            Close();
        }
    }

    private byte[] Format(LogLevel level, string text)
    {
        _line.Clear();
        _line.Append(_clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture))
             .Append(' ').Append(Log.LevelWord(level)).Append(": ");
        foreach (char c in text)
        {
            if (c == '\r')
                continue;
            _line.Append(c);
            if (c == '\n')
                _line.Append("    ");
        }
        _line.Append('\n');
        return Utf8.GetBytes(_line.ToString());
    }

    private void OpenForAppend()
    {
        OwnerOnly.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        if (File.Exists(FilePath) && !FileBytes.IsRegularFile(FilePath))
            throw new IOException("not a regular file");   // opening a FIFO to write waits for a reader
        // Other handles may read (and roll or delete) the file while it is open; other users may not.
        _stream = new FileStream(FilePath, OwnerOnly.CreateOptions(FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete));
        _length = _stream.Length;
    }

    private void Roll()
    {
        Close();
        if (KeptFiles == 0)
        {
            File.Delete(FilePath);
        }
        else
        {
            File.Delete(RolledName(KeptFiles));
            for (int n = KeptFiles - 1; n >= 1; n--)
            {
                if (File.Exists(RolledName(n)))
                    File.Move(RolledName(n), RolledName(n + 1), overwrite: true);
            }
            if (File.Exists(FilePath))
                File.Move(FilePath, RolledName(1), overwrite: true);
        }
        OpenForAppend();
    }

    private string RolledName(int n) => FilePath + "." + n.ToString(CultureInfo.InvariantCulture);

    private void Close()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
