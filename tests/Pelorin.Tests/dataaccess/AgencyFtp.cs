/*
 * Runs a small Python FTP script as a child process, so that tests can log in to a real FTP server
 * on loopback. FindPython looks for an interpreter that can import pyftpdlib, and the lazy field
 * keeps its answer for the whole test run. Unavailable turns a missing interpreter into a reason,
 * and Start throws with that same reason. Start returns only after the script has announced its
 * address, so callers can connect at once.
 */
using System.Diagnostics;

namespace Pelorin.Tests.dataaccess;

/// <summary>
/// The agency's FTP server for tests: Debian's python3-pyftpdlib running a small script on a free loopback port
/// with one account. Stopped (its process killed) when disposed.
/// </summary>
internal sealed class AgencyFtp : IDisposable
{
    public const string User = "tolvar-user";
    public const string Password = "correct horse battery";

    private static readonly Lazy<string?> PythonWithFtp = new(FindPython);

    private readonly Process _process;

    private AgencyFtp(Process process, string address)
    {
        _process = process;
        Address = address;
    }

    /// <summary>"127.0.0.1:PORT".</summary>
    public string Address { get; }

    /// <summary>Why the FTP tests cannot run here, or none.</summary>
    public static string? Unavailable => PythonWithFtp.Value is null ? "python3-pyftpdlib is not installed (apt-get install python3-pyftpdlib)" : null;

    public static AgencyFtp Start(string home)
    {
        Directory.CreateDirectory(home);
        string script = Path.Combine(AppContext.BaseDirectory, "Data", "dataaccess", "agency_ftp.py");
        var info = new ProcessStartInfo(PythonWithFtp.Value ?? throw new InvalidOperationException(Unavailable))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string argument in new[] { script, User, Password, home })
            info.ArgumentList.Add(argument);
        Process process = Process.Start(info)!;
        // The empty handler, with the read begun below, keeps draining standard error. Without it
        // the script would block once the pipe's buffer was full.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        // Blocks until the script prints its first line, and gives null if the script exits
        // without printing one.
        string? line = process.StandardOutput.ReadLine();
        if (line is null || !line.StartsWith("listening on ftp://", StringComparison.Ordinal))
        {
            process.Kill();
            throw new InvalidOperationException("the FTP stand-in did not start: " + line);
        }
        return new AgencyFtp(process, line["listening on ftp://".Length..].TrimEnd('/'));
    }

    public void Dispose()
    {
        try
        {
            // A second Dispose is allowed for: the Process is already released then, Kill throws
            // InvalidOperationException and the catch ignores it.
            _process.Kill();
            _process.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
            // already gone
        }
        _process.Dispose();
    }

    private static string? FindPython()
    {
        foreach (string candidate in new[] { "/usr/bin/python3", "python3" })
        {
            try
            {
                var info = new ProcessStartInfo(candidate) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                info.ArgumentList.Add("-c");
                // The exit code is 0 only when the import succeeds, so an interpreter without the
                // module is passed over.
                info.ArgumentList.Add("import pyftpdlib");
                using Process? p = Process.Start(info);
                if (p is null)
                    continue;
                p.WaitForExit(10000);
                if (p.ExitCode == 0)
                    return candidate;
            }
            catch (System.ComponentModel.Win32Exception)
            {
                // not there
            }
        }
        return null;
    }
}
