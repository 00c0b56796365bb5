using System.Net;
using Pelorin.Servers.Delivery.DropboxStandIn;

namespace Pelorin.Tests.dataaccess;

/// <summary>The Dropbox stand-in holds to the rules the real service holds the application to.</summary>
public sealed class DropboxStandInTests
{
    [Fact]
    public async Task Codes_need_the_matching_verifier_and_work_once_and_uploads_respect_the_quota()
    {
        // A quota of 10 bytes lets one upload of 6 through and stops the second, since 6 + 6 = 12.
        await using DropboxStandIn dropbox = await DropboxStandIn.StartAsync(new DropboxStandInOptions(DeliveryPeers.AppKey) { QuotaBytes = 10, TokenLength = 20 });
        // Redirects are not followed because the code is read from the Location header; the test
        // runs no listener at the redirect address.
        using var http = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false });
        (string verifier, string challenge) = DropboxApi.NewPkce();
        var redirect = new Uri("http://127.0.0.1:9/authorize");

        // Asks for a code as a browser would and returns what the redirect carries. Any method
        // other than S256 is written into the finished address, and that request must be answered
        // by a redirect too.
        async Task<string> CodeAsync(string withChallenge, string method = "S256")
        {
            Uri authorize = DropboxApi.AuthorizeUri(dropbox.BaseUri + "oauth2/authorize", DeliveryPeers.AppKey, redirect, "S", withChallenge, [""], null);
            using HttpResponseMessage answer = await http.GetAsync(method == "S256" ? authorize : new Uri(authorize.AbsoluteUri.Replace("S256", method, StringComparison.Ordinal)));
            Assert.Equal(HttpStatusCode.Redirect, answer.StatusCode);
            return DropBoxLogin.ExtractCode(answer.Headers.Location!.AbsoluteUri);
        }

        Assert.Equal("", await CodeAsync(challenge, method: "plain"));
        string code = await CodeAsync(challenge);
        // One extra character makes the verifier no longer match the challenge the code was issued
        // for.
        var wrong = await Assert.ThrowsAsync<DropboxAccountException>(() => DropboxApi.ExchangeCodeAsync(dropbox.BaseUri.ToString(), DeliveryPeers.AppKey, code, verifier + "x", redirect));
        Assert.True(wrong.IsRefused);
        // The previous code went into a failed exchange, so the correct verifier is tried with a
        // new one.
        code = await CodeAsync(challenge);
        DropboxApi.TokenAnswer tokens = await DropboxApi.ExchangeCodeAsync(dropbox.BaseUri.ToString(), DeliveryPeers.AppKey, code, verifier, redirect);
        Assert.Equal(20, tokens.AccessToken.Length);
        // Same code and same verifier as the exchange that just succeeded: only the code's earlier
        // use can make it fail.
        await Assert.ThrowsAsync<DropboxAccountException>(() => DropboxApi.ExchangeCodeAsync(dropbox.BaseUri.ToString(), DeliveryPeers.AppKey, code, verifier, redirect));

        string fresh = await DropboxApi.RefreshAsync(dropbox.BaseUri.ToString(), DeliveryPeers.AppKey, "", tokens.RefreshToken);
        Assert.Equal("Test User", await DropboxApi.GetCurrentAccountDisplayNameAsync(dropbox.BaseUri.ToString(), fresh));
        // Only the refreshed token expires; tokens.AccessToken has to stay valid for the uploads
        // below.
        dropbox.ExpireAccessToken(fresh);
        Assert.True((await Assert.ThrowsAsync<DropboxAccountException>(() => DropboxApi.GetCurrentAccountDisplayNameAsync(dropbox.BaseUri.ToString(), fresh))).IsRefused);

        var uploader = new Pelorin.Servers.Delivery.DropboxUploader(http, dropbox.BaseUri, dropbox.BaseUri, DeliveryPeers.AppKey, "");
        Assert.Equal(Pelorin.Servers.Delivery.DropboxUploader.Outcome.Uploaded, await uploader.UploadAsync(tokens.AccessToken, "/a", new byte[6], default));
        Assert.Equal(Pelorin.Servers.Delivery.DropboxUploader.Outcome.QuotaExceeded, await uploader.UploadAsync(tokens.AccessToken, "/b", new byte[6], default));
        // One byte would still fit the quota (6 + 1 = 7), so the refusal can only come from the
        // token.
        Assert.Equal(Pelorin.Servers.Delivery.DropboxUploader.Outcome.TokenRefused, await uploader.UploadAsync("nope", "/c", new byte[1], default));
        // Nothing is expected to answer on port 1. The exception type is the same as for a
        // refusal, and IsRefused tells the two apart.
        Assert.False((await Assert.ThrowsAsync<DropboxAccountException>(() => DropboxApi.GetCurrentAccountDisplayNameAsync("http://127.0.0.1:1/", fresh))).IsRefused);
    }
}
