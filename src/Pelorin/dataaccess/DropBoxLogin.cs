using Platform.Core;

/// <summary>
/// Links the user's Dropbox account: OAuth 2 authorisation-code flow with PKCE in the system browser, the redirect
/// received on a loopback listener, the tokens kept encrypted in the stored settings.
/// </summary>
public sealed partial class DropBoxLogin : Component
{
    /// <summary>The Dropbox application key (a deployment setting, handed over by the data-type scene).</summary>
    public string appKey = "";

    /// <summary>The Dropbox application secret (a deployment setting; may be empty with PKCE).</summary>
    public string appSecret = "";
}
