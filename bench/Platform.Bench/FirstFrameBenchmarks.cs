using BenchmarkDotNet.Attributes;

namespace Platform.Bench;

/// <summary>
/// From process start to the first frame on screen (and the process's end): `pelorin --frames 1` (the first
/// scene) against a bare Raylib-cs window that draws one frame (this program's `bare-window`), both started through
/// the dotnet host on the display in DISPLAY (run under xvfb-run). Goal: pelorin within 2 times the bare window.
/// Also the way to the main menu's first frame, through the start-up without the intro (goal: under 2 s).
/// </summary>
/// <remarks>
/// pelorin is the Release build of src/Pelorin.Desktop (or the pelorin.dll PELORIN_DLL names), run with a data
/// folder of its own, so its cache of decoded pictures is warm after the first start, as on a user's machine.
/// </remarks>
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 10, invocationCount: 1)]
public class FirstFrameBenchmarks
{
    private string _data = null!;

    [GlobalSetup]
    public void Setup() => _data = Directory.CreateTempSubdirectory("pelorin-first-frame-").FullName;

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_data, recursive: true);

    [Benchmark(Baseline = true)]
    public int BareRaylibWindow() => Run(typeof(BareWindow).Assembly.Location, "bare-window");

    [Benchmark]
    public int PelorinFirstFrame() => Run(ChildProcess.PelorinDll(), "--frames", "1");

    [Benchmark]
    public int PelorinMainMenuFirstFrame() => Run(ChildProcess.PelorinDll(), "--skip-intro", "--quit-in-scene", "MainScene");

    private int Run(string dll, params string[] args)
    {
        ChildProcess.Run(dll, _data, args);
        return 0;
    }
}
