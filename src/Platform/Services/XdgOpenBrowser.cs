using System.ComponentModel;
using System.Diagnostics;
using Platform.Logging;

namespace Platform.Services;

/// <summary>
/// The desktop's browser: "xdg-open" on Linux ("open" on macOS, the shell's default handler on Windows), given the
/// address as one argument, never through a shell. Only http and https addresses are opened.
/// </summary>
public sealed class XdgOpenBrowser : IBrowserService
{
    public bool Open(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (!address.IsAbsoluteUri || (address.Scheme != Uri.UriSchemeHttps && address.Scheme != Uri.UriSchemeHttp))
        {
            Log.Error("XdgOpenBrowser.Open: only http and https addresses are opened, not " + address.Scheme);
            return false;
        }
        ProcessStartInfo info;
        if (OperatingSystem.IsWindows())
            info = new ProcessStartInfo(address.AbsoluteUri) { UseShellExecute = true };
        else
        {
            info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            info.ArgumentList.Add(address.AbsoluteUri);
        }
        try
        {
            using Process? process = Process.Start(info);
            return process is not null;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException)
        {
            Log.Error("XdgOpenBrowser.Open: no browser could be started: " + ex.Message);
            return false;
        }
    }
}
