/*
 * Switches the access screen to the data type whose toggle was turned on. OnToggleValueChanged
 * points the login controller's save keys and FTP address, and the cloud switch's state key, at
 * that type. It then logs in with saved credentials or empties the input fields. Last, it
 * publishes the type's label for the download scene.
 */
using Platform.Core;
using Platform.Logging;
using Platform.UI;
using vantrel;
using zorq;

/// <summary>One data type of the access screen.</summary>
public sealed class AccessDataTypeToggleController : Component
{
    public CloudFeatureController? cloudFeatureController;
    public SatelliteDataTypeConfig? cfg;
    public Toggle? toggle;
    public TolvarLoginController? loginController;
    public string settingsUserKey = "";
    public string settingsPasswordKey = "";
    public string settingsCloudFeatureKey = "";
    public string cloudDownloadDataTypeKey = GlobalDictKeys.cloudDownloadDataTypeKey;

    public void OnToggleValueChanged(bool isOn)
    {
        if (!isOn || cfg is null || loginController is null)
            return;
        // Cleared before the keys change, so a login made for the previous type does not count for
        // this one.
        loginController.LoggedIn = false;
        // With dataLabel "A" and settingsUserKey "user" the key is "A_user".
        // DataDownloadSceneConfigurator.UseSavedAccount builds its keys the same way, so both must
        // change together.
        loginController.UsernameSaveKey = cfg.dataLabel + "_" + settingsUserKey;
        loginController.PasswordSaveKey = cfg.dataLabel + "_" + settingsPasswordKey;
        if (cloudFeatureController is not null)
            cloudFeatureController.cloudFeatureStateKey = cfg.dataLabel + "_" + settingsCloudFeatureKey;
        loginController.tolvarFtpUrl = cfg.tolvarServerIP;
        if (!loginController.Enabled)
            loginController.Enabled = true;
        // Must follow the key assignments above, since the lookup is meant for this type's
        // credentials.
        if (loginController.autoSaveCredentials && loginController.TryGetCredentials())
        {
            loginController.TryLogin();
            DropBoxDownload.SetupAccount(loginController.usernameInputField!.Value, loginController.passwordInputField!.Value,
                cfg.socketServerIP, cfg.socketServerPort);
        }
        else
        {
            if (loginController.usernameInputField is not null)
                loginController.usernameInputField.Value = "";
            if (loginController.passwordInputField is not null)
                loginController.passwordInputField.Value = "";
        }
        // DataDownloadSceneConfigurator.Configure looks this label up among the configured types.
        GlobalDictionary.SetValue(cloudDownloadDataTypeKey, cfg.dataLabel);
        Log.Info("DataTypeToggleController -> OnToggleValueChanged(...) : choosen data type = " + cfg.dataTypeId);
    }
}
