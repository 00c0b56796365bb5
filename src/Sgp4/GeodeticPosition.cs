namespace Sgp4;

/// <summary>A geodetic position on the WGS-72 ellipsoid.</summary>
/// <param name="LongitudeRad">Longitude in radians, east-positive, in [0, 2π).</param>
/// <param name="LatitudeRad">Geodetic latitude in radians, in [−π/2, π/2].</param>
/// <param name="HeightKm">Height above the ellipsoid in km (negative below it).</param>
public readonly record struct GeodeticPosition(double LongitudeRad, double LatitudeRad, double HeightKm);
