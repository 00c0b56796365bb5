using Platform.Core;
using Platform.UI;
using vantrel;
using zorq;

/// <summary>
/// The access screen's data-type toggles: choosing one points the agency login and the cloud switch at that data
/// type's saved account and servers; the cloud switch sets or clears the delivery client's account.
/// </summary>
public sealed class AccessDataTypeController : Component
{
    public CloudFeatureController? cloudFeatureController;
    public TolvarLoginController? loginController;
    public Template? toggleTemplate;
    public string settingsUserKey = "";
    public string settingsPasswordKey = "";
    public string settingsCloudFeatureKey = "";
    public string cloudDownloadDataTypeKey = GlobalDictKeys.cloudDownloadDataTypeKey;
    public List<SatelliteDataTypeConfig> dataTypes = [];

    /// <summary>The toggles made, in group order.</summary>
    public List<AccessDataTypeToggleController> Toggles { get; } = [];

    protected override void Start()
    {
        dataTypes = SatelliteConfig.SelectedSatelliteConfig?.GetFeatureConfigs<SatelliteDataTypeConfig>() ?? [];
        cloudFeatureController?.enableCloudSlider?.OnValueChanged.AddListener(OnCloudFeatureEnabled);
        ToggleGroup group = Owner.GetComponent<ToggleGroup>() ?? Owner.Add(new ToggleGroup());
        for (int i = 0; i < dataTypes.Count && toggleTemplate is not null; i++)
        {
            SceneObject instance = toggleTemplate.Instantiate(Owner);
            instance.SetActive(true);
            Toggle? toggle = instance.GetComponentInChildren<Toggle>(includeInactive: true);
            var controller = instance.Add(new AccessDataTypeToggleController
            {
                cloudFeatureController = cloudFeatureController, cfg = dataTypes[i], toggle = toggle, loginController = loginController,
                settingsUserKey = settingsUserKey, settingsPasswordKey = settingsPasswordKey, settingsCloudFeatureKey = settingsCloudFeatureKey,
                cloudDownloadDataTypeKey = cloudDownloadDataTypeKey,
            });
            Toggles.Add(controller);
            if (instance.GetComponentInChildren<Text>(includeInactive: true) is { } label)
                label.Value = dataTypes[i].dataLabel;
            if (toggle is not null)
            {
                toggle.OnValueChanged.AddListener(controller.OnToggleValueChanged);
                toggle.Group = group;
                toggle.IsOn = i == 0;
            }
        }
    }

    /// <summary>Switched on (1): the delivery client gets the agency account of the fields; otherwise an empty one.</summary>
    public void OnCloudFeatureEnabled(float value)
    {
        AccessDataTypeToggleController? on = Toggles.FirstOrDefault(t => t.toggle is { IsOn: true });
        if (on?.cfg is not { } cfg)
            return;
        bool enabled = value == 1;
        DropBoxDownload.SetupAccount(enabled ? loginController?.usernameInputField?.Value ?? "" : "",
            enabled ? loginController?.passwordInputField?.Value ?? "" : "", cfg.socketServerIP, cfg.socketServerPort);
    }
}
