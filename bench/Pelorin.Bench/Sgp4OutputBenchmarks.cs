using System.Text;
using BenchmarkDotNet.Attributes;
using Pelorin.Desktop.Verbs;
using Sgp4;

namespace Pelorin.Bench;

/// <summary>
/// What printing costs on top of propagating, in one process: `pelorin sgp4`'s output stage (propagation, text,
/// UTF-8, into a null stream) against the same runs only propagated into spans, both on all cores, for the shared
/// catalogue over a day at 1-minute steps from each set's epoch. Goal: the output stage within 1.2 times the
/// propagation alone.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class Sgp4OutputBenchmarks
{
    private const int TimesPerRun = 1441;

    private Sgp4Run[] _runs = null!;
    private double[] _times = null!;
    private StreamWriter _null = null!;

    [GlobalSetup]
    public void Setup()
    {
        string[] lines = File.ReadAllLines(VerbProcessBenchmarks.Catalogue());
        var runs = new List<Sgp4Run>();
        for (int i = 0; i + 1 < lines.Length; i++)
        {
            if (lines[i].StartsWith("1 ", StringComparison.Ordinal) && TleReader.TryRead(lines[i], lines[i + 1], out Tle? tle, out _))
            {
                runs.Add(new Sgp4Run(tle, 0.0, 1440.0, 1.0));
                i++;
            }
        }
        _runs = [.. runs];
        _times = new double[TimesPerRun];
        for (int i = 0; i < TimesPerRun; i++)
            _times[i] = i;
        _null = new StreamWriter(Stream.Null, new UTF8Encoding(false), 1 << 16);
    }

    [GlobalCleanup]
    public void Cleanup() => _null.Dispose();

    [Benchmark(Baseline = true)]
    public double PropagationAlone()
    {
        double sum = 0.0;
        object gate = new();
        Parallel.For(0, _runs.Length, () => (r: new Vector3d[TimesPerRun], v: new Vector3d[TimesPerRun], e: new Sgp4Error[TimesPerRun]),
            (i, _, buffers) =>
            {
                Sgp4Propagator.Create(_runs[i].Tle).Propagate(_times, buffers.r, buffers.v, buffers.e);
                return buffers;
            },
            buffers => { lock (gate) sum += buffers.r[^1].X; });
        return sum;
    }

    [Benchmark]
    public void VerbOutput() => Sgp4Output.Write(_runs, _null);
}
