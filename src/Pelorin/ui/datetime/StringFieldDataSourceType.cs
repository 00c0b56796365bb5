namespace vantrel.ui;

/// <summary>A data item of a string wheel.</summary>
public sealed class StringFieldDataSourceType(string value) : DataSourceType
{
    public readonly string value = value ?? string.Empty;
}
