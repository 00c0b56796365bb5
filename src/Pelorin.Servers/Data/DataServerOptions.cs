using System.Net;
using System.Security.Cryptography.X509Certificates;

namespace Pelorin.Servers.Data;

/// <summary>How a data server runs.</summary>
/// <param name="Root">The folder served.</param>
/// <param name="Certificate">The server certificate, with its private key.</param>
public sealed record DataServerOptions(string Root, X509Certificate2 Certificate)
{
    /// <summary>The address listened on; loopback unless a deployment chooses another.</summary>
    public IPAddress Bind { get; init; } = IPAddress.Loopback;

    /// <summary>The TCP port; 0 picks a free one.</summary>
    public int Port { get; init; }

    /// <summary>Intermediate certificates sent with the server certificate.</summary>
    public X509Certificate2Collection? Chain { get; init; }

    /// <summary>Where one line per request goes ("GET /path 200 1234"); none: not logged.</summary>
    public TextWriter? RequestLog { get; init; }
}
