using System.Numerics;

namespace zorq;

/// <summary>
/// A satellite's track between two UTC times, sampled every 30 s with a last sample exactly at the end, with its
/// highest and lowest samples; and, for a site, the times the satellite comes into and goes out of view.
/// </summary>
/// <remarks>
/// Computed completely in the constructor and read only afterwards, except that <see cref="ComputeVisibility"/>
/// may run again for another site. Sampling moves the satellite's history cursor. Main thread only.
/// </remarks>
public sealed class SatelliteOrbit
{
    /// <summary>One sample: its time and the geographic position then (longitude rad in [0, 2π), latitude rad, height km).</summary>
    public struct OrbitPoint
    {
        public DateTime pointTime;
        public Vector3 pointLonLatHgt;

        public OrbitPoint(DateTime time, Vector3 lonLatHgt)
        {
            pointTime = time;
            pointLonLatHgt = lonLatHgt;
        }
    }

    /// <summary>Bisection steps of a horizon crossing: (30 s) / 2¹⁰ ≈ 0.03 s.</summary>
    private const int RefineIterations = 10;

    private const double TwoPi = 2.0 * Math.PI;

    /// <summary>After <see cref="ComputeVisibility"/>: some sample is in view of the site.</summary>
    public bool isVisible;

    /// <summary>After <see cref="ComputeVisibility"/>: the times the satellite comes into view, in time order.</summary>
    public List<DateTime> aos = [];

    /// <summary>After <see cref="ComputeVisibility"/>: the times it goes out of view, in time order.</summary>
    public List<DateTime> los = [];

    private double timeStep = 30;

    /// <summary>The sample with the greatest height (the earlier one of a tie).</summary>
    public OrbitPoint maxHgtOrbitPoint;

    /// <summary>The sample with the smallest height (the earlier one of a tie).</summary>
    public OrbitPoint minHgtOrbitPoint;

    private readonly Satellite satellite;
    private readonly DateTime startTime;
    private readonly DateTime endTime;
    private readonly List<OrbitPoint> orbitPoints;

    /// <summary>One orbital period of <paramref name="satellite"/> from <paramref name="start"/> on.</summary>
    public SatelliteOrbit(Satellite satellite, DateTime start)
        : this(satellite, start, PeriodEnd(satellite, start)) { }

    /// <summary>The track from <paramref name="start"/> to <paramref name="end"/>: none when end is before start, one sample when they are equal.</summary>
    public SatelliteOrbit(Satellite satellite, DateTime start, DateTime end)
    {
        ArgumentNullException.ThrowIfNull(satellite);
        this.satellite = satellite;
        startTime = start;
        endTime = end;
        long stepTicks = Utils.SecondsToTicks(timeStep);
        long spanTicks = end.Ticks - start.Ticks;
        orbitPoints = new List<OrbitPoint>(spanTicks < 0 ? 0 : (int)Math.Min((spanTicks / stepTicks) + 2, 1 << 20));
        Sample(stepTicks);
    }

    /// <summary>The satellite sampled.</summary>
    public Satellite Satellite => satellite;

    /// <summary>The first sample time.</summary>
    public DateTime StartDateTime => startTime;

    /// <summary>The last sample time.</summary>
    public DateTime EndDateTime => endTime;

    /// <summary>The samples in time order (the list itself: do not change it).</summary>
    public List<OrbitPoint> OrbitPoints => orbitPoints;

    /// <summary>
    /// Finds the times the satellite comes into and goes out of view of a site (longitude°, latitude°, height in the
    /// degree-form unit): a first sample in view counts as an AOS at its own time; every other crossing is refined
    /// by bisection to within about 0.03 s.
    /// </summary>
    public void ComputeVisibility(Vector3 site)
    {
        aos.Clear();
        los.Clear();
        isVisible = false;
        if (orbitPoints.Count == 0)
            return;
        Vector3 siteRad = site * Utils.DegToRad;
        bool previousVisible = Utils.isSatelliteVisible(siteRad, orbitPoints[0].pointLonLatHgt);
        if (previousVisible)
        {
            aos.Add(orbitPoints[0].pointTime);
            isVisible = true;
        }
        for (int i = 1; i < orbitPoints.Count; i++)
        {
            OrbitPoint p = orbitPoints[i];
            bool visible = Utils.isSatelliteVisible(siteRad, p.pointLonLatHgt);
            if (visible && !previousVisible)
                aos.Add(RefineOrbitPointTime(p, orbitPoints[i - 1], RefineIterations, site));
            else if (previousVisible && !visible)
                los.Add(RefineOrbitPointTime(orbitPoints[i - 1], p, RefineIterations, site));
            isVisible |= visible;
            previousVisible = visible;
        }
    }

