/*
 * Finds the built pelorin.dll, starts it under dotnet with the given arguments and returns its
 * exit code and both output streams. Run calls FindDll, fills in the environment, then waits for
 * the exit up to a time limit. A missing build or a time-out fails the calling test, while a
 * non-zero exit code is left for the caller to judge.
 */
using System.Diagnostics;

namespace Platform.Raylib.Tests;

/// <summary>Runs the built `pelorin` as a child process, so a crash in the GL driver cannot take the test host down.</summary>
internal static class PelorinProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>The pelorin.dll built beside the tests, or the one in the executable's own output folder.</summary>
    public static string FindDll()
    {
        string local = Path.Combine(AppContext.BaseDirectory, "pelorin.dll");
        // The runtime configuration must be there too, because dotnet needs it to start the dll as
        // an application.
        if (File.Exists(local) && File.Exists(Path.Combine(AppContext.BaseDirectory, "pelorin.runtimeconfig.json")))
            return local;
        // tests/Platform.Raylib.Tests/bin/<Configuration>/<tfm>/ → src/Pelorin.Desktop/bin/<Configuration>/<tfm>/
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        // Both names come from the tests' own output path, so a Release test run starts the
        // Release build.
        string tfm = here.Name, configuration = here.Parent!.Name;
        DirectoryInfo? root = here;
        // Climbs until the folder holding the solution file; root becomes null if the top of the
        // drive is passed.
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Pelorin.slnx")))
            root = root.Parent;
        Assert.NotNull(root);
        string dll = Path.Combine(root.FullName, "src", "Pelorin.Desktop", "bin", configuration, tfm, "pelorin.dll");
        Assert.True(File.Exists(dll), $"pelorin.dll not found at {dll}; build src/Pelorin.Desktop first");
        return dll;
    }

    public static Result Run(IEnumerable<string> arguments, IDictionary<string, string?>? environment = null, int timeoutSeconds = 180)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The dll must come first, since dotnet hands whatever follows it to the program.
        start.ArgumentList.Add(FindDll());
        foreach (string argument in arguments)
            start.ArgumentList.Add(argument);
        // A new folder per run keeps runs from seeing each other's data. It is set before the
        // caller's entries, so they can replace or remove it.
        start.Environment["PELORIN_DATA_DIR"] = Directory.CreateTempSubdirectory("pelorin-window-data").FullName;
        if (environment is not null)
        {
            foreach ((string key, string? value) in environment)
            {
                // A null value removes a variable the child would otherwise inherit.
                if (value is null)
                    start.Environment.Remove(key);
                else
                    start.Environment[key] = value;
            }
        }
        using Process process = Process.Start(start)!;
        // Both reads start before the wait. A child that filled an unread pipe would block and
        // never exit.
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"pelorin did not finish within {timeoutSeconds} s");
        }
        return new Result(process.ExitCode, stdout.GetAwaiter().GetResult(), stderr.GetAwaiter().GetResult());
    }
}
