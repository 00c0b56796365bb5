namespace vantrel;

/// <summary>
/// An authored, ordered list of feature configurations. Every lookup walks <see cref="features"/> in list order,
/// so the authored order decides which entry wins.
/// </summary>
public class ConfigurationGroup : ConfigAsset
{
    /// <summary>The feature entries in authored order.</summary>
    public List<FeatureConfig> features = [];

    /// <summary>
    /// The <c>config</c> of the first entry whose <c>featureId</c> equals <paramref name="featureId"/> under an
    /// ordinal, case-insensitive comparison; none when no entry matches.
    /// </summary>
    public ConfigAsset? GetFeatureConfig(string? featureId)
    {
        if (featureId is null || features is null)
            return null;
        foreach (FeatureConfig feature in features)
        {
            if (string.Equals(feature.featureId, featureId, StringComparison.OrdinalIgnoreCase))
                return feature.config;
        }
        return null;
    }

    /// <summary>The first <c>config</c> whose run-time type is <typeparamref name="T"/> or derives from it; none if none.</summary>
    public T? GetFeatureConfig<T>() where T : class
    {
        if (features is null)
            return null;
        foreach (FeatureConfig feature in features)
        {
            if (feature.config is T match)
                return match;
        }
        return null;
    }

    /// <summary>A new list of every <c>config</c> of type <typeparamref name="T"/> or derived, in list order; empty if none.</summary>
    public List<T> GetFeatureConfigs<T>() where T : class
    {
        var result = new List<T>();
        if (features is null)
            return result;
        foreach (FeatureConfig feature in features)
        {
            if (feature.config is T match)
                result.Add(match);
        }
        return result;
    }

    /// <summary>An authored entry without a <c>config</c> is an error: the group would answer "none" for it silently.</summary>
    protected internal override ConfigProblem? Validate()
    {
        if (features is null)
            return new ConfigProblem("features", "a list of feature entries");
        for (int i = 0; i < features.Count; i++)
        {
            if (string.IsNullOrEmpty(features[i].featureId))
                return new ConfigProblem($"features[{i}].featureId", "a non-empty feature identifier");
            if (features[i].config is null)
                return new ConfigProblem($"features[{i}].config", "a configuration asset");
        }
        return null;
    }
}
