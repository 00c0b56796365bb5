using Platform.Core;
using Platform.Logging;
using Platform.Services;
using vantrel;

/// <summary>
/// Links the user's Dropbox account: OAuth 2 authorisation-code flow with PKCE in the system browser, the redirect
/// received on a loopback listener at 127.0.0.1 and a free port (as native desktop applications do), the tokens
/// kept encrypted in the stored settings.
/// </summary>
/// <remarks>
/// Each attempt starts with no access token, carries a state of its own and ignores a redirect with another state;
/// outside an attempt nothing listens, so a stray redirect reaches nobody. A fragment never reaches a loopback
/// listener, so the desktop always uses the code flow (<see cref="shortLiveToken"/> false is logged and ignored).
/// </remarks>
public sealed partial class DropBoxLogin : Component
{
    private const string Origin = "DropBoxLogin -> onDeepLinkActivated(...): ";

    /// <summary>The Dropbox application key (a deployment setting, handed over by the data-type scene).</summary>
    public string appKey = "";

    /// <summary>The Dropbox application secret (a deployment setting; may be empty with PKCE).</summary>
    public string appSecret = "";

    public string? includeGrantedScopes;
    public bool shortLiveToken = true;
    public List<string> scopeList = [""];
    public string accessToken = "";

    /// <summary>The PKCE verifier of the attempt under way.</summary>
    public string pkce = "";

    public string LoopbackHost = "";
    public Uri? RedirectUri;
    public bool waitingForRedirect;

    /// <summary>Dropbox's authorisation page and API; the deployment's addresses unless set.</summary>
    public string authorizeUrl = "";

    public string apiUrl = "";

    private string _state = "";
    private CancellationTokenSource? _attempt;

    protected override void Awake()
    {
        if (authorizeUrl.Length == 0)
            authorizeUrl = DeploymentSettings.Current.DropboxAuthorizeUrl;
        if (apiUrl.Length == 0)
            apiUrl = DeploymentSettings.Current.DropboxApiUrl;
    }

    protected override void OnDestroy() => CancelAttempt();

    /// <summary>Runs the whole authorisation and stores the access token; the callbacks say how it ended.</summary>
    public async Task LinkAccountAsync(Action? onSuccess, Action<string>? onError)
    {
        string token;
        try
        {
            token = await AcquireAccessToken(scopeList, includeGrantedScopes);
        }
        catch (OperationCanceledException)
        {
            return;   // a newer attempt replaced this one
        }
        catch (Exception ex) when (ex is DropboxAccountException or InvalidOperationException or IOException or System.Net.Sockets.SocketException)
        {
            onError?.Invoke(ex.Message);
            return;
        }
        SavedToken = token;
        onSuccess?.Invoke();
    }

    /// <summary>The display name of the linked account (through the refresh token when there is one).</summary>
    public async Task<string> GetAccountDisplayName()
    {
        string refresh = SavedRefreshToken;
        string token = refresh.Length > 0 ? await DropboxApi.RefreshAsync(ApiUrl(), appKey, appSecret, refresh) : SavedToken;
        string name = await DropboxApi.GetCurrentAccountDisplayNameAsync(ApiUrl(), token);
        Log.Info("account = " + name);
        return name;
    }

    private async Task<string> AcquireAccessToken(List<string> scopes, string? includeGranted)
    {
        Log.Info("Waiting for credentials.");
        CancelAttempt();
        var attempt = new CancellationTokenSource();
        _attempt = attempt;
        _state = Guid.NewGuid().ToString("N");
        accessToken = "";
        scopes = [""];
        if (!shortLiveToken)
            Log.Warning("DropBoxLogin: the token flow cannot return to a desktop application; the code flow with PKCE is used");
        (string verifier, string challenge) = DropboxApi.NewPkce();
        pkce = verifier;
        using var receiver = new LoopbackRedirectReceiver();
        RedirectUri = receiver.RedirectUri;
        LoopbackHost = RedirectUri.GetLeftPart(UriPartial.Authority) + "/";
        string address = DropboxApi.AuthorizeUri(AuthorizeUrl(), appKey, RedirectUri, _state, challenge, scopes, includeGranted)
            .AbsoluteUri.Replace(" ", "%20", StringComparison.Ordinal);
        Log.Info("authorizedUri = " + address);
        waitingForRedirect = true;
        try
        {
            if (!DeviceServices.Browser.Open(address))
                throw new InvalidOperationException("the system browser could not be opened");
            while (waitingForRedirect)
            {
                Uri redirect = await receiver.NextRedirectAsync(attempt.Token);
                if (QueryValue(redirect.Query, "state") != _state)
                {
                    Log.Warning("DropBoxLogin: a redirect that does not belong to this attempt was ignored");
                    continue;
                }
                await OnRedirect(redirect);
            }
        }
        finally
        {
            waitingForRedirect = false;
            if (ReferenceEquals(_attempt, attempt))
                _attempt = null;
            attempt.Dispose();
        }
        return accessToken.Length > 0 ? accessToken : throw new InvalidOperationException("User did not complete the in-browser dropbox login");
    }

    /// <summary>Handles the redirect of this attempt: takes the code and exchanges it; always ends the wait.</summary>
    internal async Task OnRedirect(Uri redirect)
    {
        string url = redirect.AbsoluteUri;
        try
        {
            Log.Info(Origin + "deep Link URL:'" + redirect.GetLeftPart(UriPartial.Path) + "'");
            string code = ExtractCode(url);
            if (code.Length > 0)
            {
                DropboxApi.TokenAnswer answer = await DropboxApi.ExchangeCodeAsync(ApiUrl(), appKey, code, pkce, RedirectUri!);
                accessToken = answer.AccessToken;
                SavedRefreshToken = answer.RefreshToken;
                Log.Info("Uid: " + answer.Uid);
                Log.Info(answer.RefreshToken.Length > 0 ? "received an access token and a refresh token" : "received an access token");
                if (answer.ExpiresAt is { } expires)
                    Log.Info("ExpiresAt: " + expires.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
                if (answer.Scopes is { } granted)
                    Log.Info("Scopes: " + string.Join(' ', granted));
            }
        }
        catch (DropboxAccountException ex)
        {
            Log.Error(Origin + "the code exchange failed: " + ex.Message);
        }
        finally
        {
            waitingForRedirect = false;
        }
    }

    /// <summary>The text after "code=" up to the next "&amp;" or the end; "" (logged) when there is no code.</summary>
    internal static string ExtractCode(string url)
    {
        int at = url.IndexOf("code=", StringComparison.Ordinal);
        if (at < 0)
        {
            Log.Error(Origin + "unable to find any code in url '" + url + "'");
            return "";
        }
        string rest = url[(at + 5)..];
        int end = rest.IndexOf('&', StringComparison.Ordinal);
        return end < 0 ? rest : rest[..end];
    }

    private static string? QueryValue(string query, string name)
    {
        foreach (string pair in query.TrimStart('?').Split('&'))
        {
            int equals = pair.IndexOf('=', StringComparison.Ordinal);
            if (equals > 0 && pair[..equals] == name)
                return Uri.UnescapeDataString(pair[(equals + 1)..]);
        }
        return null;
    }

    private void CancelAttempt()
    {
        CancellationTokenSource? previous = _attempt;
        _attempt = null;
        previous?.Cancel();
    }

    private string AuthorizeUrl() => authorizeUrl.Length > 0 ? authorizeUrl : DeploymentSettings.Current.DropboxAuthorizeUrl;

    private string ApiUrl() => apiUrl.Length > 0 ? apiUrl : DeploymentSettings.Current.DropboxApiUrl;
}
