using Platform.Core;

namespace vantrel;

/// <summary>
/// Gives a scene a configuration group when it is entered without the first scene having run (a scene started on
/// its own, a test): the group chosen at start-up always wins.
/// </summary>
public sealed class SatelliteConfigurator : Component
{
    /// <summary>The group to select when none is selected yet.</summary>
    public SatelliteConfig? config;

    protected override void Awake()
    {
        SatelliteConfig.SelectedSatelliteConfig ??= config;
    }
}
