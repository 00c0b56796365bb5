/// <summary>
/// The visibility-passes sub-session's configuration. Its settings arrive with that session; the tracking scene's
/// group already carries the entry, so the session's configurator can hand it over.
/// </summary>
public sealed class TrackingVisibilityConfig : vantrel.ConfigAsset
{
}
