using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sgp4;
using zorq;

namespace Pelorin.Bench;

/// <summary>
/// What the visibility view computes in the one frame in which the user picks a ground site: the search for the
/// default 4 passes, one sampled arc from AOS to LOS per pass and the panel's texts. The baseline is the search
/// alone, so the ratio is what the view adds to it. Limit: the whole within a 60 Hz frame (16.7 ms).
/// </summary>
[MemoryDiagnoser]
public class VisibilityRecomputeBenchmarks
{
    private Satellite _satellite = null!;
    private DateTime _start;
    private readonly Vector3 _site = new(15.398f, 78.229f, 25.78f);   // a high-latitude station: a pass every orbit

    [GlobalSetup]
    public void Setup()
    {
        Tle tle = ShippedSet.Read();
        _satellite = new Satellite(tle, "Pelorin");
        _start = tle.EpochUtc.AddHours(6);
    }

    [Benchmark(Baseline = true)]
    public int SearchOnly()
    {
        _satellite.ComputeVisiblePasses(_site, 4, _start);
        return _satellite.Aos.Count;
    }

    [Benchmark]
    public int SearchArcsAndTexts()
    {
        _satellite.ComputeVisiblePasses(_site, 4, _start);
        int points = 0;
        for (int i = 0; i < _satellite.Aos.Count; i++)
        {
            var arc = new SatelliteOrbit(_satellite, _satellite.Aos[i], _satellite.Los[i]);
            points += arc.OrbitPoints.Count;
            points += PassTexts.DateTime(_satellite.Aos[i], CultureInfo.InvariantCulture).Length;
            points += PassTexts.Duration(_satellite.Los[i] - _satellite.Aos[i]).Length;
        }
        return points;
    }
}
