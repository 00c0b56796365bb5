/*
 * Checks how WebRequestManager learns a server's public key and then accepts or refuses https
 * requests by it. The learned key lives in the static GlobalDictionary, so the constructor and
 * Dispose both clear it, and the configuration is static as well. Tests choose the server to learn
 * from through Configure, send requests to servers with the same or another key, and read the
 * result, the recorded key and the log. A file address or an upper-case scheme takes a path
 * without the key check.
 */
using Pelorin.Tests.app;
using Platform.Logging;
using Platform.Web;
using vantrel;

namespace Pelorin.Tests.web;

[Collection(ProcessWideState.Name)]
public sealed class WebRequestManagerTests : IClassFixture<WebServers>, IDisposable
{
    private const string MissingKeyWarning = "GlobalDictionary.GetValue: key AppDataServerKey not in dictionary";
    private readonly WebServers _servers;
    private readonly LogCapture _log = new();

    public WebRequestManagerTests(WebServers servers)
    {
        _servers = servers;
        File.WriteAllText(Path.Combine(servers.Root, "hello.txt"), "hello");
        // Each test starts with no key, so the first pinned request has to learn one unless the
        // test records a key itself.
        WebServers.ForgetLearnedKey();
        WebRequestManager.Configure(servers.SettingsFor(servers.Content));
    }

    public void Dispose()
    {
        WebRequestManager.Configure(WebRequestManagerSettings.None);
        WebServers.ForgetLearnedKey();
        _log.Dispose();
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("device")]
    [InlineData("huge")]
    public void A_trusted_root_setting_that_names_no_certificate_file_is_reported_once_for_the_run(string kind)
    {
        using var folder = new AssetFolder();
        string path = Path.Combine(folder.Root, "root.pem");
        TestSupport.SpecialFiles.Make(path, kind);

        WebRequestManager.Configure(new WebRequestManagerSettings(string.Empty, path));
        // Two requests are created, though never sent, to show that the error belongs to the
        // configuration and is not repeated for each request.
        using (WebRequestManager.GetWebRequest("file:one.txt"))
        using (WebRequestManager.GetWebRequest("file:two.txt"))
        {
        }

        string error = Assert.Single(_log.Errors);
        Assert.StartsWith($"WebRequestManager -> Configure(WebRequestManagerSettings) : extra trusted root not installed: certificate file \"{path}\"", error, StringComparison.Ordinal);
        Assert.Empty(CertificateValidator.ExtraTrustedRoots);
    }

    [Fact]
    public async Task A_learned_key_accepts_another_host_name_with_that_key_and_rejects_another_key()
    {
        // Learning goes to the configured content server. Its key is then compared with those of
        // the two servers asked below.
        Assert.True(await WebRequestManager.LearnServerKeyAsync());
        Assert.Equal(_servers.ContentKey, GlobalDictionary.GetValue(WebRequestManager.AppDataServerKey));

        using WebRequest sameKey = await Get(WebServers.Url(_servers.SameKeyOtherName, "/hello.txt"));
        using WebRequest otherKey = await Get(WebServers.Url(_servers.OtherKey, "/hello.txt"));

        // The host name differs from the one the key was learned from, so the key alone decides.
        // The refused server shows up as a ConnectionError and one log line.
        Assert.Equal((WebRequestResult.Success, "hello"), (sameKey.Result, sameKey.Text));
        Assert.Equal(WebRequestResult.ConnectionError, otherKey.Result);
        Assert.Equal(["Certificate error"], _log.Errors);
    }

    [Fact]
    public async Task A_pinned_request_made_before_any_key_is_learned_learns_one_first_and_goes_on()
    {
        using WebRequest request = await Get(WebServers.Url(_servers.SameKeyOtherName, "/hello.txt"));

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(_servers.ContentKey, GlobalDictionary.GetValue(WebRequestManager.AppDataServerKey));
        // An empty list shows that the key was there before the check looked for it; otherwise the
        // missing-key warning would appear.
        Assert.Empty(_log.Warnings);
    }

