/*
 * At start, activates the button's object if the global dictionary holds true under the key that
 * CloudDownloadButtonInitializer writes; a missing key or false leaves the object as it is, and a
 * value that is not a bool is logged.
 */
using Platform.Core;
using Platform.Logging;
using Platform.UI;
using vantrel;

/// <summary>Shows the (authored inactive) cloud download button when "EnableCloudDownloadButton" holds true.</summary>
public sealed class CloudDownloadButtonActivator : Component
{
    public Button? downloadButton;

    protected override void Start()
    {
        if (!GlobalDictionary.HasKey(GlobalDictKeys.EnableCloudDownloadButton))
            return;
        if (GlobalDictionary.GetValue(GlobalDictKeys.EnableCloudDownloadButton) is bool on)
        {
            if (on)
                downloadButton?.Owner.SetActive(true);
            return;
        }
        Log.Error("Invalid cast for GlobalDictionary element " + GlobalDictKeys.EnableCloudDownloadButton);
    }
}
