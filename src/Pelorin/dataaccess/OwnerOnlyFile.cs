/// <summary>Writes files that only their owner may read: created 0600, through a side file and a rename.</summary>
public static class OwnerOnlyFile
{
    /// <summary>Writes the file whole: readers see the old content or the new, never a part.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string temporary = path + ".new";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temporary, options))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(temporary, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>Creates the folder readable by its owner only (when it does not exist yet).</summary>
    public static void CreateFolder(string path) => Platform.Storage.OwnerOnly.CreateDirectory(path);
}
