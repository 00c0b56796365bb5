/*
 * Answers a small part of Dropbox's HTTP API from memory. StartAsync builds a Kestrel server whose
 * requests go through HandleAsync, which picks a handler by path and method. Authorize hands out a
 * code, TokenAsync trades it for tokens, and those tokens open the account and upload calls
 * through Authorized. Codes, tokens and files live in concurrent dictionaries because requests
 * overlap, and they last only as long as the instance.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Pelorin.Servers.Delivery.DropboxStandIn;

/// <summary>
/// A stand-in for Dropbox on loopback HTTP, for tests: the OAuth 2 authorize page (approves at once, checking a
/// PKCE S256 challenge), the token endpoint (authorisation code with verifier check and single-use codes, refresh
/// tokens), the current-account call and file upload with a storage quota. One account; files are kept in memory.
/// </summary>
public sealed class DropboxStandIn : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly DropboxStandInOptions _options;
    /// <summary>
    /// Entries are added by Authorize and leave when TokenAsync redeems them, whether or not the
    /// redemption succeeds.
    /// </summary>
    private readonly ConcurrentDictionary<string, PendingCode> _codes = new(StringComparer.Ordinal);
    /// <summary>
    /// Used as a set: only the presence of a key counts. No clock removes a token; it works until
    /// ExpireAccessToken is called.
    /// </summary>
    private readonly ConcurrentDictionary<string, bool> _accessTokens = new(StringComparer.Ordinal);
    /// <summary>
    /// Also a set. Nothing removes an entry, so a refresh token can be used again and again.
    /// </summary>
    private readonly ConcurrentDictionary<string, bool> _refreshTokens = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, byte[]> _files = new(StringComparer.Ordinal);
    /// <summary>
    /// Makes the quota check, the addition to _used and the choice of a free name one step;
    /// otherwise two uploads could both fit into the same remaining space.
    /// </summary>
    private readonly Lock _quotaLock = new();
    private long _used;

    /// <summary>
    /// What a code was issued for, kept so that its redemption can be compared with the authorize
    /// request.
    /// </summary>
    private sealed record PendingCode(string ClientId, string Challenge, string RedirectUri);

    private DropboxStandIn(WebApplication app, DropboxStandInOptions options, Uri baseUri)
    {
        _app = app;
        _options = options;
        BaseUri = baseUri;
    }

    /// <summary>"http://HOST:PORT/" with the port bound.</summary>
    public Uri BaseUri { get; private set; }

    /// <summary>The uploaded files by path.</summary>
    public IReadOnlyDictionary<string, byte[]> Files => _files;

    /// <summary>Makes an account token pair as if the user had linked the application (tests that skip the browser).</summary>
    public (string AccessToken, string RefreshToken) IssueTokens() => (NewAccessToken(), NewRefreshToken());

    /// <summary>Forgets an access token, as Dropbox does when it expires.</summary>
    public void ExpireAccessToken(string token) => _accessTokens.TryRemove(token, out _);

    public static async Task<DropboxStandIn> StartAsync(DropboxStandInOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        // The empty builder brings no server or other defaults, so Kestrel is added by hand below.
        WebApplicationBuilder builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrelCore();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // 256 MiB, as Kestrel's default limit of about 30 MB would reject larger products
            // before the quota check sees them.
            kestrel.Limits.MaxRequestBodySize = 256L * 1024 * 1024;
            kestrel.Listen(options.Bind, options.Port);
        });
        WebApplication app = builder.Build();
        // The handler needs the instance before the server starts, but the port is known only
        // afterwards, so the address given here is provisional and replaced below.
        var standIn = new DropboxStandIn(app, options, new Uri("http://127.0.0.1/"));
        // This overload registers the final request handler and returns at once; it does not run
        // the server.
        app.Run(standIn.HandleAsync);
        await app.StartAsync();
        // With port 0 the real port can only be read from the server's address feature after the
        // start. The configured values are the fallback.
        string bound = app.Services.GetService(typeof(IServer)) is IServer server
            && server.Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault() is { } address
            ? address
            : $"http://{options.Bind}:{options.Port}";
        standIn.BaseUri = new Uri($"http://{options.Bind}:{new Uri(bound).Port}/");
        return standIn;
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }

    /// <summary>
    /// Paths match exactly and with case. A known path with the wrong method falls through to 404
    /// as well.
    /// </summary>
    private async Task HandleAsync(HttpContext context)
    {
        string path = context.Request.Path.Value ?? "";
        switch (path)
        {
            case "/oauth2/authorize" when HttpMethods.IsGet(context.Request.Method):
                Authorize(context);
                return;
            case "/oauth2/token" when HttpMethods.IsPost(context.Request.Method):
                await TokenAsync(context);
                return;
            case "/2/users/get_current_account" when HttpMethods.IsPost(context.Request.Method):
                await CurrentAccountAsync(context);
                return;
            case "/2/files/upload" when HttpMethods.IsPost(context.Request.Method):
                await UploadAsync(context);
                return;
            default:
                context.Response.StatusCode = StatusCodes.Status404NotFound;
                return;
        }
    }

    private void Authorize(HttpContext context)
    {
        IQueryCollection q = context.Request.Query;
        string clientId = q["client_id"].ToString(), redirect = q["redirect_uri"].ToString(), state = q["state"].ToString();
        string challenge = q["code_challenge"].ToString(), method = q["code_challenge_method"].ToString();
        // Without a known client and a usable redirect address the error is answered directly with
        // 400; later refusals travel back through the redirect.
        if (clientId != _options.AppKey || q["response_type"] != "code" || !Uri.TryCreate(redirect, UriKind.Absolute, out Uri? target))
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }
        string separator = target.Query.Length > 0 ? "&" : "?";
        // A SHA-256 hash has 32 bytes, which make 43 base64url characters without padding, so a
        // shorter challenge cannot be a genuine S256 one.
        if (_options.Deny || method != "S256" || challenge.Length < 43)
        {
            context.Response.Redirect(redirect + separator + "error=access_denied&state=" + Uri.EscapeDataString(state));
            return;
        }
        // The code uses only URL-safe characters and needs no escaping, unlike the client's state.
        string code = RandomText(43);
        _codes[code] = new PendingCode(clientId, challenge, redirect);
        context.Response.Redirect(redirect + separator + "code=" + code + "&state=" + Uri.EscapeDataString(state));
    }

    private async Task TokenAsync(HttpContext context)
    {
        if (!context.Request.HasFormContentType)
        {
            await ErrorAsync(context, 400, "invalid_request");
            return;
        }
        IFormCollection form = await context.Request.ReadFormAsync();
        string grant = form["grant_type"].ToString();
        // The redirect address is compared only if the client sends it again. A wrong verifier
        // still uses up the code, so the client has to go back to the authorize page.
        if (grant == "authorization_code")
        {
            // Single use: the code is removed before it is checked.
            if (!_codes.TryRemove(form["code"].ToString(), out PendingCode? pending)
                || pending.ClientId != form["client_id"].ToString()
                || (form.ContainsKey("redirect_uri") && form["redirect_uri"] != pending.RedirectUri)
                || S256(form["code_verifier"].ToString()) != pending.Challenge)
            {
                await ErrorAsync(context, 400, "invalid_grant");
                return;
            }
            await JsonAsync(context, 200, new Dictionary<string, object>
            {
                ["access_token"] = NewAccessToken(), ["token_type"] = "bearer", ["expires_in"] = 14400,
                ["refresh_token"] = NewRefreshToken(), ["scope"] = "files.content.write account_info.read",
                ["uid"] = "12345", ["account_id"] = "dbid:standin",
            });
            return;
        }
        // The refresh token stays valid and is not replaced; the answer holds only a new access
        // token.
        if (grant == "refresh_token" && _refreshTokens.ContainsKey(form["refresh_token"].ToString()) && form["client_id"] == _options.AppKey)
        {
            await JsonAsync(context, 200, new Dictionary<string, object> { ["access_token"] = NewAccessToken(), ["token_type"] = "bearer", ["expires_in"] = 14400 });
            return;
        }
        await ErrorAsync(context, 400, "invalid_grant");
    }

    private async Task CurrentAccountAsync(HttpContext context)
    {
        if (!Authorized(context))
        {
            await ErrorAsync(context, 401, "invalid_access_token");
            return;
        }
        await JsonAsync(context, 200, new Dictionary<string, object>
        {
            ["account_id"] = "dbid:standin",
            ["name"] = new Dictionary<string, string> { ["display_name"] = _options.DisplayName },
        });
    }

    private async Task UploadAsync(HttpContext context)
    {
        if (!Authorized(context))
        {
            await ErrorAsync(context, 401, "invalid_access_token");
            return;
        }
        string? path = null;
        // A missing header or broken JSON, an absent "path" and a value of the wrong kind raise
        // different exceptions; all of them end as a null path and a 400 answer.
        try
        {
            using JsonDocument arg = JsonDocument.Parse(context.Request.Headers["Dropbox-API-Arg"].ToString());
            path = arg.RootElement.GetProperty("path").GetString();
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            path = null;
        }
        if (string.IsNullOrEmpty(path) || path[0] != '/')
        {
            await ErrorAsync(context, 400, "malformed_path");
            return;
        }
        // The body is read in full before the lock, because nothing can be awaited inside it and a
        // slow sender would hold up other uploads.
        using var body = new MemoryStream();
        await context.Request.Body.CopyToAsync(body);
        byte[] bytes = body.ToArray();
        lock (_quotaLock)
        {
            // A path is known to be valid by now, so null can signal a full account. With a quota
            // of 100 and 60 used, 40 bytes still fit and 41 do not.
            if (_used + bytes.Length > _options.QuotaBytes)
                path = null;
            else
            {
                _used += bytes.Length;
                string name = path;
                // An existing file is never overwritten: a second "/a/b.gz" is stored as "/a/b.gz
                // (1)" and a third as "/a/b.gz (2)". Each copy counts towards the quota.
                for (int n = 1; !_files.TryAdd(name, bytes); n++)
                    name = path + " (" + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")";
                path = name;
            }
        }
        // DropboxUploader recognises a full account by status 409 together with the text
        // "insufficient_space", so both must stay.
        if (path is null)
        {
            await JsonAsync(context, 409, new Dictionary<string, object>
            {
                ["error_summary"] = "path/insufficient_space/..",
                ["error"] = new Dictionary<string, object> { [".tag"] = "path", ["reason"] = new Dictionary<string, string> { [".tag"] = "insufficient_space" } },
            });
            return;
        }
        // Reports the name really used, including any number added to it.
        await JsonAsync(context, 200, new Dictionary<string, object> { ["name"] = path[(path.LastIndexOf('/') + 1)..], ["path_display"] = path, ["size"] = bytes.Length });
    }

    private bool Authorized(HttpContext context)
    {
        string header = context.Request.Headers.Authorization.ToString();
        // Skips the seven characters of "Bearer ". A missing header reads as empty text and is
        // refused.
        return header.StartsWith("Bearer ", StringComparison.Ordinal) && _accessTokens.ContainsKey(header[7..]);
    }

    private string NewAccessToken()
    {
        string token = RandomText(_options.TokenLength);
        _accessTokens[token] = true;
        return token;
    }

    private string NewRefreshToken()
    {
        string token = RandomText(_options.TokenLength);
        _refreshTokens[token] = true;
        return token;
    }

    /// <summary>
    /// Base64url without padding, the form in which a PKCE client sends its challenge, so the two
    /// can be compared as text.
    /// </summary>
    private static string S256(string verifier) =>
        Convert.ToBase64String(SHA256.HashData(Encoding.ASCII.GetBytes(verifier))).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>
    /// The alphabet has 64 URL-safe characters, so each carries 6 random bits. A length of zero or
    /// less is raised to 1.
    /// </summary>
    private static string RandomText(int length) =>
        RandomNumberGenerator.GetString("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_", Math.Max(1, length));

    private static Task ErrorAsync(HttpContext context, int status, string tag) =>
        JsonAsync(context, status, new Dictionary<string, object> { ["error"] = tag, ["error_summary"] = tag + "/" });

    private static async Task JsonAsync(HttpContext context, int status, object body)
    {
        // Status and content type must be set before the first write, which sends the headers.
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json";
        await context.Response.Body.WriteAsync(JsonSerializer.SerializeToUtf8Bytes(body));
    }
}
