namespace vantrel;

/// <summary>The video list's data source.</summary>
public sealed class VideoDataSource : vantrel.ui.DataSourceComponent;
