using System.Diagnostics;

namespace Platform.Services;

/// <summary>
/// The desktop's browser hand-off: "xdg-open" on Linux (the address is one argument of a list, never a shell
/// line), "open" on macOS, the shell's default handler on Windows.
/// </summary>
public sealed class DesktopBrowser : ISystemBrowser
{
    public bool Open(string url)
    {
        if (!IsOpenable(url))
            return false;
        try
        {
            ProcessStartInfo start;
            if (OperatingSystem.IsWindows())
            {
                start = new ProcessStartInfo(url) { UseShellExecute = true };
            }
            else
            {
                start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                start.ArgumentList.Add(url);
            }
            using Process? process = Process.Start(start);
            return process is not null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>An absolute http(s) or mailto address without control characters.</summary>
    public static bool IsOpenable(string? url)
    {
        if (string.IsNullOrEmpty(url) || url.Any(char.IsControl) || url.StartsWith('-'))
            return false;
        return Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) && uri.Scheme is "http" or "https" or "mailto";
    }
}
