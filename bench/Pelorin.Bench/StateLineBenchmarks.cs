using BenchmarkDotNet.Attributes;
using Pelorin.Desktop.Verbs;
using Sgp4;

namespace Pelorin.Bench;

/// <summary>
/// The text of `pelorin sgp4`'s state lines alone, one core: a day at 1-minute steps of a low, a middle and a
/// geostationary satellite of the shared catalogue (4323 lines), written as whole lines, two at a time, against seven
/// numbers one at a time. The verb's output goal leaves about a fifth of the propagation's time for this.
/// </summary>
public class StateLineBenchmarks
{
    private const int TimesPerRun = 1441;

    private double[] _times = null!;
    private Vector3d[] _positions = null!;
    private Vector3d[] _velocities = null!;
    private byte[] _text = null!;

    [GlobalSetup]
    public void Setup()
    {
        string[] lines = File.ReadAllLines(VerbProcessBenchmarks.Catalogue());
        var picked = new List<Tle>();
        foreach (double meanMotion in new[] { 15.0, 2.0, 1.0 })   // revolutions a day: low, middle, geostationary
        {
            for (int i = 0; i + 1 < lines.Length; i++)
            {
                if (lines[i].StartsWith("1 ", StringComparison.Ordinal) && TleReader.TryRead(lines[i], lines[i + 1], out Tle? tle, out _)
                    && Math.Abs(tle.MeanMotionRevPerDay - meanMotion) < 0.1)
                {
                    picked.Add(tle);
                    break;
                }
            }
        }
        int count = picked.Count * TimesPerRun;
        _times = new double[count];
        _positions = new Vector3d[count];
        _velocities = new Vector3d[count];
        var errors = new Sgp4Error[TimesPerRun];
        for (int s = 0; s < picked.Count; s++)
        {
            Span<double> times = _times.AsSpan(s * TimesPerRun, TimesPerRun);
            for (int i = 0; i < TimesPerRun; i++)
                times[i] = i;
            Sgp4Propagator.Create(picked[s]).Propagate(times, _positions.AsSpan(s * TimesPerRun, TimesPerRun),
                                                       _velocities.AsSpan(s * TimesPerRun, TimesPerRun), errors);
        }
        _text = new byte[(count * 7 * 29) + 256];
    }

    [Benchmark(Baseline = true)]
    public int OneNumberAtATime()
    {
        Span<byte> text = _text;
        int at = 0;
        for (int i = 0; i < _times.Length; i++)
            at += FixedText.WriteStateNumbers(text[at..], _times[i], _positions[i], _velocities[i]);
        return at;
    }

    [Benchmark]
    public int WholeLines()
    {
        Span<byte> text = _text;
        int at = 0;
        for (int i = 0; i < _times.Length;)
        {
            at += FixedText.WriteStateLines(text[at..], _times.AsSpan(i), _positions.AsSpan(i), _velocities.AsSpan(i), out int lines);
            i += lines;
            if (lines == 0)
            {
                at += FixedText.Write(text[at..], _times[i], 8);   // not decided at once: the one number is enough here
                i++;
            }
        }
        return at;
    }
}
