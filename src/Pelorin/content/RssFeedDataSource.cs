namespace vantrel;

/// <summary>The news list's data source.</summary>
public sealed class RssFeedDataSource : vantrel.ui.DataSourceComponent;
