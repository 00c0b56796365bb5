using Platform.Core;
using Platform.Logging;
using Platform.Storage;
using vantrel;

/// <summary>
/// Points the delivery client at the server of the global dictionary ("serverIP", "serverPort") and gives it the
/// stored agency account ("TOLVARusername", "TOLVARpassword", decrypted; empty when none is stored).
/// </summary>
public sealed class CloudDownloadInitializer : Component
{
    protected override void Start()
    {
        if (GlobalDictionary.GetValue("serverIP", null) is string address)
            DropBoxDownload.serverIP = address;
        if (GlobalDictionary.GetValue("serverPort", null) is int port)
            DropBoxDownload.ServerPort = port;
        try
        {
            DropBoxDownload.tolvarUser = Encryption.Decrypt(Settings.Current.GetString(SettingsKeys.TolvarUsername));
            DropBoxDownload.tolvarPassword = Encryption.Decrypt(Settings.Current.GetString(SettingsKeys.TolvarPassword));
        }
        catch (FormatException ex)
        {
            Log.Error("CloudDownloadInitializer: the stored agency account cannot be read: " + ex.Message);
        }
    }
}
