namespace Platform.Web;

/// <summary>What the transport knows about a TLS connection when it asks a certificate check.</summary>
/// <param name="Host">The host name the request connects to (the URL's host; after a redirect, the new one).</param>
/// <param name="OtherCertificates">DER encodings of the other certificates the server sent (intermediates),
/// usable to build a chain; never trusted by being here.</param>
public sealed record CertificateCheckContext(string Host, IReadOnlyList<byte[]> OtherCertificates)
{
    /// <summary>A context with a host and no other certificates.</summary>
    public static CertificateCheckContext ForHost(string host) => new(host, []);
}
