namespace vantrel.ui;

/// <summary>A data item of a list: something with an identifier unique across every list of the process.</summary>
public interface IDataSourceType
{
    string UniqueId();
}
