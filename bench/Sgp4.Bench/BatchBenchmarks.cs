using BenchmarkDotNet.Attributes;

namespace Sgp4.Bench;

/// <summary>
/// The batch interfaces on the workloads of their goals, reported per state; the peer, satellite.js on the same
/// inputs, runs in peer/bench.mjs (run-peer.sh runs both and prints the ratios):
/// <list type="bullet">
/// <item>TrackOneDay: 28057 for one day at 1 s steps through the span interface on one core (goal: 3 times the
/// peer's WebAssembly build); TrackOneDayOneAtATime is the same through the one-time call.</item>
/// <item>CatalogueDay: the catalogue of 3159 sets over a day at 1-minute steps, on one thread and on all cores
/// (goal for all cores: 10 times the peer's WebAssembly build on one core).</item>
/// </list>
/// </summary>
[MemoryDiagnoser]
public class BatchBenchmarks
{
    private const int TrackStates = 86_400;
    private const int GridTimes = 1441;

    private Sgp4Propagator _track = null!;
    private readonly double[] _trackMinutes = new double[TrackStates];
    private readonly Vector3d[] _trackR = new Vector3d[TrackStates];
    private readonly Vector3d[] _trackV = new Vector3d[TrackStates];
    private readonly Sgp4Error[] _trackErrors = new Sgp4Error[TrackStates];

    private Sgp4Propagator[] _catalogue = null!;
    private Vector3d[] _r = null!;
    private Vector3d[] _v = null!;
    private Sgp4Error[] _errors = null!;

    /// <summary>States per invocation of the catalogue benchmarks (3159 sets × 1441 times for the shared catalogue).</summary>
    public const int CatalogueStates = 3159 * GridTimes;

    private static readonly DateTime GridStart = new(2020, 10, 26, 0, 0, 0, DateTimeKind.Utc);

    [GlobalSetup]
    public void Setup()
    {
        _track = Satellites.Create(Satellites.NearEarth);
        for (int i = 0; i < TrackStates; i++)
            _trackMinutes[i] = i / 60.0;
        _catalogue = Satellites.Catalogue();
        if (_catalogue.Length * GridTimes != CatalogueStates)
            throw new InvalidOperationException($"the catalogue has {_catalogue.Length} sets, the benchmark counts 3159");
        _r = new Vector3d[CatalogueStates];
        _v = new Vector3d[CatalogueStates];
        _errors = new Sgp4Error[CatalogueStates];
    }

    [Benchmark(OperationsPerInvoke = TrackStates)]
    public double TrackOneDay()
    {
        _track.Propagate(_trackMinutes, _trackR, _trackV, _trackErrors);
        return _trackR[^1].X;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = TrackStates)]
    public double TrackOneDayOneAtATime()
    {
        double sum = 0.0;
        for (int i = 0; i < TrackStates; i++)
        {
            _track.Propagate(_trackMinutes[i], out Vector3d r, out _);
            sum += r.X;
        }
        return sum;
    }

    [Benchmark(OperationsPerInvoke = CatalogueStates)]
    public double CatalogueDay()
    {
        Sgp4Batch.Propagate(_catalogue, GridStart, TimeSpan.FromMinutes(1), GridTimes, _r, _v, _errors, maxThreads: 1);
        return _r[^1].X;
    }

    [Benchmark(OperationsPerInvoke = CatalogueStates)]
    public double CatalogueDayAllCores()
    {
        Sgp4Batch.Propagate(_catalogue, GridStart, TimeSpan.FromMinutes(1), GridTimes, _r, _v, _errors);
        return _r[^1].X;
    }
}
