using Pelorin.Servers.Delivery.DropboxStandIn;
using Platform.Logging;
using Platform.Services;
using Platform.Storage;

namespace Pelorin.Tests.dataaccess;

/// <summary>Linking Dropbox through the stand-in: the browser is a client that follows the redirects.</summary>
public sealed class DropBoxLoginTests : IAsyncLifetime
{
    /// <summary>
    /// Field initializers run before InitializeAsync, so these two hold the values from before the
    /// test put its own in place.
    /// </summary>
    private readonly ISettingsStore _previousSettings = Settings.Current;
    private readonly ISystemBrowser _previousBrowser = DeviceServices.Browser;
    private readonly MemoryLogSink _log = new();
    private DropboxStandIn _dropbox = null!;

    public async Task InitializeAsync()
    {
        Settings.Current = new MemorySettingsStore();
        EncryptionKeys.Current = new EncryptionKeys("pass-phrase-for-tests", "salt-for-tests", "0123456789abcdef");
        // The token length of 150 comes back in the length checks of the linking test, which would
        // show a token cut short or left padded by storage.
        _dropbox = await DropboxStandIn.StartAsync(new DropboxStandInOptions(DeliveryPeers.AppKey) { TokenLength = 150 });
        Log.AddSink(_log);
        Log.Enabled = true;
    }

    public async Task DisposeAsync()
    {
        Log.RemoveSink(_log);
        DeviceServices.Browser = _previousBrowser;
        Settings.Current = _previousSettings;
        EncryptionKeys.Reset();
        await _dropbox.DisposeAsync();
    }

    /// <summary>
    /// Needs _dropbox to be running, because both addresses are built from its BaseUri.
    /// </summary>
    private DropBoxLogin Login() => new()
    {
        appKey = DeliveryPeers.AppKey,
        authorizeUrl = _dropbox.BaseUri + "oauth2/authorize",
        apiUrl = _dropbox.BaseUri.ToString(),
    };

    [Fact]
    public async Task Linking_stores_both_tokens_encrypted_and_logs_neither()
    {
        var browser = new FollowingBrowser();
        DeviceServices.Browser = browser;
        DropBoxLogin login = Login();
        string? error = null;
        bool linked = false;
        await login.LinkAccountAsync(() => linked = true, e => error = e);

        Assert.Null(error);
        Assert.True(linked);
        Assert.True(DropBoxLogin.IsAccountLinked);
        Assert.Equal(150, DropBoxLogin.SavedToken.Length);
        Assert.Equal(150, DropBoxLogin.SavedRefreshToken.Length);
        // The property gives the usable token while the settings hold the stored form; if the two
        // were equal, the token would lie there in plain text.
        Assert.NotEqual(DropBoxLogin.SavedToken, Settings.Current.GetString(DropBoxLogin.TokenKey));
        Assert.Equal("Test User", await login.GetAccountDisplayName());
        // Only the prefix is compared, because the port is not known beforehand.
        Assert.StartsWith("http://127.0.0.1:", login.RedirectUri!.AbsoluteUri, StringComparison.Ordinal);
        // Joining the entries lets one search per token cover the whole log of the attempt.
        string logged = string.Join('\n', _log.Entries.Select(e => e.Text));
        Assert.DoesNotContain(DropBoxLogin.SavedToken, logged, StringComparison.Ordinal);
        Assert.DoesNotContain(DropBoxLogin.SavedRefreshToken, logged, StringComparison.Ordinal);
        Assert.Contains("code_challenge_method=S256", browser.Opened!.Query, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_redirect_of_another_attempt_is_ignored_and_a_refusal_is_not_a_link()
    {
        // First a stray redirect with a wrong state, then the real one: the real one links.
        DeviceServices.Browser = new FollowingBrowser(strayFirst: true);
        string? error = null;
        await Login().LinkAccountAsync(null, e => error = e);
        Assert.Null(error);
        Assert.Contains(_log.Entries, e => e.Text == "DropBoxLogin: a redirect that does not belong to this attempt was ignored");

        // Dropbox refuses: no code, no token, and the earlier link's token is not reported as this attempt's.
        await using DropboxStandIn denying = await DropboxStandIn.StartAsync(new DropboxStandInOptions(DeliveryPeers.AppKey) { Deny = true });
        DropBoxLogin login = Login();
        login.authorizeUrl = denying.BaseUri + "oauth2/authorize";
        // A login that judged success by this field alone would call the refused attempt a link.
        login.accessToken = "left over";
        bool linked = false;
        await login.LinkAccountAsync(() => linked = true, e => error = e);
        Assert.False(linked);
        Assert.Equal("User did not complete the in-browser dropbox login", error);
    }

    /// <summary>
    /// In the first row the value stops at the ampersand before state; in the second, code comes
    /// last and runs to the end of the address.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5/authorize?code=ABC&state=S", "ABC")]
    [InlineData("http://127.0.0.1:5/authorize?state=S&code=ABC", "ABC")]
    [InlineData("http://127.0.0.1:5/authorize?code=&state=S", "")]
    [InlineData("http://127.0.0.1:5/authorize?error=access_denied&state=S", "")]
    public void The_code_runs_from_code_to_the_next_ampersand_or_the_end(string url, string code) =>
        Assert.Equal(code, DropBoxLogin.ExtractCode(url));

    /// <summary>
    /// Works on the saved values alone, without a browser or a login. A refresh token by itself
    /// must not count as a link, and unlinking has to remove both keys.
    /// </summary>
    [Fact]
    public void Only_the_access_token_makes_an_account_linked()
    {
        DropBoxLogin.SavedRefreshToken = "R";
        Assert.False(DropBoxLogin.IsAccountLinked);
        DropBoxLogin.SavedToken = "A";
        Assert.True(DropBoxLogin.IsAccountLinked);
        DropBoxLogin.UnlinkAccount();
        Assert.False(Settings.Current.HasKey(DropBoxLogin.TokenKey) || Settings.Current.HasKey(DropBoxLogin.RefreshTokenKey));
    }

    /// <summary>A browser that loads the address and follows its redirects, as a user approving at once would.</summary>
    private sealed class FollowingBrowser(bool strayFirst = false) : ISystemBrowser
    {
        /// <summary>
        /// The address handed to Open, not the ones reached by redirect; set before Open returns.
        /// </summary>
        public Uri? Opened { get; private set; }

        public bool Open(string url)
        {
            var address = new Uri(url);
            Opened = address;
            // Runs in the background so that Open returns at once. Waiting here could block the
            // very caller that has to answer the redirect. The task is not awaited, so a failed
            // request shows only as a login that does not complete.
            _ = Task.Run(async () =>
            {
                using var http = new HttpClient();
                if (strayFirst)
                {
                    string redirect = Uri.UnescapeDataString(address.Query.Split("redirect_uri=")[1].Split('&')[0]);
                    // Awaited, so the login has answered the stray redirect before the real one
                    // starts.
                    await http.GetAsync(redirect + "?code=STRAY&state=someone-else");
                }
                // HttpClient follows redirects by default, so this one request covers both the
                // authorize page and the delivery of the code.
                await http.GetAsync(address);
            });
            return true;
        }
    }
}
