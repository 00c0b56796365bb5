using System.Diagnostics.CodeAnalysis;

namespace Platform.Storage;

/// <summary>Reads a whole file for a loader that reports failures as text instead of throwing.</summary>
public static class FileBytes
{
    /// <summary>
    /// Reads the file at <paramref name="path"/>. On failure gives no data and the reason, naming the file by
    /// <paramref name="what"/> ("texture", "font", ...): "no texture path given", "texture file "…" not found" or
    /// "cannot read texture file "…": …". Logs nothing.
    /// </summary>
    public static bool TryReadAll(string? path, string what, [NotNullWhen(true)] out byte[]? data, out string error)
    {
        data = null;
        if (string.IsNullOrEmpty(path))
        {
            error = $"no {what} path given";
            return false;
        }
        try
        {
            data = File.ReadAllBytes(path);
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
}
