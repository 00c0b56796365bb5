using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Platform.Storage;

/// <summary>
/// Reads a whole file for a loader that reports failures as text instead of throwing. Only regular files are read
/// (a link is followed to what it names): a FIFO, a device or a directory is refused before it is opened, so a
/// settings value or a file in the data folder can neither hang a reader nor feed it without end; and no more
/// than a stated number of bytes is read, whatever the file claims or grows to meanwhile.
/// </summary>
public static class FileBytes
{
    /// <summary>The limit of the overloads that take none: 256 MiB.</summary>
    public const long DefaultMaxBytes = 256L * 1024 * 1024;

    /// <summary>Reads the file at <paramref name="path"/> with the <see cref="DefaultMaxBytes"/> limit.</summary>
    public static bool TryReadAll(string? path, string what, [NotNullWhen(true)] out byte[]? data, out string error) =>
        TryReadAll(path, what, DefaultMaxBytes, out data, out error);

    /// <summary>
    /// Reads the file at <paramref name="path"/>. On failure gives no data and the reason, naming the file by
    /// <paramref name="what"/> ("texture", "font", ...): "no texture path given", "texture file "…" not found",
    /// "texture file "…" is not a regular file", "texture file "…" is larger than the limit of N bytes" or
    /// "cannot read texture file "…": …". Logs nothing. <paramref name="maxBytes"/> is the most bytes the file may
    /// hold (at least 0).
    /// </summary>
    public static bool TryReadAll(string? path, string what, long maxBytes, [NotNullWhen(true)] out byte[]? data, out string error)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        data = null;
        if (string.IsNullOrEmpty(path))
        {
            error = $"no {what} path given";
            return false;
        }
        try
        {
            if (!CheckRegular(path, what, out error))
                return false;
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
            long claimed = stream.Length;
            if (claimed > maxBytes)
            {
                error = TooLarge(path, what, maxBytes);
                return false;
            }
            data = ReadAtMost(stream, (int)claimed, maxBytes);
            if (data is null)
            {
                error = TooLarge(path, what, maxBytes);
                return false;
            }
            error = string.Empty;
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or System.Security.SecurityException)
        {
            error = exception is FileNotFoundException or DirectoryNotFoundException
                ? $"{what} file \"{path}\" not found"
                : $"cannot read {what} file \"{path}\": {exception.Message}";
            return false;
        }
    }

    /// <summary>
    /// Whether <paramref name="path"/> names a regular file (a link is followed). On false, the reason in the words
    /// of <see cref="TryReadAll(string?, string, long, out byte[], out string)"/>; a missing file is "not found".
    /// </summary>
    public static bool CheckRegular(string path, string what, out string error)
    {
        ArgumentNullException.ThrowIfNull(path);
        FileKind kind = KindOf(path);
        error = kind switch
        {
            FileKind.Regular => string.Empty,
            FileKind.Missing => $"{what} file \"{path}\" not found",
            _ => $"{what} file \"{path}\" is not a regular file",
        };
        return kind == FileKind.Regular;
    }

    /// <summary>Whether <paramref name="path"/> names a regular file (a link is followed).</summary>
    public static bool IsRegularFile(string path) => KindOf(path) == FileKind.Regular;

    private static string TooLarge(string path, string what, long maxBytes) =>
        $"{what} file \"{path}\" is larger than the limit of {maxBytes.ToString(CultureInfo.InvariantCulture)} bytes";

    // Reads to the end, or gives null as soon as more than maxBytes arrive.
    private static byte[]? ReadAtMost(FileStream stream, int expected, long maxBytes)
    {
        var buffer = new byte[expected];
        int filled = 0;
        while (true)
        {
            if (filled == buffer.Length)
            {
                // At the claimed end: one probe byte tells whether the file grew meanwhile.
                int probe = stream.ReadByte();
                if (probe < 0)
                    return buffer;
                if (filled + 1L > maxBytes)
                    return null;
                long grown = Math.Min(maxBytes + 1, Math.Max(filled * 2L, filled + 4096L));
                Array.Resize(ref buffer, (int)Math.Min(grown, Array.MaxLength));
                buffer[filled++] = (byte)probe;
                continue;
            }
            int read = stream.Read(buffer, filled, buffer.Length - filled);
            if (read == 0)
                return filled == buffer.Length ? buffer : buffer[..filled];
            filled += read;
            if (filled > maxBytes)
                return null;
        }
    }

    private enum FileKind { Missing, Regular, Other }

    private static FileKind KindOf(string path)
    {
        if (OperatingSystem.IsWindows())
            return File.Exists(path) ? FileKind.Regular : Directory.Exists(path) ? FileKind.Other : FileKind.Missing;
        var status = new byte[StatusBytes];
        if (NativeStat(path, status) != 0)
            return FileKind.Missing;
        int mode = BitConverter.ToInt32(status, ModeOffset);
        return (mode & FileTypeMask) == RegularFileType ? FileKind.Regular : FileKind.Other;
    }

    // The runtime's own portable stat (the one File and FileInfo use on Unix): its status record starts with two
    // 32-bit fields, flags and mode, whatever the processor; the rest of the record is not read. The buffer is
    // larger than the record.
    private const int StatusBytes = 256;
    private const int ModeOffset = 4;
    private const int FileTypeMask = 0xF000;
    private const int RegularFileType = 0x8000;

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int NativeStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] status);
}
