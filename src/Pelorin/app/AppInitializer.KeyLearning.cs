/*
 * Starts the key request of WebRequestManager as a routine on this component.
 */
namespace vantrel;

public sealed partial class AppInitializer
{
    partial void SendStartupKeyRequest() => StartRoutine(WebRequestManager.SendStartupKeyRequest());
}
