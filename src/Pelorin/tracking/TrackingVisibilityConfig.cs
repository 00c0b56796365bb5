/// <summary>
/// The visibility-passes session's configuration: the satellite and its TLE history, the mission dates, the ground
/// position computed first, the user's position, the mission's ground stations and how many passes to show.
/// </summary>
/// <remarks>
/// Read-only at run time except where the session records what it found out: a start date that does not read as a
/// date-time is cleared, and a mission whose end does not read counts as alive from then on; the device's position
/// replaces <see cref="localGPS"/>'s coordinates.
/// </remarks>
public sealed class TrackingVisibilityConfig : vantrel.ConfigAsset
{
    static TrackingVisibilityConfig() => TrackingResources.RegisterReferences(vantrel.ConfigReferences.Default);

    /// <summary>The name for the <c>Satellite</c>.</summary>
    public string satelliteName = "";

    /// <summary>The TLE history file.</summary>
    public string tleHistoryFileName = "";

    /// <summary>Mission start as an ISO 8601 date-time text; must read as one. None after it failed to.</summary>
    public string? startMissionDate = "";

    /// <summary>Mission end as an ISO 8601 date-time text; none (or "") for a mission still flying.</summary>
    public string? endMissionDate = "";

    /// <summary>The mission still flies.</summary>
    public bool isAlive = true;

    /// <summary>The ground position computed first: 0 the user's position, k ≥ 1 <see cref="groundStations"/>[k − 1].</summary>
    public int initialGroundPositionIndex;

    /// <summary>The user's position; its coordinates are replaced by the device's position at start-up.</summary>
    public GroundStation.Data localGPS;

    /// <summary>The mission's ground stations, in order.</summary>
    public List<GroundStation.Data> groundStations = [];

    /// <summary>The number of passes to compute and show.</summary>
    public int passesCount = 4;
}
