/*
 * Builds short-lived P-256 certificates: a self-signed authority, an intermediate it signs, and
 * server certificates signed by either. Each factory fills a CertificateRequest with extensions,
 * signs it, attaches the private key where signing left it out, and passes the result through
 * Reload. An issuer must come with its private key, as the certificates returned here do.
 */
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Platform.Tests.Web;

/// <summary>Certificates made for one test: a small authority and server certificates it signs.</summary>
internal static class TestCertificates
{
    public static DateTimeOffset Now => TimeProvider.System.GetUtcNow();

    /// <summary>
    /// The period runs from 30 days back to a year ahead, because CertificateRequest.Create refuses
    /// a child whose period reaches outside its issuer's. An expired certificate can therefore
    /// start 10 days back, but not 40.
    /// </summary>
    public static X509Certificate2 CreateAuthority(string name = "Test CA")
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest($"CN={name}", key, HashAlgorithmName.SHA256);
        // With the second argument false there is no path length limit and the 0 after it is
        // ignored, so an intermediate may stand below this authority.
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(true, false, 0, true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.KeyCertSign | X509KeyUsageFlags.CrlSign, true));
        request.CertificateExtensions.Add(new X509SubjectKeyIdentifierExtension(request.PublicKey, false));
        using X509Certificate2 made = request.CreateSelfSigned(Now.AddDays(-30), Now.AddYears(1));
        return Reload(made);
    }

    /// <summary>An intermediate authority signed by <paramref name="authority"/>, with its private key.</summary>
    public static X509Certificate2 CreateIntermediate(X509Certificate2 authority)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=Test Intermediate", key, HashAlgorithmName.SHA256);
        // A path length of 0 lets this authority sign server certificates, but no further
        // authority below it.
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(true, true, 0, true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.KeyCertSign | X509KeyUsageFlags.CrlSign, true));
        request.CertificateExtensions.Add(new X509SubjectKeyIdentifierExtension(request.PublicKey, false));
        byte[] serial = RandomNumberGenerator.GetBytes(16);
        // With the top bit clear, the serial reads as a positive DER integer; a first byte of
        // 0xFF, for example, becomes 0x7F.
        serial[0] &= 0x7F;
        using X509Certificate2 signed = request.Create(authority, Now.AddDays(-20), Now.AddDays(60), serial);
        using X509Certificate2 withKey = signed.CopyWithPrivateKey(key);
        // Create returns a certificate without its private key, so the copy with the key is the
        // one to export; without it the intermediate could sign nothing.
        return Reload(withKey);
    }

    /// <summary>A server certificate for the hosts, signed by the authority, with the given key (a new one if none).</summary>
    public static X509Certificate2 CreateServer(X509Certificate2 authority, string[] hosts, ECDsa? key = null,
        DateTimeOffset? notBefore = null, DateTimeOffset? notAfter = null, bool serverAuth = true)
    {
        using ECDsa own = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        // A caller's key stays open for further certificates, while own is disposed on return.
        ECDsa subjectKey = key ?? own;
        // The first host names the subject, so an empty array throws here.
        var request = new CertificateRequest($"CN={hosts[0]}", subjectKey, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        foreach (string host in hosts)
        {
            // An address needs an IP entry among the alternative names; as a DNS entry it would
            // not match a connection to 127.0.0.1.
            if (IPAddress.TryParse(host, out IPAddress? address))
                names.AddIpAddress(address);
            else
                names.AddDnsName(host);
        }
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature, true));
        // The first identifier is TLS server authentication, the second client authentication.
        string usage = serverAuth ? "1.3.6.1.5.5.7.3.1" : "1.3.6.1.5.5.7.3.2";
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid(usage)], false));
        byte[] serial = RandomNumberGenerator.GetBytes(16);
        serial[0] &= 0x7F;
        using X509Certificate2 signed = request.Create(authority, notBefore ?? Now.AddDays(-1), notAfter ?? Now.AddDays(30), serial);
        using X509Certificate2 withKey = signed.CopyWithPrivateKey(subjectKey);
        return Reload(withKey);
    }

    // A certificate with a private key, exported and loaded again so TLS servers can use its key on every platform.
    private static X509Certificate2 Reload(X509Certificate2 certificate) =>
        X509CertificateLoader.LoadPkcs12(certificate.Export(X509ContentType.Pfx), null);
}
