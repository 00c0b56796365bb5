namespace vantrel.ui;

/// <summary>A data item of an integer wheel.</summary>
public sealed class IntFieldDataSourceType(int value) : DataSourceType
{
    public readonly int value = value;
}
