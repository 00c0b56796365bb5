namespace vantrel.ui;

/// <summary>The data source of an integer wheel.</summary>
public sealed class IntFieldDataSource : DataSourceComponent;
