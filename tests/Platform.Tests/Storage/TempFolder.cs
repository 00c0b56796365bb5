namespace Platform.Tests.StorageTests;

/// <summary>A fresh folder under the system's temporary folder, removed (read-only files included) on dispose.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "pelorin-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string this[string relative] => System.IO.Path.Combine(Path, relative);

    /// <summary>Writes a file (making its folders) and returns its full path.</summary>
    public string Write(string relative, string content)
    {
        string full = this[relative];
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        File.WriteAllText(full, content);
        return full;
    }

    public void Dispose()
    {
        if (!Directory.Exists(Path))
            return;
        MakeWritable(Path);
        Directory.Delete(Path, recursive: true);
    }

    // By hand, without following links: the recursive listing would walk into what links point at.
    private static void MakeWritable(string directory)
    {
        foreach (string entry in Directory.EnumerateFileSystemEntries(directory))
        {
            var info = new FileInfo(entry);
            if (info.LinkTarget is not null)
                continue;
            if (Directory.Exists(entry))
                MakeWritable(entry);
            else
                File.SetAttributes(entry, FileAttributes.Normal);
        }
    }
}
