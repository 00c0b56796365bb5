namespace TleHistoryGenerator;

/// <summary>
/// A mission's sun-synchronous orbit as the generator writes it: the satellite's catalogue number and designator,
/// the mean motion (revolutions per day), eccentricity, mean anomaly of the first set (°), B* (1/earth radii), the
/// first element-set and revolution numbers, the local time of the ascending node (hours) and the seed of the
/// epoch jitter.
/// </summary>
public sealed record MissionOrbit(string Name, int CatalogueNumber, string Designator, double MeanMotionRevPerDay, double Eccentricity,
    double MeanAnomalyDeg, double BStar, int FirstElementNumber, int FirstRevolution, double AscendingNodeLocalTimeHours, uint Seed);
