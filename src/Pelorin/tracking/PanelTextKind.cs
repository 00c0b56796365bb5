/// <summary>The numeric texts of the tracking panel.</summary>
public enum PanelTextKind
{
    Latitude,
    Longitude,
    Azimuth,
    Elevation,
}
