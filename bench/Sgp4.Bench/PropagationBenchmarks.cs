using BenchmarkDotNet.Attributes;

namespace Sgp4.Bench;

/// <summary>
/// Propagation steps at consecutive times 30 s apart, one day per invocation, reported per step. The peer,
/// satellite.js on the same inputs, runs in peer/bench.mjs; run-peer.sh runs both and prints the ratio.
/// </summary>
[MemoryDiagnoser]
public class PropagationBenchmarks
{
    private Sgp4Propagator _nearEarth = null!;
    private Sgp4Propagator _deepSpace = null!;

    [GlobalSetup]
    public void Setup()
    {
        _nearEarth = Satellites.Create(Satellites.NearEarth);
        _deepSpace = Satellites.Create(Satellites.DeepSpace);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Satellites.Steps)]
    public double NearEarthStep() => Run(_nearEarth);

    [Benchmark(OperationsPerInvoke = Satellites.Steps)]
    public double DeepSpaceStep() => Run(_deepSpace);

    /// <summary>The steps of one day; the sum keeps the work from being optimised away.</summary>
    private static double Run(Sgp4Propagator propagator)
    {
        double sum = 0.0;
        for (int i = 0; i < Satellites.Steps; i++)
        {
            propagator.Propagate(i * Satellites.StepMinutes, out Vector3d r, out _);
            sum += r.X;
        }
        return sum;
    }
}
