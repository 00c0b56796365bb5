/// <summary>How the camera's rotation follows the navigation's latitude and longitude.</summary>
public enum NavigationModes
{
    /// <summary>The camera turns by each frame's change of latitude and longitude, about its own axes.</summary>
    Orbital = 0,

    /// <summary>The camera's rotation is set from latitude and longitude (no roll).</summary>
    RTS = 1,
}
