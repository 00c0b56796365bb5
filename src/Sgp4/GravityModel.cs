namespace Sgp4;

/// <summary>
/// The Earth gravity constants the propagator runs with ("Revisiting Spacetrack Report #3",
/// AIAA 2006-6753, getgravconst). TLE sets are made with WGS-72, which is therefore the default;
/// the other two exist for comparison with other implementations.
/// </summary>
public enum GravityModel
{
    /// <summary>WGS-72 as Spacetrack Report #3 printed it (xke = 0.0743669161, mu = 398600.79964 km³/s²).</summary>
    Wgs72Old,

    /// <summary>WGS-72: mu = 398600.8 km³/s², equatorial radius 6378.135 km. The TLE sets' own model.</summary>
    Wgs72,

    /// <summary>WGS-84: mu = 398600.5 km³/s², equatorial radius 6378.137 km.</summary>
    Wgs84,
}
