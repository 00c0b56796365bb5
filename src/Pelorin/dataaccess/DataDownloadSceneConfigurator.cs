using Platform.Core;
using vantrel.ui;
using zorq;

namespace vantrel;

/// <summary>
/// The download scene's configurator: its three sub-sessions (single download, multiple download, monitor) are
/// restricted to the data type chosen on the access screen ("CloudDownloadDataTypeLabelKey").
/// </summary>
public sealed class DataDownloadSceneConfigurator : SceneConfigurator
{
    public string singleDownloadNextSceneName = "";
    public string singleDownloadnextSceneLabel = "";
    public string multiDownloadNextSceneName = "";
    public string multiDownloadnextSceneLabel = "";
    private int preselectedDataTypeToggleIndex = -1;

    /// <summary>The index of the access screen's data type in the group, or −1.</summary>
    public int PreselectedDataTypeToggleIndex => preselectedDataTypeToggleIndex;

    public override void Configure()
    {
        string? label = GlobalDictionary.GetValue(GlobalDictKeys.cloudDownloadDataTypeKey, null) as string;
        List<SatelliteDataTypeConfig> types = SatelliteConfig.SelectedSatelliteConfig?.GetFeatureConfigs<SatelliteDataTypeConfig>() ?? [];
        preselectedDataTypeToggleIndex = types.FindIndex(t => string.Equals(t.dataLabel, label, StringComparison.Ordinal));
        subsessionsController?.Owner.SetActive(true);
        OnSingleDownloadPressed();
    }

    public void OnSingleDownloadPressed() => Configure(singleDownloadNextSceneName, singleDownloadnextSceneLabel);

    public void OnMultiDownloadPressed() => Configure(multiDownloadNextSceneName, multiDownloadnextSceneLabel);

    public void OnMonitorPressed() => WaitForSubsession(() =>
    {
        if (CurrentSession is not { } session)
            return;
        if (session.GetComponentInChildren<MonitorDataTypeController>(includeInactive: true) is { } monitor)
        {
            monitor.showOnlyPreselected = true;
            monitor.preselectedToggleIndex = preselectedDataTypeToggleIndex;
        }
        session.SetActive(true);
    });

    private void Configure(string nextScene, string nextLabel) => WaitForSubsession(() =>
    {
        if (CurrentSession is not { } session)
            return;
        if (session.GetComponentInChildren<ProductSceneLoader>(includeInactive: true) is { } loader)
        {
            loader.nextSceneName = nextScene;
            loader.nextSceneLabel = nextLabel;
        }
        if (session.GetComponentInChildren<DataTypeController>(includeInactive: true) is { } types)
        {
            types.showOnlyPreselected = true;
            types.preselectedToggleIndex = preselectedDataTypeToggleIndex;
        }
        session.SetActive(true);
    });
}
