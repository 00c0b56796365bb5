using System.Net;

namespace Pelorin.Servers.Delivery.DropboxStandIn;

/// <summary>What a Dropbox stand-in is started with.</summary>
public sealed record DropboxStandInOptions(string AppKey)
{
    public IPAddress Bind { get; init; } = IPAddress.Loopback;

    public int Port { get; init; }

    /// <summary>The length of the access and refresh tokens it issues.</summary>
    public int TokenLength { get; init; } = 64;

    /// <summary>The account's storage quota in bytes.</summary>
    public long QuotaBytes { get; init; } = 64L * 1024 * 1024;

    /// <summary>The account's display name.</summary>
    public string DisplayName { get; init; } = "Test User";

    /// <summary>True: the authorisation page refuses (redirects with error=access_denied).</summary>
    public bool Deny { get; init; }
}
