/*
 * Prepares the two data scenes by copying values from their configuration entries into components
 * of the current sub-session. Configure fetches the entry into cfg, stops with a logged error if
 * there is none, and otherwise opens the view sub-session. The button handlers hand their work to
 * WaitForSubsession, and that work reads CurrentSession and cfg only when it runs. Where a session
 * is shown, its components are filled first and it is activated last.
 */
using Platform.Core;
using Platform.Logging;
using vantrel.ui;

namespace vantrel;

/// <summary>The data-type scene's configurator: the view sub-session (data type, start date, products button); the access sub-session comes with cloud delivery.</summary>
public sealed class DataTypeSceneConfigurator : SceneConfigurator
{
    public DataTypeSceneConfig? cfg;

    public override void Configure()
    {
        cfg = SatelliteConfig.GetConfig<DataTypeSceneConfig>();
        if (cfg is null)
        {
            Log.Error("DataTypeSceneConfigurator -> Configure() : unable to find any DataTypeSceneConfig in ConfigurationGroup");
            return;
        }
        subsessionsController?.Owner.SetActive(true);
        OnViewPressed();
    }

    public void OnViewPressed() => WaitForSubsession(() =>
    {
        SceneObject? session = CurrentSession;
        // The handler is public and can be called without a successful Configure, so cfg is
        // checked here again; with either value missing, neither the flag nor the session changes.
        if (session is null || cfg is null)
            return;
        // The search includes inactive objects because the session is switched on only at the end.
        // A session without this component is still shown.
        if (session.GetComponentInChildren<ProductSceneLoader>(includeInactive: true) is { } loader)
        {
            loader.nextSceneName = cfg.ViewSessionNextSceneName;
            loader.nextSceneLabel = cfg.ViewSessionNextSceneLabel;
        }
        // Both handlers write this shared key, false here and true for access, so the last one run
        // decides. It is set before activation so that components waking with the session already
        // see it.
        GlobalDictionary.SetValue("EnableCloudDownloadButton", false);
        session.SetActive(true);
    });

    public void OnAccessPressed() => WaitForSubsession(() =>
    {
        SceneObject? session = CurrentSession;
        if (session is null || cfg is null)
            return;
        if (session.GetComponentInChildren<DataDownloadSceneLoader>(includeInactive: true) is { } loader)
            loader.downloadSceneName = cfg.AccessSessionNextSceneName;
        if (session.GetComponentInChildren<DropBoxLogin>(includeInactive: true) is { } dropbox)
        {
            dropbox.appKey = cfg.DropboxAppKey;
            dropbox.appSecret = cfg.DropboxAppSecret;
        }
        if (session.GetComponentInChildren<AccessDataTypeController>(includeInactive: true) is { } access)
        {
            access.settingsUserKey = cfg.settingsUserKey;
            access.settingsPasswordKey = cfg.settingsPasswordKey;
            access.settingsCloudFeatureKey = cfg.settingsCloudFeatureKey;
            // Unlike the three keys above, this one comes from a shared constant, so the JSON
            // cannot change it.
            access.cloudDownloadDataTypeKey = GlobalDictKeys.cloudDownloadDataTypeKey;
        }
        GlobalDictionary.SetValue("EnableCloudDownloadButton", true);
        session.SetActive(true);
    });
}

/// <summary>The plain data scene's configurator: hands the time-range source to the picker of its view sub-session.</summary>
public sealed class DataSceneConfigurator : SceneConfigurator
{
    public DataSceneConfig? cfg;

    public override void Configure()
    {
        cfg = SatelliteConfig.GetConfig<DataSceneConfig>();
        if (cfg is null)
        {
            Log.Error("DataSceneConfigurator -> Configure() : unable to find any DataSceneConfig in ConfigurationGroup");
            return;
        }
        OnViewPressed();
    }

    public void OnViewPressed() => WaitForSubsession(() =>
    {
        SceneObject? session = CurrentSession;
        if (session is null || cfg is null)
            return;
        // The entry's values replace whatever the picker held, including its format and separator,
        // before the session becomes active.
        if (session.GetComponentInChildren<DateTimePickerController>(includeInactive: true) is { } picker)
        {
            picker.timeRangeURI = cfg.timeRangeURI;
            picker.format = cfg.format;
            picker.separator = cfg.separator;
        }
        session.SetActive(true);
    });

    public void OnAccessPressed() => WaitForSubsession(() =>
        Log.Error("DataSceneConfigurator -> OnAccessPressed() : TODO: the access sub-session is not configured yet"));
}
