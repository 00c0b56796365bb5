/*
 * Prepares the download scene for one data type and switches between its sub-sessions. Configure
 * finds the type's index from the label in the global dictionary, sets up the delivery account if
 * no server is set yet, and opens the single download. Each of the three button handlers waits for
 * its sub-session, hands it the index and then activates it. The index is the shared state, so
 * Configure must run before the handlers.
 */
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
        // The comparison is case-sensitive. With types "A" and "B", label "B" gives 1 and "b"
        // gives -1.
        preselectedDataTypeToggleIndex = types.FindIndex(t => string.Equals(t.dataLabel, label, StringComparison.Ordinal));
        // A server address that is already set is left alone, together with its account. Otherwise
        // an index of -1 is raised to 0, so the first type's server is used; the count check keeps
        // that index valid.
        if (string.IsNullOrEmpty(DropBoxDownload.serverIP) && types.Count > 0)
            UseSavedAccount(types[Math.Max(0, preselectedDataTypeToggleIndex)]);
        subsessionsController?.Owner.SetActive(true);
        OnSingleDownloadPressed();
    }

    /// <summary>
    /// Entered without the access screen (a restart, a link): the delivery client takes the data type's server and
    /// the agency account saved for it, if any.
    /// </summary>
    private void UseSavedAccount(SatelliteDataTypeConfig type)
    {
        // Without this configuration the save keys are unknown, so the server is set with an empty
        // user and password.
        DataTypeSceneConfig? keys = SatelliteConfig.GetConfig<DataTypeSceneConfig>();
        string user = "", password = "";
        if (keys is not null)
        {
            try
            {
                user = Encryption.Decrypt(Platform.Storage.Settings.Current.GetString(type.dataLabel + "_" + keys.settingsUserKey));
                password = Encryption.Decrypt(Platform.Storage.Settings.Current.GetString(type.dataLabel + "_" + keys.settingsPasswordKey));
            }
            catch (FormatException)
            {
                // If either value cannot be decrypted both are emptied, so a user name is never
                // passed on without its password.
                user = password = "";
            }
        }
        DropBoxDownload.SetupAccount(user, password, type.socketServerIP, type.socketServerPort);
    }

    public void OnSingleDownloadPressed() => Configure(singleDownloadNextSceneName, singleDownloadnextSceneLabel);

    public void OnMultiDownloadPressed() => Configure(multiDownloadNextSceneName, multiDownloadnextSceneLabel);

    /// <summary>
    /// Unlike the two download sub-sessions, the monitor gets no next scene, only the restriction
    /// to the preselected type.
    /// </summary>
    public void OnMonitorPressed() => WaitForSubsession(() =>
    {
        if (CurrentSession is not { } session)
            return;
        // Inactive children are included because the session may not be active until the end of
        // this callback.
        if (session.GetComponentInChildren<MonitorDataTypeController>(includeInactive: true) is { } monitor)
        {
            monitor.showOnlyPreselected = true;
            monitor.preselectedToggleIndex = preselectedDataTypeToggleIndex;
        }
        session.SetActive(true);
    });

    /// <summary>
    /// Shared by the single and multiple download, which differ only in the scene and label passed
    /// on. A missing loader or type controller is skipped and the session still opens.
    /// </summary>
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
        // Activated last, so components that start with the session already see the values set
        // above.
        session.SetActive(true);
    });
}
