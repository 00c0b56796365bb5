using Platform.Core;
using vantrel;

/// <summary>Sets "EnableDownloadButton" for the scenes that follow.</summary>
public sealed class DownloadFeatureActivatorDeactivator : Component
{
    public bool activate;

    protected override void Start() => GlobalDictionary.SetValue("EnableDownloadButton", activate);
}
