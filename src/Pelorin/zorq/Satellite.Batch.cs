using System.Numerics;
using Sgp4;

namespace zorq;

// Many positions in one call: the history entry is chosen time by time as GetPositionGeoCoordinates chooses it, and
// each run of times that share an entry is propagated through the span interface (four times at once).
public sealed partial class Satellite
{
    /// <summary>Times propagated together.</summary>
    private const int BatchTimes = 256;

    /// <summary>
    /// The geographic positions at many UTC times, as <see cref="GetPositionGeoCoordinates(DateTime)"/> called for each
    /// time in order gives them: the same entries chosen (and the cursor left where that loop leaves it), the same
    /// warnings, (0, 0, 0) where the model gives no position. Allocates nothing.
    /// </summary>
    /// <exception cref="ArgumentException"><paramref name="lonLatHgt"/> is shorter than <paramref name="times"/>.</exception>
    public void GetPositionsGeoCoordinates(ReadOnlySpan<DateTime> times, Span<Vector3> lonLatHgt)
    {
        if (lonLatHgt.Length < times.Length)
            throw new ArgumentException("the output needs room for one position per time", nameof(lonLatHgt));
        if (!initialized)
        {
            for (int i = 0; i < times.Length; i++)
                lonLatHgt[i] = GetPositionGeoCoordinates(times[i]);
            return;
        }
        Span<double> minutes = stackalloc double[BatchTimes];
        Span<Vector3d> positions = stackalloc Vector3d[BatchTimes];
        Span<Vector3d> velocities = stackalloc Vector3d[BatchTimes];
        Span<Sgp4Error> errors = stackalloc Sgp4Error[BatchTimes];
        int start = 0;
        while (start < times.Length)
        {
            UpdateTle(times[start]);
            Sgp4Propagator propagator = tmpSatellite!;
            int end = start + 1;
            while (end < times.Length && end - start < BatchTimes && CursorFor(times[end], tleHistoryCursor) == tleHistoryCursor)
                end++;
            int count = end - start;
            for (int i = 0; i < count; i++)
                minutes[i] = propagator.MinutesSinceEpoch(times[start + i]);
            propagator.Propagate(minutes[..count], positions, velocities, errors);
            PropagationCount += count;
            for (int i = 0; i < count; i++)
            {
                DateTime utc = times[start + i];
                if (errors[i] != Sgp4Error.None)
                {
                    ReportPropagationFailure(utc, errors[i]);
                    lonLatHgt[start + i] = Vector3.Zero;
                }
                else
                {
                    lonLatHgt[start + i] = ToLonLatHgt(positions[i], utc);
                }
            }
            tmpLonLatHgt = lonLatHgt[end - 1];
            start = end;
        }
    }
}
