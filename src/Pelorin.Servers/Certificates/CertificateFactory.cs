using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Pelorin.Servers.Certificates;

/// <summary>
/// Makes the certificates of a self-hosted deployment: a small certificate authority and server certificates it
/// signs, ECDSA P-256 with SHA-256. Clients trust the authority (the application's extra trusted root); the
/// server presents the server certificate. Re-issuing a server certificate with the same key keeps the public key
/// the application pins.
/// </summary>
public static class CertificateFactory
{
    private const string ServerAuthentication = "1.3.6.1.5.5.7.3.1";

    /// <summary>A self-signed authority that may sign server certificates (and no further authorities).</summary>
    public static X509Certificate2 CreateAuthority(string commonName, DateTimeOffset notBefore, DateTimeOffset notAfter)
    {
        ArgumentException.ThrowIfNullOrEmpty(commonName);
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest(DistinguishedName(commonName), key, HashAlgorithmName.SHA256);
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(true, true, 0, true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.KeyCertSign | X509KeyUsageFlags.CrlSign, true));
        request.CertificateExtensions.Add(new X509SubjectKeyIdentifierExtension(request.PublicKey, false));
        using X509Certificate2 made = request.CreateSelfSigned(notBefore, notAfter);
        return Portable(made);
    }

    /// <summary>A new ECDSA P-256 key for a server certificate.</summary>
    public static ECDsa CreateKey() => ECDsa.Create(ECCurve.NamedCurves.nistP256);

    /// <summary>
    /// A server certificate for the host names (or IP addresses), signed by <paramref name="authority"/> (which
    /// must hold its private key), with the private key <paramref name="key"/> attached.
    /// </summary>
    /// <exception cref="ArgumentException">No host, an empty host, or a validity period outside the authority's.</exception>
    public static X509Certificate2 CreateServerCertificate(X509Certificate2 authority, IReadOnlyList<string> hosts, ECDsa key,
        DateTimeOffset notBefore, DateTimeOffset notAfter)
    {
        ArgumentNullException.ThrowIfNull(authority);
        ArgumentNullException.ThrowIfNull(hosts);
        ArgumentNullException.ThrowIfNull(key);
        if (hosts.Count == 0 || hosts.Any(string.IsNullOrWhiteSpace))
            throw new ArgumentException("CertificateFactory.CreateServerCertificate: give at least one non-empty host name", nameof(hosts));
        if (!authority.HasPrivateKey)
            throw new ArgumentException("CertificateFactory.CreateServerCertificate: the authority needs its private key", nameof(authority));
        var request = new CertificateRequest(DistinguishedName(hosts[0]), key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        foreach (string host in hosts)
        {
            if (IPAddress.TryParse(host, out IPAddress? address))
                names.AddIpAddress(address);
            else
                names.AddDnsName(host);
        }
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature, true));
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid(ServerAuthentication)], false));
        request.CertificateExtensions.Add(new X509SubjectKeyIdentifierExtension(request.PublicKey, false));
        request.CertificateExtensions.Add(X509AuthorityKeyIdentifierExtension.CreateFromCertificate(authority, true, false));
        byte[] serial = RandomNumberGenerator.GetBytes(16);
        serial[0] &= 0x7F;   // a positive serial number
        using X509Certificate2 signed = request.Create(authority, notBefore, notAfter, serial);
        using X509Certificate2 withKey = signed.CopyWithPrivateKey(key);
        return Portable(withKey);
    }

    /// <summary>The private key of a certificate as PKCS#8 PEM text.</summary>
    public static string ExportPrivateKeyPem(X509Certificate2 certificate)
    {
        ArgumentNullException.ThrowIfNull(certificate);
        using ECDsa? ec = certificate.GetECDsaPrivateKey();
        if (ec is not null)
            return ec.ExportPkcs8PrivateKeyPem();
        using RSA? rsa = certificate.GetRSAPrivateKey();
        return rsa?.ExportPkcs8PrivateKeyPem()
            ?? throw new ArgumentException("CertificateFactory.ExportPrivateKeyPem: the certificate has no ECDSA or RSA private key", nameof(certificate));
    }

    private static string DistinguishedName(string commonName)
    {
        var builder = new X500DistinguishedNameBuilder();
        builder.AddCommonName(commonName);
        return builder.Build().Name;
    }

    // Exported and loaded again, so the private key is usable by TLS servers on every platform.
    private static X509Certificate2 Portable(X509Certificate2 certificate) =>
        X509CertificateLoader.LoadPkcs12(certificate.Export(X509ContentType.Pkcs12), null);
}
