namespace Platform.Services;

/// <summary>
/// One position from a location service: latitude and longitude in degrees (north and east), altitude in metres,
/// horizontal accuracy in metres and the time of the fix in seconds since 1970-01-01 UTC.
/// </summary>
public readonly record struct LocationFix(float Latitude, float Longitude, float Altitude, float HorizontalAccuracy, double Timestamp);
