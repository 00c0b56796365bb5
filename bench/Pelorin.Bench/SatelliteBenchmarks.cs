using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sgp4;
using zorq;

namespace Pelorin.Bench;

/// <summary>
/// Sampling one orbit of a low satellite (199 positions, 30 s apart) against its floor: the same propagations and
/// geodetic conversions done directly, without the history cursor, the narrowing and the list.
/// </summary>
[MemoryDiagnoser]
public class OrbitSamplingBenchmarks
{
    private Satellite _satellite = null!;
    private Sgp4Propagator _propagator = null!;
    private DateTime _start;

    [GlobalSetup]
    public void Setup()
    {
        Tle tle = ShippedSet.Read();
        _satellite = new Satellite(tle, "Pelorin");
        _propagator = Sgp4Propagator.Create(tle);
        _start = tle.EpochUtc.AddHours(6);
    }

    [Benchmark(Baseline = true)]
    public double PropagateAndConvert199()
    {
        double sum = 0;
        DateTime t = _start;
        for (int i = 0; i < 199; i++, t = t.AddSeconds(30))
        {
            _propagator.Propagate(t, out Vector3d r, out _);
            sum += Geodesy.TemeToGeodetic(r, t).HeightKm;
        }
        return sum;
    }

    [Benchmark]
    public int SatelliteOrbit() => new SatelliteOrbit(_satellite, _start).OrbitPoints.Count;
}

/// <summary>
/// One search for the next 10 passes of a low satellite over a mid-latitude site: about two days of orbits. Goal:
/// under 5 ms. The baseline is one sampled orbit, so the ratio is the search's cost in orbits.
/// </summary>
[MemoryDiagnoser]
public class PassSearchBenchmarks
{
    private Satellite _satellite = null!;
    private DateTime _start;
    private readonly Vector3 _site = new(10.4f, 43.7f, 0f);

    [GlobalSetup]
    public void Setup()
    {
        Tle tle = ShippedSet.Read();
        _satellite = new Satellite(tle, "Pelorin");
        _start = tle.EpochUtc.AddHours(6);
    }

    [Benchmark(Baseline = true)]
    public int OneOrbit()
    {
        var orbit = new SatelliteOrbit(_satellite, _start);
        orbit.ComputeVisibility(_site);
        return orbit.OrbitPoints.Count;
    }

    [Benchmark]
    public int TenPasses()
    {
        _satellite.ComputeVisiblePasses(_site, 10, _start);
        return _satellite.Aos.Count;
    }
}

/// <summary>The last set of the shipped Pelorin history.</summary>
internal static class ShippedSet
{
    private const string Line1 = "1 60871U 25031A   26356.10938880  .00000045  00000-0  10000-4 0  1909";
    private const string Line2 = "2 60871  98.2128  68.1738 0011000 173.7395  27.6881 14.57008008 94204";

    public static Tle Read() =>
        TleReader.TryRead(Line1, Line2, out Tle? tle, out string error) ? tle : throw new InvalidOperationException(error);
}

/// <summary>
/// One frame of the tracking view's readers of the satellite: the marker (the clock's time and one second later,
/// for the direction of motion), the visibility of the user's position and eight stations, and the panel's look
/// angles. Baseline: each reader propagating for itself (12 propagations, as the view did); against it the readers
/// through one satellite, which propagates once per time asked (2).
/// </summary>
[MemoryDiagnoser]
public class TrackingFrameBenchmarks
{
    private static readonly Vector3[] Sites =
    [
        new(12.5f, 41.9f, 0f), new(15.4f, 78.2f, 25.8f), new(21.0f, 67.9f, 22.4f), new(16.7f, 40.6f, 30.9f),
        new(-147.8f, 64.9f, 11.5f), new(-70.6f, -33.4f, 0f), new(166.7f, -77.8f, 0f), new(-3.7f, 40.4f, 0f), new(139.7f, 35.7f, 0f),
    ];

    private Satellite _satellite = null!;
    private Sgp4Propagator _propagator = null!;
    private DateTime _now;

    [GlobalSetup]
    public void Setup()
    {
        Tle tle = ShippedSet.Read();
        _satellite = new Satellite(tle, "Pelorin");
        _propagator = Sgp4Propagator.Create(tle);
        _now = tle.EpochUtc.AddHours(6);
    }

    [Benchmark(Baseline = true)]
    public float PropagatePerReader()
    {
        _now = _now.AddSeconds(1);   // a frame of a clock at ×60
        float sum = 0;
        for (int reader = 0; reader < 2 + Sites.Length + 1; reader++)
        {
            DateTime t = reader == 1 ? _now.AddSeconds(1) : _now;
            _propagator.Propagate(t, out Vector3d r, out _);
            sum += (float)Geodesy.TemeToGeodetic(r, t).HeightKm;
        }
        return sum;
    }

    [Benchmark]
    public float SharedPerFrame()
    {
        _now = _now.AddSeconds(1);
        float sum = _satellite.GetPositionWorldCoordinates(_now, out Vector3 direction).X + direction.X;
        foreach (Vector3 site in Sites)
            sum += _satellite.isVisible(site, _now) ? 1 : 0;
        return sum + _satellite.GetPositionHorizontalCoordinates(_now, Sites[0]).Y;
    }
}
