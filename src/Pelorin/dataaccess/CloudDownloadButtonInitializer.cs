using Platform.Core;
using vantrel;

/// <summary>Says, for the scenes that follow, whether their cloud download button is shown.</summary>
public sealed class CloudDownloadButtonInitializer : Component
{
    public bool enableCloudDownload;

    protected override void Start() => GlobalDictionary.SetValue(GlobalDictKeys.EnableCloudDownloadButton, enableCloudDownload);
}
