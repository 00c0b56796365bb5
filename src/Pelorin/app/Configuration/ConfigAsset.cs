namespace vantrel;

/// <summary>
/// Base of every configuration asset: an authored object read from JSON by <see cref="ConfigLoader"/>. The JSON
/// object names its class in "$type" and fills the class's public instance fields by their exact names; fields
/// it leaves out keep the defaults the class gives them.
/// </summary>
/// <remarks>
/// A new configuration class needs nothing but to derive from this class, be public, non-abstract, non-generic and
/// have a public parameterless constructor: the loader finds it by its name. Assets are shared and read-only at
/// run time.
/// </remarks>
public abstract class ConfigAsset
{
    /// <summary>
    /// Where the asset was read from: its asset path, followed by "#" and the JSON path for an asset written inline
    /// inside another; empty for one made in code.
    /// </summary>
    public string AssetPath { get; internal set; } = "";

    /// <summary>
    /// Checks rules the field types alone cannot express, after every field was read. A problem makes the asset
    /// unusable: the loader reports it at the asset's JSON path joined with <see cref="ConfigProblem.RelativePath"/>.
    /// </summary>
    protected internal virtual ConfigProblem? Validate() => null;

    public override string ToString() => string.IsNullOrEmpty(AssetPath) ? GetType().Name : $"{GetType().Name} '{AssetPath}'";
}