    /// <summary>
    /// The time of a horizon crossing between a visible and a not-visible sample, by <paramref name="iterations"/>
    /// bisections of the interpolated position (no propagation). The earliest date-time when iterations ≤ 0.
    /// </summary>
    private static DateTime RefineOrbitPointTime(OrbitPoint visible, OrbitPoint notVisible, int iterations, Vector3 site)
    {
        Vector3 siteRad = site * Utils.DegToRad;
        DateTime result = DateTime.MinValue;
        for (int n = 0; n < iterations; n++)
        {
            var middle = new OrbitPoint(
                visible.pointTime.AddTicks((notVisible.pointTime - visible.pointTime).Ticks / 2),
                Midpoint(visible.pointLonLatHgt, notVisible.pointLonLatHgt));
            if (Utils.isSatelliteVisible(siteRad, middle.pointLonLatHgt))
                visible = middle;
            else
                notVisible = middle;
            result = middle.pointTime;
        }
        return result;
    }

    /// <summary>
    /// The component-wise mean of two geographic positions, the longitude taken along the shorter arc and reduced into
    /// [0, 2π): across the 0/2π seam the plain mean of the two longitudes lies on the far side of the Earth.
    /// </summary>
    internal static Vector3 Midpoint(Vector3 a, Vector3 b)
    {
        float longitude;
        if (MathF.Abs(b.X - a.X) <= MathF.PI)
        {
            longitude = (a.X + b.X) * 0.5f;
        }
        else
        {
            double across = ((a.X + (double)b.X) * 0.5) + Math.PI;
            if (across >= TwoPi)
                across -= TwoPi;
            longitude = (float)across;
            if (longitude >= (float)TwoPi)
                longitude = 0f;
        }
        return new Vector3(longitude, (a.Y + b.Y) * 0.5f, (a.Z + b.Z) * 0.5f);
    }

    private void Sample(long stepTicks)
    {
        // A chunk of sample times at a time (the last step is what is left, exactly, so the samples always end on
        // the end time), then their positions in one call.
        Span<DateTime> times = stackalloc DateTime[SampleChunk];
        Span<Vector3> positions = stackalloc Vector3[SampleChunk];
        DateTime t = startTime;
        bool more = t <= endTime;
        while (more)
        {
            int count = 0;
            while (more && count < SampleChunk)
            {
                times[count++] = t;
                if (t == endTime)
                {
                    more = false;
                    break;
                }
                long left = endTime.Ticks - t.Ticks;
                if (left < stepTicks)
                {
                    stepTicks = left;
                    timeStep = TimeSpan.FromTicks(left).TotalSeconds;
                }
                t = t.AddTicks(stepTicks);
                more = t <= endTime;
            }
            satellite.GetPositionsGeoCoordinates(times[..count], positions);
            for (int i = 0; i < count; i++)
                AddSample(new OrbitPoint(times[i], positions[i]));
        }
    }

    /// <summary>Sample times propagated together.</summary>
    private const int SampleChunk = 256;

    private void AddSample(OrbitPoint point)
    {
        float height = point.pointLonLatHgt.Z;
        if (orbitPoints.Count == 0)
        {
            maxHgtOrbitPoint = point;
            minHgtOrbitPoint = point;
        }
        else if (height > maxHgtOrbitPoint.pointLonLatHgt.Z)
        {
            maxHgtOrbitPoint = point;
        }
        else if (height < minHgtOrbitPoint.pointLonLatHgt.Z)
        {
            minHgtOrbitPoint = point;
        }
        orbitPoints.Add(point);
    }

    private static DateTime PeriodEnd(Satellite satellite, DateTime start)
    {
        ArgumentNullException.ThrowIfNull(satellite);
        return Utils.AddSeconds(start, satellite.PeriodInSeconds());
    }
}
