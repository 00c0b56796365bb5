using System.Diagnostics;
using System.Text;
using Platform.Logging;

namespace Platform.Services;

/// <summary>
/// The desktop's share hand-off: opens the mail client through a "mailto:" address whose subject and body are
/// percent-escaped, started directly (no shell) through the desktop's opener. Where no opener exists, or it fails,
/// one information line names the saved file's path.
/// </summary>
public sealed class MailShareService : IShareService
{
    /// <summary>The program that opens addresses with the user's chosen application.</summary>
    public string Opener { get; init; } = "xdg-open";

    public bool Share(string filePath, string mimeType, string subject, string body, string chooserTitle)
    {
        string address = MailtoAddress(subject, body);
        try
        {
            var start = new ProcessStartInfo(Opener) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add(address);
            using Process? process = Process.Start(start);
            if (process is not null)
            {
                Log.Info("MailShareService: mail client opened; attach the screenshot saved at " + filePath);
                return true;
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // no opener on this machine: fall through to the path line
        }
        Log.Info("MailShareService: no mail client found; the screenshot is saved at " + filePath);
        return false;
    }

    /// <summary>"mailto:?subject=...&amp;body=..." with both parts percent-escaped as UTF-8 (RFC 6068).</summary>
    public static string MailtoAddress(string subject, string body) =>
        "mailto:?subject=" + Escape(subject) + "&body=" + Escape(body);

    private static string Escape(string text)
    {
        var result = new StringBuilder(text.Length * 3);
        foreach (byte b in Encoding.UTF8.GetBytes(text))
        {
            bool plain = b is >= (byte)'a' and <= (byte)'z' or >= (byte)'A' and <= (byte)'Z' or >= (byte)'0' and <= (byte)'9'
                or (byte)'-' or (byte)'.' or (byte)'_' or (byte)'~';
            if (plain)
                result.Append((char)b);
            else
                result.Append('%').Append(b.ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
        }
        return result.ToString();
    }
}
