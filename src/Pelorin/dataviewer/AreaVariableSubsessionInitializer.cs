/*
 * Hands the start-up choices in GlobalDictionary to the area session once, in Start, then triggers
 * its first download through SelectVariable. A missing data type or an empty product name is
 * logged and ends the start there; a missing session ends it silently. When one file was opened by
 * its address, SeriesOf picks the variable to begin with by comparing folder names.
 */
using Platform.Core;
using Platform.Logging;
using zorq;

namespace vantrel.DataViewer;

/// <summary>Starts the area session: the data type and product name from the global dictionary, then the first variable's download.</summary>
public sealed class AreaVariableSubsessionInitializer : Component
{
    public List<SatelliteAreaDataConfig> satellites = [];
    public DravoAreaVariableSubsession? subsession;
    public SatelliteAreaDataConfig? cfg;

    protected override void Start()
    {
        subsession ??= Owner.GetComponentInChildren<DravoAreaVariableSubsession>(includeInactive: true);
        cfg = GlobalDictionary.HasKey("SatelliteDataTypeConfig") ? GlobalDictionary.GetValue("SatelliteDataTypeConfig") as SatelliteAreaDataConfig : null;
        if (cfg is null)
        {
            Log.Error("AreaVariableSubsessionInitializer: SatelliteDataTypeConfig not found in GlobalDictionary");
            return;
        }
        string name = GlobalDictionary.HasKey("ProductName") ? GlobalDictionary.GetValue("ProductName") as string ?? "" : "";
        if (name.Length == 0)
        {
            Log.Error("AreaVariableSubsessionInitializer: invalid product name " + name);
            return;
        }
        if (subsession is null)
            return;
        // Has to run before the index is set below, because SetSatelliteConfig overwrites
        // initiallySelectedVariableIndex with the configuration's own value.
        subsession.SetSatelliteConfig(cfg);
        subsession.productName = name;
        if (GlobalDictionary.HasKey(PointVariableSubsessionInitializer.ProductUrlKey)
            && GlobalDictionary.GetValue(PointVariableSubsessionInitializer.ProductUrlKey) is string { Length: > 0 } whole)
        {
            subsession.openedProductUrl = whole;
            int series = SeriesOf(cfg, whole);
            // On −1 the configured variable stays the initial one, and the first download still
            // uses the opened address.
            if (series >= 0)
                subsession.initiallySelectedVariableIndex = series;
        }
        subsession.SelectVariable(subsession.initiallySelectedVariableIndex);
    }

    /// <summary>The area variable whose series folder holds the file at <paramref name="address"/> (by the folder's name), or −1.</summary>
    public static int SeriesOf(SatelliteAreaDataConfig cfg, string address)
    {
        ArgumentNullException.ThrowIfNull(cfg);
        ArgumentNullException.ThrowIfNull(address);
        // Drops the file name, then keeps the last folder: "data/S1/p.h5" gives "S1". An address
        // without a slash gives an empty folder, which matches no series.
        string folder = LastSegment(address[..Math.Max(0, address.LastIndexOf('/'))]);
        for (int j = 0; j < cfg.areaVariables.Length; j++)
        {
            if (folder.Length > 0 && string.Equals(LastSegment(cfg.areaVariables[j].url), folder, StringComparison.Ordinal))
                return j;
        }
        return -1;
    }

    private static string LastSegment(string path)
    {
        string trimmed = path.TrimEnd('/');
        // Cuts after the last slash or colon, whichever comes later; with neither, −1 + 1 = 0
        // keeps the whole string.
        return trimmed[(Math.Max(trimmed.LastIndexOf('/'), trimmed.LastIndexOf(':')) + 1)..];
    }
}
