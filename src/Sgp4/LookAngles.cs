namespace Sgp4;

/// <summary>Where a site on the ground sees a satellite.</summary>
/// <param name="AzimuthDeg">Azimuth in degrees from north through east, in [0, 360).</param>
/// <param name="ElevationDeg">Elevation above the site's horizon plane (normal to the ellipsoid) in degrees, in [−90, 90].</param>
/// <param name="RangeKm">Distance from the site to the satellite in km.</param>
/// <param name="RangeRateKmPerS">Rate of change of the range in km/s, positive while the satellite moves away.</param>
public readonly record struct LookAngles(double AzimuthDeg, double ElevationDeg, double RangeKm, double RangeRateKmPerS);