    [Fact]
    public async Task A_pinned_request_is_rejected_when_learning_fails_and_the_next_one_tries_to_learn_again()
    {
        // The key is to be learned from a server whose certificate fails validation, while the
        // request itself goes to the ordinary content server.
        WebRequestManager.Configure(_servers.SettingsFor(_servers.UntrustedAuthority));

        using WebRequest first = await Get(WebServers.Url(_servers.Content, "/hello.txt"));

        // With no key to compare, the request is refused, not let through unchecked.
        Assert.Equal(WebRequestResult.ConnectionError, first.Result);
        Assert.False(GlobalDictionary.HasKey(WebRequestManager.AppDataServerKey));
        Assert.Contains(MissingKeyWarning, _log.Warnings);
        Assert.Contains(_log.Errors, e => e.StartsWith("WebRequestManager -> SendStartupKeyRequest() : web request failed", StringComparison.Ordinal));

        // The failed attempt must not be remembered: after the new configuration, the second
        // request learns a key by itself.
        WebRequestManager.Configure(_servers.SettingsFor(_servers.Content));
        using WebRequest second = await Get(WebServers.Url(_servers.Content, "/hello.txt"));

        Assert.Equal(WebRequestResult.Success, second.Result);
    }

    [Fact]
    public async Task Pinned_requests_waiting_for_a_key_share_one_learning_request()
    {
        // The servers outlive a single test and the counter keeps growing, so only the difference
        // counts.
        int before = _servers.KeyRequestsServed();
        using WebRequest a = WebRequestManager.GetWebRequest(WebServers.Url(_servers.Content, "/hello.txt"));
        using WebRequest b = WebRequestManager.GetWebRequest(WebServers.Url(_servers.SameKeyOtherName, "/hello.txt"));

        // Both requests are sent before either is awaited, so both find no key. Separate learning
        // would raise the count by 2 instead of 1.
        await Task.WhenAll(a.Send(), b.Send());

        Assert.Equal((WebRequestResult.Success, WebRequestResult.Success), (a.Result, b.Result));
        Assert.Equal(before + 1, _servers.KeyRequestsServed());
    }

    [Theory]
    [InlineData("untrusted authority")]
    [InlineData("other host")]
    public async Task Learning_from_a_server_that_fails_the_standard_validation_records_nothing(string server)
    {
        // An older key is recorded first, to show that a failed attempt neither clears nor
        // replaces it.
        GlobalDictionary.SetValue(WebRequestManager.AppDataServerKey, "previous");
        // The servers are created at run time and cannot be attribute arguments, so the test data
        // carries a name that is mapped here.
        WebRequestManager.Configure(_servers.SettingsFor(server == "other host" ? _servers.OtherHost : _servers.UntrustedAuthority));

        Assert.False(await WebRequestManager.LearnServerKeyAsync());

        Assert.Equal("previous", GlobalDictionary.GetValue(WebRequestManager.AppDataServerKey));
        Assert.Single(_log.Errors);
    }

    [Fact]
    public async Task The_extra_root_is_what_makes_the_content_server_trusted()
    {
        // Everything else stays as in the constructor, so the failure below can only come from the
        // missing extra root.
        WebRequestManager.Configure(_servers.SettingsFor(_servers.Content) with { TrustedRootCertificateFile = string.Empty });

        Assert.False(await WebRequestManager.LearnServerKeyAsync());
        Assert.False(GlobalDictionary.HasKey(WebRequestManager.AppDataServerKey));
    }

    [Fact]
    public async Task A_recorded_key_in_upper_case_matches()
    {
        // The server's key is recorded in another letter case, so the request succeeds only if the
        // comparison ignores case.
        GlobalDictionary.SetValue(WebRequestManager.AppDataServerKey, _servers.ContentKey.ToUpperInvariant());
        int before = _servers.KeyRequestsServed();

        using WebRequest request = await Get(WebServers.Url(_servers.Content, "/hello.txt"));

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(before, _servers.KeyRequestsServed());   // a key was there: nothing learned
    }

