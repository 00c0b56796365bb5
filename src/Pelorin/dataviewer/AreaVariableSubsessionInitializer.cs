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
        subsession.SetSatelliteConfig(cfg);
        subsession.productName = name;
        subsession.SelectVariable(subsession.initiallySelectedVariableIndex);
    }
}
