namespace vantrel.ui;

public static partial class Utils
{
    /// <summary>
    /// The process-wide colour set, published by <see cref="AppInitializer"/> when the first scene wakes; none before.
    /// </summary>
    public static ColorsConfig? ColorsConfig;
}
