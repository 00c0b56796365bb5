using Platform.Core;
using Platform.UI;
using vantrel;
using zorq;

/// <summary>
/// The data-type list of the monitor: all data types, or only the preselected one shown as a label. It only
/// tells which data type the monitor is about: the monitor always lists the requests of the delivery client's account.
/// </summary>
public sealed class MonitorDataTypeController : Component
{
    public Template? toggleTemplate;
    public int preselectedToggleIndex = -1;
    public bool showOnlyPreselected;

    protected override void Start()
    {
        List<SatelliteDataTypeConfig> types = SatelliteConfig.SelectedSatelliteConfig?.GetFeatureConfigs<SatelliteDataTypeConfig>() ?? [];
        if (preselectedToggleIndex < 0 || preselectedToggleIndex >= types.Count)
            preselectedToggleIndex = 0;
        ToggleGroup group = Owner.GetComponent<ToggleGroup>() ?? Owner.Add(new ToggleGroup());
        for (int i = 0; i < types.Count && toggleTemplate is not null; i++)
        {
            if (showOnlyPreselected && i != preselectedToggleIndex)
                continue;
            SceneObject instance = toggleTemplate.Instantiate(Owner);
            instance.SetActive(true);
            Toggle? toggle = instance.GetComponentInChildren<Toggle>(includeInactive: true);
            var controller = instance.Add(new MonitorDataTypeToggleController { cfg = types[i], toggle = toggle });
            if (toggle is not null)
            {
                toggle.OnValueChanged.AddListener(controller.OnToggleValueChanged);
                toggle.Group = group;
                toggle.IsOn = i == 0;
            }
            if (instance.GetComponentInChildren<Text>(includeInactive: true) is { } label)
                label.Value = types[i].dataLabel;
            if (showOnlyPreselected)
            {
                foreach (SceneObject child in instance.Children.ToList())
                {
                    if (child.GetComponent<Text>() is null)
                        child.SetActive(false);
                }
            }
        }
    }
}
