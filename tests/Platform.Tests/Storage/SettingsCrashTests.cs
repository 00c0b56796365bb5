using System.Diagnostics;
using System.Globalization;
using Platform.Logging;
using Platform.Storage;

namespace Platform.Tests.StorageTests;

/// <summary>
/// Kills a child process in the middle of a burst of writes and checks that every write it reported as done is
/// in the database, which opens without complaint.
/// </summary>
public sealed class SettingsCrashTests : IDisposable
{
    private const string ChildName = "SettingsCrashChild";

    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _log = new();
    private readonly IReadOnlyList<ILogSink> _previousSinks = Log.Sinks;

    public SettingsCrashTests() => Log.SetSinks(_log);

    public void Dispose()
    {
        Log.SetSinks([.. _previousSinks]);
        _folder.Dispose();
    }

    [Fact]
    public async Task Every_write_that_returned_before_the_kill_is_there_and_the_database_opens_cleanly()
    {
        string database = _folder["settings.db"];
        using var deadline = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        var done = new List<int>();

        // Twice on the same file: the second run starts from the state the first kill left.
        for (int run = 0; run < 2; run++)
        {
            using Process child = StartChild(database);
            int before = done.Count;
            while (done.Count - before < 300)
            {
                string? line = await child.StandardOutput.ReadLineAsync(deadline.Token);
                if (line is null)
                    Assert.Fail("the child ended early: " + await child.StandardError.ReadToEndAsync(deadline.Token));
                done.Add(int.Parse(line, CultureInfo.InvariantCulture));
            }
            child.Kill(entireProcessTree: true);
            // Lines already in the pipe were printed after their write returned: they count too.
            while (await child.StandardOutput.ReadLineAsync(deadline.Token) is { } line)
                done.Add(int.Parse(line, CultureInfo.InvariantCulture));
            await child.WaitForExitAsync(deadline.Token);
        }

        using var store = new SqliteSettingsStore(database);
        Assert.True(store.IsPersistent);
        Assert.Empty(_log.Entries);   // no corruption found, nothing moved aside
        Assert.False(File.Exists(database + ".corrupt"));
        foreach (int i in done)
            Assert.Equal(i, store.GetInt(i.ToString(CultureInfo.InvariantCulture), -1));
    }

    private static Process StartChild(string database)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(ChildAssembly());
        start.ArgumentList.Add(database);
        return Process.Start(start) ?? throw new InvalidOperationException("the child process did not start");
    }

    /// <summary>The dotnet host running these tests (the SDK names it in DOTNET_HOST_PATH), else the one on the path.</summary>
    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
            return host;
        string? current = Environment.ProcessPath;
        if (current is not null && Path.GetFileNameWithoutExtension(current).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            return current;
        return "dotnet";
    }

    /// <summary>
    /// The child's assembly in its own output folder: the test project references it only to have it built, so
    /// it sits beside this project's output, at the same configuration and framework ("bin/Debug/net10.0").
    /// </summary>
    private static string ChildAssembly()
    {
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar));
        string framework = output.Name;
        string configuration = output.Parent!.Name;
        DirectoryInfo projects = output.Parent!.Parent!.Parent!.Parent!;
        string path = Path.Combine(projects.FullName, ChildName, "bin", configuration, framework, ChildName + ".dll");
        Assert.True(File.Exists(path), $"the child process's assembly is not at {path}: build tests/{ChildName}");
        return path;
    }
}
