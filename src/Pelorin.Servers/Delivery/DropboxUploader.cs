using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;

namespace Pelorin.Servers.Delivery;

/// <summary>
/// The delivery server's side of Dropbox's HTTP API: file upload ("/2/files/upload" on the content address) and
/// the refresh of an expired access token ("/oauth2/token" on the API address).
/// </summary>
public sealed class DropboxUploader(HttpClient http, Uri apiBase, Uri contentBase, string appKey, string appSecret)
{
    /// <summary>How an upload ended.</summary>
    public enum Outcome
    {
        Uploaded,
        QuotaExceeded,
        TokenRefused,
        Unreachable,
    }

    /// <summary>Uploads the bytes to the path of the account the token opens; never throws for network faults.</summary>
    public async Task<Outcome> UploadAsync(string accessToken, string path, byte[] bytes, CancellationToken cancel)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(contentBase, "2/files/upload"));
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", accessToken);
            request.Headers.TryAddWithoutValidation("Dropbox-API-Arg",
                JsonSerializer.Serialize(new Dictionary<string, object> { ["path"] = path, ["mode"] = "add", ["autorename"] = true, ["mute"] = false }));
            request.Content = new ByteArrayContent(bytes);
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
            using HttpResponseMessage response = await http.SendAsync(request, cancel);
            if (response.IsSuccessStatusCode)
                return Outcome.Uploaded;
            string body = await response.Content.ReadAsStringAsync(cancel);
            if (response.StatusCode == HttpStatusCode.Conflict && body.Contains("insufficient_space", StringComparison.Ordinal))
                return Outcome.QuotaExceeded;
            if (response.StatusCode == HttpStatusCode.InsufficientStorage)
                return Outcome.QuotaExceeded;
            if (response.StatusCode is HttpStatusCode.Unauthorized or HttpStatusCode.Forbidden)
                return Outcome.TokenRefused;
            return Outcome.Unreachable;
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or IOException)
        {
            return Outcome.Unreachable;
        }
    }

    /// <summary>A new access token from the refresh token, or none when Dropbox refuses it or cannot be reached.</summary>
    public async Task<string?> RefreshAsync(string refreshToken, CancellationToken cancel)
    {
        if (refreshToken.Length == 0 || appKey.Length == 0)
            return null;
        var form = new Dictionary<string, string>
        {
            ["grant_type"] = "refresh_token",
            ["refresh_token"] = refreshToken,
            ["client_id"] = appKey,
        };
        if (appSecret.Length > 0)
            form["client_secret"] = appSecret;
        try
        {
            using var content = new FormUrlEncodedContent(form);
            using HttpResponseMessage response = await http.PostAsync(new Uri(apiBase, "oauth2/token"), content, cancel);
            if (!response.IsSuccessStatusCode)
                return null;
            using JsonDocument json = JsonDocument.Parse(await response.Content.ReadAsStringAsync(cancel));
            return json.RootElement.TryGetProperty("access_token", out JsonElement token) ? token.GetString() : null;
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or IOException or JsonException)
        {
            return null;
        }
    }
}
