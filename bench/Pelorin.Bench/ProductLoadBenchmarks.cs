using System.Diagnostics;
using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Platform.Logging;
using vantrel.DataViewer;
using zorq;

namespace Pelorin.Bench;

/// <summary>
/// Loading a 9 MB (decompressed) product from its gzip body: decompression alone, decompression and decoding as the
/// loader does it, and the peer a scientist would use instead (peer-numpy/decode.py: gzip.decompress and
/// numpy.frombuffer, run by the interpreter named in PELORIN_PEER_PYTHON, default "python3", which needs numpy).
/// Goals: decoding adds at most 30 % to decompression; the load is faster than the peer; the load's peak memory is at
/// most six times the decompressed size (printed once by the setup).
/// </summary>
/// <remarks>
/// One load per iteration, each on a collected heap.
/// The peer runs <see cref="PeerRepeats"/> decodes per process, so its interpreter start-up (about 0.1 s) adds about
/// 2 ms to each of its decodes.
/// </remarks>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15, invocationCount: 1)]
public class ProductLoadBenchmarks
{
    public const int PeerRepeats = 40;

    private byte[] _body = null!;
    private ProductProfile _profile = null!;
    private readonly PelorinDateExtractionFunc _dates = new();
    private string _file = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.Enabled = false;
        _profile = ProductBenchmarkData.Profile();
        byte[] records = ProductBenchmarkData.Records(_profile);
        _body = ProductBenchmarkData.Gzip(records);
        _file = Path.Combine(Path.GetTempPath(), "pelorin-bench-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture), ProductBenchmarkData.Name);
        Directory.CreateDirectory(Path.GetDirectoryName(_file)!);
        File.WriteAllBytes(_file, _body);
        ReportPeakMemory(records.Length);
    }

    /// <summary>
    /// Each load starts on a collected heap, as a viewer's load does: the garbage of the previous product is the
    /// collector's work of another moment, not this load's.
    /// </summary>
    [IterationSetup]
    public void CollectPreviousProduct()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(Path.GetDirectoryName(_file)!, recursive: true);

    [Benchmark]
    public int Decompress()
    {
        ProductLoader.Inflate(_body, ProductLoader.DefaultMaxDecompressedBytes, out _, out int length, out _);
        return length;
    }

    [Benchmark]
    public int DecompressAndDecode() =>
        ProductLoader.Load(_body, _profile, _dates, null, "file:" + ProductBenchmarkData.Name).Data!.dataPoints.Count;

    [Benchmark(Baseline = true, OperationsPerInvoke = PeerRepeats)]
    public int NumpyPeer()
    {
        string python = Environment.GetEnvironmentVariable("PELORIN_PEER_PYTHON") is { Length: > 0 } p ? p : "python3";
        var start = new ProcessStartInfo(python) { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(SourceFolder(), "peer-numpy", "decode.py"));
        start.ArgumentList.Add(_file);
        start.ArgumentList.Add(PeerRepeats.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using Process process = Process.Start(start) ?? throw new InvalidOperationException("the peer did not start");
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"the peer failed (exit {process.ExitCode}); is numpy installed for {python}?");
        return int.Parse(output.Trim(), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The load's peak: the body, plus everything allocated while loading (an upper bound, garbage included), against
    /// the decompressed size; and what stays reachable (the decoded product alone).
    /// </summary>
    private void ReportPeakMemory(int decompressedBytes)
    {
        GC.Collect();
        long before = GC.GetTotalMemory(forceFullCollection: true);
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        ProductLoadResult result = ProductLoader.Load(_body, _profile, _dates, null, "file:" + ProductBenchmarkData.Name);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        long retained = GC.GetTotalMemory(forceFullCollection: true) - before;
        GC.KeepAlive(result);
        double peak = _body.Length + allocated;
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"// product load: body {_body.Length / 1048576.0:F2} MB, decompressed {decompressedBytes / 1048576.0:F2} MB, allocated {allocated / 1048576.0:F2} MB, decoded product {retained / 1048576.0:F2} MB; peak <= {peak / 1048576.0:F2} MB = {peak / decompressedBytes:F2} x decompressed (goal <= 6)"));
    }

    private static string SourceFolder([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;
}
