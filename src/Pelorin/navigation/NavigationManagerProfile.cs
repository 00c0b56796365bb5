/// <summary>The limits of a <see cref="NavigationManager"/> (a configuration asset).</summary>
public sealed class NavigationManagerProfile : vantrel.ConfigAsset
{
    /// <summary>The distance may not exceed the reset distance ÷ this.</summary>
    public float minZoom = 1f;

    /// <summary>The distance may not go below the reset distance ÷ this.</summary>
    public float maxZoom = 10f;

    /// <summary>Maximum length of the pan offset, scene units.</summary>
    public float maxPan = 10f;

    /// <summary>Reset distance, scene units; 0 or less means the distance found at start-up.</summary>
    public float resetDistance;

    /// <summary>Latitude may differ from the reset latitude by at most this many degrees.</summary>
    public float maxDeltaLat = float.PositiveInfinity;

    /// <summary>Longitude may differ from the reset longitude by at most this many degrees.</summary>
    public float maxDeltaLon = float.PositiveInfinity;

    /// <summary>Panning allowed.</summary>
    public bool enablePan = true;
}
