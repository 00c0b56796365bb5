using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Platform.Bench;

/// <summary>Runs a program through the dotnet host with a data folder of its own, as the window benchmarks measure it.</summary>
public static class ChildProcess
{
    /// <summary>Runs <paramref name="dll"/> with the arguments to its end; its standard output, or an exception when it fails.</summary>
    public static string Run(string dll, string dataFolder, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(dll);
        foreach (string arg in args)
            start.ArgumentList.Add(arg);
        start.Environment["PELORIN_DATA_DIR"] = dataFolder;
        using Process process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        Task<string> errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        _ = errors.Result;
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{dll} failed (exit {process.ExitCode}); is DISPLAY set?");
        return output;
    }

    /// <summary>The Release build of src/Pelorin.Desktop, or the pelorin.dll that PELORIN_DLL names.</summary>
    public static string PelorinDll() =>
        Environment.GetEnvironmentVariable("PELORIN_DLL") is { Length: > 0 } dll
            ? dll
            : Path.GetFullPath(Path.Combine(SourceFolder(), "..", "..", "src", "Pelorin.Desktop", "bin", "Release", "net10.0", "pelorin.dll"));

    private static string SourceFolder([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;
}
