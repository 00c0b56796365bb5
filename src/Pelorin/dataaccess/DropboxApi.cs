/*
 * Builds the sign-in address for the browser and makes the HTTP calls that turn its result into
 * tokens and an account name. The two halves of NewPkce go different ways: the challenge into
 * AuthorizeUri, the verifier kept by the caller until ExchangeCodeAsync, which needs the same
 * redirect address as well. Both token calls post a form through PostFormAsync, and every request
 * ends in SendAsync, which turns failed requests into DropboxAccountException. No token or attempt
 * is remembered between calls; only the HTTP client is shared.
 */
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

/// <summary>
/// The application's side of Dropbox's published OAuth 2 endpoints and account call: the PKCE pair, the
/// authorisation address, the code exchange, the refresh and the current account. The base addresses come from
/// the deployment, so a stand-in and the real service are reached the same way.
/// </summary>
public static class DropboxApi
{
    /// <summary>
    /// Shared so that connections are reused. A request that exceeds the 30 seconds ends in
    /// TaskCanceledException, which SendAsync translates.
    /// </summary>
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(30) };

    /// <summary>The token answer of a code exchange.</summary>
    public sealed record TokenAnswer(string AccessToken, string RefreshToken, string Uid, DateTime? ExpiresAt, IReadOnlyList<string>? Scopes);

    /// <summary>A PKCE verifier (RFC 7636, 64 unreserved characters) and its S256 challenge.</summary>
    public static (string Verifier, string Challenge) NewPkce()
    {
        string verifier = RandomNumberGenerator.GetString("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-._~", 64);
        // The hash covers the verifier's ASCII text. Its 32 bytes make 44 Base64 characters
        // including one "=", so the challenge has 43.
        return (verifier, Base64Url(SHA256.HashData(Encoding.ASCII.GetBytes(verifier))));
    }

    /// <summary>The authorisation address of the code flow with PKCE, offline access (a refresh token).</summary>
    public static Uri AuthorizeUri(string authorizeUrl, string appKey, Uri redirectUri, string state, string challenge,
        IReadOnlyList<string> scopes, string? includeGrantedScopes)
    {
        var query = new List<(string, string)>
        {
            ("response_type", "code"), ("client_id", appKey), ("redirect_uri", redirectUri.AbsoluteUri), ("state", state),
            ("token_access_type", "offline"), ("code_challenge", challenge), ("code_challenge_method", "S256"),
        };
        // Blank entries are dropped, so a list holding only "" sends no scope parameter at all.
        string scope = string.Join(' ', scopes.Where(s => s.Length > 0));
        if (scope.Length > 0)
            query.Add(("scope", scope));
        if (!string.IsNullOrEmpty(includeGrantedScopes))
            query.Add(("include_granted_scopes", includeGrantedScopes));
        // Only the values are escaped, so they must arrive raw: "a b" becomes "a%20b". The "?" is
        // always added, so authorizeUrl must not carry a query of its own.
        return new Uri(authorizeUrl + "?" + string.Join('&', query.Select(p => p.Item1 + "=" + Uri.EscapeDataString(p.Item2))));
    }

    /// <summary>Exchanges an authorisation code with its verifier; throws <see cref="DropboxAccountException"/>.</summary>
    public static async Task<TokenAnswer> ExchangeCodeAsync(string apiUrl, string appKey, string code, string verifier, Uri redirectUri)
    {
        using JsonDocument json = await PostFormAsync(apiUrl, new Dictionary<string, string>
        {
            ["grant_type"] = "authorization_code", ["code"] = code, ["code_verifier"] = verifier,
            ["client_id"] = appKey, ["redirect_uri"] = redirectUri.AbsoluteUri,
        });
        JsonElement root = json.RootElement;
        string access = Text(root, "access_token");
        // A success status without a token counts as a refusal, so callers never receive an empty
        // access token.
        if (access.Length == 0)
            throw new DropboxAccountException("Dropbox answered without an access token", isRefused: true);
        // The answer gives a lifetime in seconds, counted here from this machine's UTC clock: 3600
        // means one hour from now. Without it the expiry stays null.
        DateTime? expires = root.TryGetProperty("expires_in", out JsonElement e) && e.TryGetInt32(out int seconds)
            ? TimeProvider.System.GetUtcNow().UtcDateTime.AddSeconds(seconds) : null;
        // Null means the answer named no scopes; a blank string gives an empty list instead.
        IReadOnlyList<string>? scopes = root.TryGetProperty("scope", out JsonElement s) && s.ValueKind == JsonValueKind.String
            ? (s.GetString() ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries) : null;
        return new TokenAnswer(access, Text(root, "refresh_token"), Text(root, "uid"), expires, scopes);
    }

    /// <summary>A fresh access token from a refresh token.</summary>
    public static async Task<string> RefreshAsync(string apiUrl, string appKey, string appSecret, string refreshToken)
    {
        var form = new Dictionary<string, string> { ["grant_type"] = "refresh_token", ["refresh_token"] = refreshToken, ["client_id"] = appKey };
        // An empty secret is left out of the form rather than sent as an empty field.
        if (appSecret.Length > 0)
            form["client_secret"] = appSecret;
        using JsonDocument json = await PostFormAsync(apiUrl, form);
        string access = Text(json.RootElement, "access_token");
        return access.Length > 0 ? access : throw new DropboxAccountException("Dropbox answered without an access token", isRefused: true);
    }

    /// <summary>The display name of the account the access token opens.</summary>
    public static async Task<string> GetCurrentAccountDisplayNameAsync(string apiUrl, string accessToken)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, Combine(apiUrl, "2/users/get_current_account"));
        // Set on the request, not on the shared client, so one account's token cannot carry over
        // into another call.
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", accessToken);
        using JsonDocument json = await SendAsync(request);
        return json.RootElement.TryGetProperty("name", out JsonElement name) ? Text(name, "display_name") : "";
    }

    private static async Task<JsonDocument> PostFormAsync(string apiUrl, Dictionary<string, string> form)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, Combine(apiUrl, "oauth2/token")) { Content = new FormUrlEncodedContent(form) };
        // Awaited rather than returned directly, because the request would otherwise be disposed
        // while still being sent.
        return await SendAsync(request);
    }

    /// <summary>
    /// The caller owns the returned document and must dispose it after reading its elements.
    /// </summary>
    private static async Task<JsonDocument> SendAsync(HttpRequestMessage request)
    {
        HttpResponseMessage response;
        try
        {
            response = await Http.SendAsync(request);
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or IOException)
        {
            // No cancellation token is passed in, so a TaskCanceledException here means the
            // timeout ran out.
            throw new DropboxAccountException("Dropbox cannot be reached: " + ex.Message, isRefused: false);
        }
        using (response)
        {
            string body = await response.Content.ReadAsStringAsync();
            if (!response.IsSuccessStatusCode)
            {
                // These four count as Dropbox's refusal; other failures, such as 429 or 503, leave
                // IsRefused false.
                bool refused = (int)response.StatusCode is 400 or 401 or 403 or 409;
                throw new DropboxAccountException($"Dropbox answered {(int)response.StatusCode}", refused);
            }
            try
            {
                return JsonDocument.Parse(body);
            }
            catch (JsonException)
            {
                throw new DropboxAccountException("Dropbox's answer is not JSON", isRefused: false);
            }
        }
    }

    /// <summary>
    /// A base address with or without a trailing slash gives the same result.
    /// </summary>
    private static Uri Combine(string baseUrl, string path) => new(baseUrl.TrimEnd('/') + "/" + path);

    /// <summary>
    /// A missing property, or one that is not a string, reads as "": a numeric uid of 12 gives "",
    /// not "12".
    /// </summary>
    private static string Text(JsonElement element, string property) =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty(property, out JsonElement value) && value.ValueKind == JsonValueKind.String
            ? value.GetString() ?? "" : "";

    /// <summary>
    /// The URL-safe alphabet without padding, as the S256 challenge requires.
    /// </summary>
    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
