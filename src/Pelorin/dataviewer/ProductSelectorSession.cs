/*
 * Starts a product selection session from values in the global dictionary when the scene starts.
 * The initializer checks the data type, start time and end time in that order and stops with an
 * error at the first one it cannot use, so Initialize is called only with all three present.
 */
using Platform.Core;
using Platform.Logging;
using zorq;

namespace vantrel.DataViewer;

/// <summary>A session that lists a data type's products of a time window.</summary>
public abstract class ProductSelectorSession : Component
{
    public abstract void Initialize(SatelliteDataTypeConfig cfg, DateTime startTime, DateTime endTime, string? prevSceneName);
}

/// <summary>Starts the selection session from the data type and window the previous scene left in the global dictionary.</summary>
public sealed class ProductSelectorSessionInitializer : Component
{
    public ProductSelectorSession? subsession;

    protected override void Start()
    {
        // A session assigned beforehand is kept; otherwise the search includes inactive children,
        // so one that is switched off is still found.
        subsession ??= Owner.GetComponentInChildren<ProductSelectorSession>(includeInactive: true);
        // The type pattern treats an absent key, a null and a value of another type alike.
        if ((GlobalDictionary.HasKey("SatelliteDataTypeConfig") ? GlobalDictionary.GetValue("SatelliteDataTypeConfig") : null) is not SatelliteDataTypeConfig cfg)
        {
            Log.Error("ProductSelectorSessionInitializer: SatelliteDataTypeConfig not found in GlobalDictionary");
            return;
        }
        if ((GlobalDictionary.HasKey("StartTime") ? GlobalDictionary.GetValue("StartTime") : null) is not DateTime start)
        {
            Log.Error("ProductSelectorSessionInitializer: StartTime not found in GlobalDictionary");
            return;
        }
        if ((GlobalDictionary.HasKey("EndTime") ? GlobalDictionary.GetValue("EndTime") : null) is not DateTime end)
        {
            Log.Error("ProductSelectorSessionInitializer: EndTime not found in GlobalDictionary");
            return;
        }
        // Optional, unlike the three entries above: a missing key or a non-string value becomes
        // null and the session still starts.
        string? previous = GlobalDictionary.HasKey("PreviousSceneName") ? GlobalDictionary.GetValue("PreviousSceneName") as string : null;
        subsession?.Initialize(cfg, start, end, previous);
    }
}
