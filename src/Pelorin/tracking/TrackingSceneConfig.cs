namespace vantrel;

/// <summary>The tracking scene's entry of the configuration group: one configuration per sub-session.</summary>
public sealed class TrackingSceneConfig : ConfigAsset
{
    /// <summary>The view sub-session's configuration.</summary>
    public TrackingViewConfig? trackingViewConfig;

    /// <summary>The visibility-passes sub-session's configuration.</summary>
    public TrackingVisibilityConfig? trackingVisibilityConfig;
}
