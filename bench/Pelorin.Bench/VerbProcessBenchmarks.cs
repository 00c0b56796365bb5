using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;

namespace Pelorin.Bench;

/// <summary>
/// The verbs end to end, as a user runs them, each as a process writing to a null stream, against its peer in the
/// same run: `pelorin product dump` of the 9 MB benchmark product (JSON) against the numpy decoder of that product
/// (peer-numpy/decode.py, one decode per interpreter start; goal: the dump within 1.5 times the peer), and
/// `pelorin sgp4` over the catalogue for a day at 1-minute steps (compare with
/// <c>CatalogueBenchmarks.CatalogueDayAllCores</c>, the propagation alone; goal: within 1.2 times it).
/// </summary>
/// <remarks>
/// The `pelorin` executable is the one named by PELORIN_EXE, else the application as it is installed: the setup
/// publishes src/Pelorin.Desktop for this machine (`dotnet publish -c Release -r RID`, compiled ahead of time) into
/// the benchmark's artifacts. <see cref="ProductDumpJsonBuild"/> runs the Release build as `dotnet build` leaves it
/// (running this project in Release builds it as a reference), whose code is compiled as it first runs. The
/// catalogue is the one PELORIN_CATALOGUE names, else the shared TLE sample beside the repository.
/// </remarks>
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 10, invocationCount: 1)]
public class VerbProcessBenchmarks
{
    private string _folder = null!;
    private string _product = null!;
    private string _profile = null!;
    private string _pelorin = null!;

    /// <summary>The installed application is published only for the benchmarks that run it.</summary>
    [GlobalSetup(Targets = [nameof(ProductDumpJson), nameof(Sgp4CatalogueDay)])]
    public void SetupInstalled()
    {
        _pelorin = InstalledPelorin();
        Setup();
    }

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("pelorin-verbs-").FullName;
        _profile = Path.Combine(_folder, "profile.xml");
        File.WriteAllText(_profile, ProductBenchmarkData.ProfileXml);
        _product = Path.Combine(_folder, ProductBenchmarkData.Name);
        File.WriteAllBytes(_product, ProductBenchmarkData.Gzip(ProductBenchmarkData.Records(ProductBenchmarkData.Profile())));
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark(Baseline = true)]
    public long NumpyDecodePeer()
    {
        string python = Environment.GetEnvironmentVariable("PELORIN_PEER_PYTHON") is { Length: > 0 } p ? p : "python3";
        return Run(python, Path.Combine(SourceFolder(), "peer-numpy", "decode.py"), _product, "1");
    }

    [Benchmark]
    public long ProductDumpJson() =>
        Run(_pelorin, "product", "dump", "--profile", _profile, "--file", _product, "--convention", "Pelorin");

    [Benchmark]
    public long ProductDumpJsonBuild() =>
        Run(BuiltPelorin(), "product", "dump", "--profile", _profile, "--file", _product, "--convention", "Pelorin");

    [Benchmark]
    public long Sgp4CatalogueDay() => Run(_pelorin, "sgp4", Catalogue(), "--stop", "1440", "--step", "1");

    /// <summary>The shared catalogue of 3159 element sets.</summary>
    public static string Catalogue() =>
        Environment.GetEnvironmentVariable("PELORIN_CATALOGUE") is { Length: > 0 } c
            ? c
            : Path.GetFullPath(Path.Combine(SourceFolder(), "..", "..", "..", "shared", "tle-samples", "catalogue-2020-10-26.tle"));

    private static string BuiltPelorin() =>
        Path.GetFullPath(Path.Combine(SourceFolder(), "..", "..", "src", "Pelorin.Desktop", "bin", "Release", "net10.0", "pelorin"));

    /// <summary>PELORIN_EXE, else the application published for this machine as a user installs it.</summary>
    private static string InstalledPelorin()
    {
        if (Environment.GetEnvironmentVariable("PELORIN_EXE") is { Length: > 0 } exe)
            return exe;
        string folder = Path.Combine(SourceFolder(), "BenchmarkDotNet.Artifacts", "pelorin-installed");
        string project = Path.GetFullPath(Path.Combine(SourceFolder(), "..", "..", "src", "Pelorin.Desktop"));
        var publish = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (string arg in new[] { "publish", project, "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "-o", folder, "-v", "q" })
            publish.ArgumentList.Add(arg);
        using Process process = Process.Start(publish) ?? throw new InvalidOperationException("dotnet publish did not start");
        string said = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException("dotnet publish failed: " + said);
        return Path.Combine(folder, "pelorin");
    }

    /// <summary>Runs a process to its end, reading its output as bytes; returns how many it wrote.</summary>
    private static long Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in args)
            start.ArgumentList.Add(arg);
        using Process process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        Stream output = process.StandardOutput.BaseStream;
        byte[] buffer = new byte[1 << 20];
        long total = 0;
        int read;
        while ((read = output.Read(buffer)) > 0)
            total += read;
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{program} failed (exit {process.ExitCode})");
        return total;
    }

    private static string SourceFolder([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;
}
