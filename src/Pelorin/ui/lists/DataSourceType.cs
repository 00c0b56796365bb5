using System.Globalization;

namespace vantrel.ui;

/// <summary>
/// Base of data items: each gets the next identifier of the process when it is made. Identifiers are the
/// decimal numbers 1 to 2^32 - 1, then the same numbers after that largest number and a blank, and so on.
/// </summary>
/// <remarks>The counter is process-wide and not synchronised: data items are made on the main thread.</remarks>
public class DataSourceType : IDataSourceType
{
    /// <summary>The last number handed out (0 before the first).</summary>
    public static uint count;

    /// <summary>What every identifier starts with; grows each time the counter wraps.</summary>
    public static string uniqueIdPrefix = string.Empty;

    /// <summary>This item's identifier, fixed at construction.</summary>
    public readonly string uniqueId;

    public DataSourceType()
    {
        if (count == uint.MaxValue)
        {
            uniqueIdPrefix += count.ToString(CultureInfo.InvariantCulture) + " ";
            count = 0;
        }
        count++;
        uniqueId = uniqueIdPrefix + count.ToString(CultureInfo.InvariantCulture);
    }

    public string UniqueId() => uniqueId;

    public override string ToString() => uniqueId;
}
