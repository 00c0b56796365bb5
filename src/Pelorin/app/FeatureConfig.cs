namespace vantrel;

/// <summary>One entry of a <see cref="ConfigurationGroup"/>: a feature identifier and its configuration asset.</summary>
public struct FeatureConfig
{
    /// <summary>Identifier the entry is looked up by (ordinal, case-insensitive).</summary>
    public string featureId;

    /// <summary>The feature's configuration; every authored entry has one.</summary>
    public ConfigAsset? config;

    public FeatureConfig(string featureId, ConfigAsset? config)
    {
        this.featureId = featureId;
        this.config = config;
    }
}
