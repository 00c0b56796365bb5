namespace vantrel.ui;

/// <summary>The data source of a string wheel.</summary>
public sealed class StringFieldDataSource : DataSourceComponent;
