using System.Numerics;
using Platform.Logging;
using Sgp4;

namespace zorq;

public sealed partial class Satellite
{
    /// <summary>The most orbits a pass search samples after the first: 101 in all.</summary>
    private const float MaxOrbitsToTry = 100f;

    /// <summary>
    /// Searches the next <paramref name="passesCount"/> passes over a site from <paramref name="after"/> on, orbit by
    /// orbit, and leaves them in <see cref="Aos"/> and <see cref="Los"/> (pass i is Aos[i] to Los[i]) and the
    /// orbits with a visible stretch, centred on it, in <see cref="VisibleOrbits"/>. A search started while the
    /// satellite is in view reports that pass first, with its AOS at <paramref name="after"/>.
    /// </summary>
    /// <param name="site">Longitude°, latitude° (east and north positive) and height in the degree-form unit of <see cref="Utils.DegLonLatHgtToXYZ"/>.</param>
    /// <param name="passesCount">Passes wanted; 0 or less clears the results and computes nothing.</param>
    /// <param name="after">UTC time to search from.</param>
    /// <remarks>When 101 orbits give fewer passes than asked, Aos and Los stay empty and an error line says so.</remarks>
    public void ComputeVisiblePasses(Vector3 site, int passesCount, DateTime after)
    {
        if (!initialized)
        {
            Log.Warning(ClassName + " -> ComputeVisiblePasses(Vector3, int, DateTime) : satellite not initialized");
            return;
        }
        visibleOrbits.Clear();
        aos.Clear();
        los.Clear();
        var allAos = new List<DateTime>();
        var allLos = new List<DateTime>();
        int found = 0;
        float orbitsLeft = MaxOrbitsToTry;
        DateTime t = after;
        if (passesCount > 0)
        {
            do
            {
                var orbit = new SatelliteOrbit(this, t);
                orbit.ComputeVisibility(site);
                if (orbit.isVisible)
                {
                    allAos.AddRange(orbit.aos);
                    allLos.AddRange(orbit.los);
                    found += Math.Min(orbit.aos.Count, orbit.los.Count);
                    DateTime first = orbit.los.Count > 0 && orbit.los[0] < orbit.aos[0] ? orbit.los[0] : orbit.aos[0];
                    DateTime last = orbit.los.Count > 0 && orbit.los[^1] > orbit.aos[^1] ? orbit.los[^1] : orbit.aos[^1];
                    DateTime mid = first.AddTicks((last - first).Ticks / 2);
                    visibleOrbits.Add(new SatelliteOrbit(this, Utils.AddSeconds(mid, -PeriodInSeconds() / 2)));
                }
                // The period of the entry in use now: the orbit just sampled has moved the cursor.
                DateTime next = Utils.AddSeconds(t, PeriodInSeconds());
                orbitsLeft -= 1;
                if (next == t)
                    break;   // the end of the calendar: no later orbit exists
                t = next;
            }
            while (orbitsLeft >= 0 && found < passesCount);

            // The count reached on the last orbit allowed is a complete search: only a short count fails.
            if (found < passesCount)
            {
                Log.Error("Satellite -> ComputeVisiblePasses(...) : max number of orbits to try has been reached (100), unable to find any visible orbit");
                return;
            }
        }
        if (allLos.Count < passesCount || passesCount <= 0)
            return;

        // Each pass takes the first AOS not yet used and the next LOS; AOS times at or before that LOS are skipped,
        // which joins a pass split by the boundary of two sampled orbits into one with the earlier AOS.
        int i = 0;
        for (int k = 0; k < passesCount; k++)
        {
            DateTime rise = allAos[i];
            while (allAos[i] <= allLos[k] && i < allAos.Count - 1)
                i++;
            aos.Add(rise);
            los.Add(allLos[k]);
        }
    }

    /// <summary>Whether the satellite is in sight of a site (longitude°, latitude°, height) at a UTC time; moves the history cursor.</summary>
    public bool isVisible(Vector3 site, DateTime utc)
    {
        if (!initialized)
        {
            Log.Warning(ClassName + " -> isSatelliteVisible(Vector3, Vector3) : satellite not initialized");
            return false;
        }
        Vector3 position = GetPositionGeoCoordinates(utc);
        return Utils.isSatelliteVisible(site * Utils.DegToRad, position);
    }

    /// <summary>
    /// Look angles from a site (longitude°, latitude°, height km) to the satellite at a UTC time, from the entry in
    /// use (the cursor does not move): azimuth (°), elevation (°), range (km), range rate (km/s). Zero, with a
    /// warning, when not initialised or when the model gives no position at that time.
    /// </summary>
    public Vector4 GetPositionHorizontalCoordinates(DateTime utc, Vector3 site)
    {
        if (!initialized)
        {
            Log.Warning(ClassName + " -> GetPositionHorizontalCoordinates(DateTime, Vector3) : satellite not initialized");
            return Vector4.Zero;
        }
        ref readonly PropagatedState state = ref Propagated(utc);
        if (state.Error != Sgp4Error.None)
        {
            ReportPropagationFailure(utc, state.Error);
            return Vector4.Zero;
        }
        LookAngles look = Geodesy.LookAngles(site.Y, site.X, site.Z, state.PositionKm, state.VelocityKmPerS, utc);
        return new Vector4((float)look.AzimuthDeg, (float)look.ElevationDeg, (float)look.RangeKm, (float)look.RangeRateKmPerS);
    }
}
