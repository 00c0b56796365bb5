using System.Numerics;
using zorq;

namespace Pelorin.Servers.Generate;

/// <summary>The satellite's real track from a TLE history, and the orbit-long product intervals that end at its last epoch.</summary>
internal sealed class Track
{
    private readonly Satellite _satellite;

    private Track(Satellite satellite, DateTime firstEpoch, DateTime lastEpoch)
    {
        _satellite = satellite;
        FirstEpoch = firstEpoch;
        LastEpoch = lastEpoch;
    }

    public DateTime FirstEpoch { get; }

    public DateTime LastEpoch { get; }

    public static Track? Load(string path)
    {
        if (!File.Exists(path))
            return null;
        if (!Satellite.ParseTleHistoryLines("Pelorin", File.ReadAllLines(path), out KeyValuePair<DateTime, Sgp4.Tle>[] history))
            return null;
        var satellite = new Satellite(path, "Pelorin");
        return satellite.IsInitialized ? new Track(satellite, history[0].Key, history[^1].Key) : null;
    }

    /// <summary>
    /// Back-to-back products of one orbital period (whole seconds) covering the <paramref name="days"/> days that end at
    /// the last epoch (to the minute), with an orbit number counted from the first epoch.
    /// </summary>
    public IEnumerable<(DateTime Start, DateTime End, int Orbit)> Orbits(int days)
    {
        var end = new DateTime(LastEpoch.Ticks - LastEpoch.Ticks % TimeSpan.TicksPerMinute, DateTimeKind.Utc);
        DateTime start = end.AddDays(-days);
        _satellite.GetPositionGeoCoordinates(start);   // the period of the element set in use there
        var period = TimeSpan.FromSeconds(Math.Round(_satellite.PeriodInSeconds()));
        if (period <= TimeSpan.Zero)
            yield break;
        int orbit = (int)((start - FirstEpoch) / period) + 1;
        for (DateTime s = start; s + period <= end; s += period)
            yield return (s, s + period, orbit++);
    }

    /// <summary>Sub-satellite latitude and longitude in degrees (longitude in −180 … 180) and height in km.</summary>
    public (double Lat, double Lon, double HeightKm) Position(DateTime utc)
    {
        Vector3 g = _satellite.GetPositionGeoCoordinates(utc);
        double lon = g.X * (180 / Math.PI);
        if (lon > 180)
            lon -= 360;
        return (g.Y * (180 / Math.PI), lon, g.Z);
    }
}
