using System.Diagnostics;
using Xunit;

namespace TestSupport;

/// <summary>
/// Files a reader must refuse, made at a path for one test: a FIFO (reading it would wait for a writer for good), a
/// link to the endless zero device, a directory, or a sparse file of 3 GiB that takes no room on disk.
/// </summary>
public static class SpecialFiles
{
    public const long HugeBytes = 3L * 1024 * 1024 * 1024;

    public static void Make(string path, string kind)
    {
        switch (kind)
        {
            case "fifo":
                using (var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!)
                {
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }
                break;
            case "device":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "directory":
                Directory.CreateDirectory(path);
                break;
            case "huge":
                using (var stream = new FileStream(path, FileMode.Create, FileAccess.Write))
                    stream.SetLength(HugeBytes);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "fifo, device, directory or huge");
        }
    }
}
