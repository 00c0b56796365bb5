using Platform.Core;
using Platform.UI;
using vantrel.ui;
using zorq;

namespace vantrel;

/// <summary>
/// The list of data-type toggles of the configuration group: one toggle each (or only the preselected one), in one
/// toggle group, the preselected one switched on, which starts its time-range request.
/// </summary>
public class DataTypeController : Component
{
    public Template? toggleTemplate;
    public DateTimePickerController? dateTimePicker;
    public int preselectedToggleIndex = -1;
    public bool showOnlyPreselected;

    /// <summary>The toggle controllers made, in group order.</summary>
    public List<DataTypeToggleController> Toggles { get; } = [];

    protected override void Start()
    {
        List<SatelliteDataTypeConfig> types = SatelliteConfig.SelectedSatelliteConfig?.GetFeatureConfigs<SatelliteDataTypeConfig>() ?? [];
        if (preselectedToggleIndex < 0 || preselectedToggleIndex >= types.Count)
            preselectedToggleIndex = 0;
        ToggleGroup group = Owner.GetComponent<ToggleGroup>() ?? Owner.Add(new ToggleGroup());
        for (int i = 0; i < types.Count; i++)
        {
            if (showOnlyPreselected && i != preselectedToggleIndex)
                continue;
            if (toggleTemplate is null)
                break;
            SceneObject instance = toggleTemplate.Instantiate(Owner);
            instance.SetActive(true);
            Toggle? toggle = instance.GetComponentInChildren<Toggle>(includeInactive: true);
            var controller = instance.Add(new DataTypeToggleController { cfg = types[i], toggle = toggle, dateTimePicker = dateTimePicker });
            Toggles.Add(controller);
            if (toggle is not null)
            {
                toggle.OnValueChanged.AddListener(controller.OnToggleValueChanged);
                // Off before it joins the group, so joining never switches another one off.
                toggle.SetIsOnWithoutNotify(false);
                toggle.Group = group;
                if (i == preselectedToggleIndex)
                    toggle.IsOn = true;
            }
            if (instance.GetComponentInChildren<Text>(includeInactive: true) is { } label)
                label.Value = types[i].dataLabel;
            if (showOnlyPreselected)
                DisableAllButLabel(instance);
        }
    }

    /// <summary>Deactivates every direct child without a text, so only the label shows and the toggle cannot change.</summary>
    public virtual void DisableAllButLabel(SceneObject toggleObject)
    {
        ArgumentNullException.ThrowIfNull(toggleObject);
        foreach (SceneObject child in toggleObject.Children.ToList())
        {
            if (child.GetComponent<Text>() is null)
                child.SetActive(false);
        }
    }
}
