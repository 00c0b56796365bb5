namespace vantrel;

/// <summary>
/// The configuration group of one mission's satellite. <see cref="SelectedSatelliteConfig"/> is the group in use
/// for the whole process: set at start-up by <see cref="AppInitializer"/>, or by a <see cref="SatelliteConfigurator"/>
/// when a scene is entered without the first scene having run.
/// </summary>
public class SatelliteConfig : ConfigurationGroup
{
    /// <summary>The group of the mission in use; none until start-up sets it.</summary>
    public static SatelliteConfig? SelectedSatelliteConfig;

    /// <summary>The satellite of the group in use, as its screens name it; the default mission's before a group is selected.</summary>
    public static string SelectedSatelliteName =>
        SelectedSatelliteConfig?.satelliteId is { Length: > 0 } id ? id : DeploymentSettings.DefaultMission;

    /// <summary>Identifier of the satellite this group configures.</summary>
    public string satelliteId = "";

    /// <summary><see cref="ConfigurationGroup.GetFeatureConfig(string)"/> on the selected group; none when no group is selected.</summary>
    public static ConfigAsset? GetConfig(string? featureId) => SelectedSatelliteConfig?.GetFeatureConfig(featureId);

    /// <summary><see cref="ConfigurationGroup.GetFeatureConfig{T}"/> on the selected group; none when no group is selected.</summary>
    public static T? GetConfig<T>() where T : class => SelectedSatelliteConfig?.GetFeatureConfig<T>();
}