    [Fact]
    public async Task A_file_address_is_loaded_without_any_check()
    {
        string path = Path.Combine(_servers.Root, "hello.txt");
        using WebRequest request = WebRequestManager.GetWebRequest("file://" + path);

        await request.Send();

        Assert.Null(request.CertificateHandler);
        Assert.Equal((WebRequestResult.Success, "hello"), (request.Result, request.Text));
        // A content server is configured, yet a file address triggers no learning, since it has no
        // certificate to check.
        Assert.False(GlobalDictionary.HasKey(WebRequestManager.AppDataServerKey));
    }

    [Fact]
    public async Task An_upper_case_https_address_gets_the_standard_validation_only()
    {
        // Another key: the pin would refuse it; the standard validation accepts the trusted authority.
        using WebRequest trusted = WebRequestManager.GetWebRequest(WebServers.Url(_servers.OtherKey, "/hello.txt", scheme: "HTTPS"));
        using WebRequest untrusted = WebRequestManager.GetWebRequest(WebServers.Url(_servers.UntrustedAuthority, "/hello.txt", scheme: "HTTPS"));

        // Sending both together leaves the certificate authority to decide: the first has a
        // different key and passes, the second fails.
        await Task.WhenAll(trusted.Send(), untrusted.Send());

        Assert.Null(trusted.CertificateHandler);
        Assert.Equal(WebRequestResult.Success, trusted.Result);
        Assert.Equal(WebRequestResult.ConnectionError, untrusted.Result);
        Assert.False(GlobalDictionary.HasKey(WebRequestManager.AppDataServerKey));
        // The refusal by standard validation is reported through the result alone, unlike a failed
        // pin, which logs "Certificate error".
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public async Task Without_a_content_server_the_startup_request_is_skipped_with_one_info_line()
    {
        WebRequestManager.Configure(WebRequestManagerSettings.None);
        // Drops what the constructor and the new configuration may have logged, so that the single
        // line below belongs to the learning call.
        _log.Sink.Clear();

        Assert.False(await WebRequestManager.LearnServerKeyAsync());

        LogEntry line = Assert.Single(_log.Sink.Entries);
        Assert.Equal(LogLevel.Info, line.Level);
        Assert.Contains("no content server", line.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The address is built from the server's scheme, host and port. The port 8443 is kept and a
    /// trailing slash is not doubled, while a plain http server gives null.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("http://localhost:1", null)]
    [InlineData("https://data.example", "https://data.example/webiphone/tolvar_loading_thumb.jpg")]
    [InlineData("https://data.example:8443/", "https://data.example:8443/webiphone/tolvar_loading_thumb.jpg")]
    public void The_startup_request_goes_to_the_fixed_image_on_an_https_content_server(string server, string? expected) =>
        Assert.Equal(expected, WebRequestManager.KeyLearningUrl(new WebRequestManagerSettings(server, ""), out _));

    /// <summary>
    /// The requests are only created, never sent, so the example host is not contacted. The
    /// scheme's exact spelling decides whether a certificate handler is attached.
    /// </summary>
    [Fact]
    public void The_pinned_check_goes_on_https_addresses_only_by_a_case_sensitive_test()
    {
        using WebRequest https = WebRequestManager.GetWebRequestTexture("https://data.example/a.jpg");
        using WebRequest upper = WebRequestManager.GetWebRequestTexture("HTTPS://data.example/a.jpg");
        using WebRequest http = WebRequestManager.GetWebRequest("http://data.example/a.txt");

        Assert.IsType<WebRequestManager.AcceptAllCertificatesSignedWithASpecificKeyPublicKey>(https.CertificateHandler);
        // The texture variant also marks the request for image decoding, beside the same key
        // check.
        Assert.True(https.DecodesImage);
        Assert.Null(upper.CertificateHandler);
        Assert.Null(http.CertificateHandler);
    }

    /// <summary>
    /// Creates a request, waits until it has finished and hands it to the caller, who must dispose
    /// it. A refused connection comes back as a Result value, so callers need no try block.
    /// </summary>
    private static async Task<WebRequest> Get(string url)
    {
        WebRequest request = WebRequestManager.GetWebRequest(url);
        await request.Send();
        return request;
    }
}
