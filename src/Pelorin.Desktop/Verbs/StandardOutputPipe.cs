using System.Runtime.InteropServices;

namespace Pelorin.Desktop.Verbs;

/// <summary>
/// A larger pipe behind standard output: verbs that print hundreds of megabytes into a pipe otherwise wait for the
/// reader every 64 KB, the kernel's default capacity.
/// </summary>
internal static class StandardOutputPipe
{
    /// <summary>The capacity asked for: the largest an unprivileged process gets by default.</summary>
    public const int Capacity = 1 << 20;

    private const int StandardOutput = 1;
    private const int SetPipeSize = 1031;   // F_SETPIPE_SZ

    /// <summary>Asks for <see cref="Capacity"/> when standard output is a pipe (Linux); anything else is left as it is.</summary>
    public static void Enlarge()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            _ = Fcntl(StandardOutput, SetPipeSize, Capacity);   // fails harmlessly on files, terminals and /dev/null
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library under that name: the default capacity stays.
        }
    }

    [DllImport("libc", EntryPoint = "fcntl", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Fcntl(int descriptor, int command, int argument);
}
