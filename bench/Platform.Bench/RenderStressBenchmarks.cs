using BenchmarkDotNet.Attributes;

namespace Platform.Bench;

/// <summary>
/// The render-stress scene in the window, 1280 × 720: `pelorin --scene RenderStress` (what the globe hides is
/// left out) against `RenderStressUncut` (everything drawn, the same pixels), 310 frames each from start to exit,
/// on the display in DISPLAY (run under xvfb-run). Each run's own frame timing (`--frame-stats`, the 300 frames
/// after the first 10) is written to the log; the goal is a mean frame of 16.7 ms or less.
/// </summary>
/// <remarks>pelorin is the Release build of src/Pelorin.Desktop, or the pelorin.dll that PELORIN_DLL names.</remarks>
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class RenderStressBenchmarks
{
    private string _data = null!;

    [GlobalSetup]
    public void Setup() => _data = Directory.CreateTempSubdirectory("pelorin-render-stress-").FullName;

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_data, recursive: true);

    [Benchmark(Baseline = true)]
    public string Uncut() => Run("RenderStressUncut");

    [Benchmark]
    public string Culled() => Run("RenderStress");

    private string Run(string scene)
    {
        string output = ChildProcess.Run(ChildProcess.PelorinDll(), _data, "--scene", scene, "--size", "1280x720", "--frames", "310", "--frame-stats");
        string last = output.TrimEnd().Split('\n')[^1];
        Console.WriteLine($"// {scene} {last}");
        return last;
    }
}
