using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Platform.Web;

/// <summary>
/// The standard validation of a server certificate: the chain leads to a trusted root, every certificate of
/// it is within its validity period and usable for TLS servers, and the leaf is issued for the host. Trusted
/// roots are the system's plus the extra roots a deployment adds (how a self-hosted server with its own
/// certificate authority is trusted). Revocation is not checked, as the HTTP client's default does not.
/// </summary>
public static class CertificateValidator
{
    private static readonly Oid ServerAuthentication = new("1.3.6.1.5.5.7.3.1", "Server Authentication");
    private const long MaxCertificateFileBytes = 1024 * 1024;   // a bundle of a few hundred roots is below 300 KiB
    private static X509Certificate2[] _extraRoots = [];

    /// <summary>The extra trusted roots in use (a copy).</summary>
    public static IReadOnlyList<X509Certificate2> ExtraTrustedRoots => [.. Volatile.Read(ref _extraRoots)];

    /// <summary>Trusts one more root certificate for every later validation; adding one twice keeps one.</summary>
    public static void AddTrustedRoot(X509Certificate2 root)
    {
        ArgumentNullException.ThrowIfNull(root);
        X509Certificate2[] current, next;
        do
        {
            current = Volatile.Read(ref _extraRoots);
            if (Array.Exists(current, r => r.RawDataMemory.Span.SequenceEqual(root.RawDataMemory.Span)))
                return;
            next = [.. current, root];
        }
        while (Interlocked.CompareExchange(ref _extraRoots, next, current) != current);
    }

    /// <summary>Forgets every extra root: only the system's roots are trusted again.</summary>
    public static void ClearTrustedRoots() => Volatile.Write(ref _extraRoots, []);

    /// <summary>
    /// Reads the root certificates of a PEM file (one or more "CERTIFICATE" blocks) or of a DER file.
    /// </summary>
    /// <returns>False with the reason when the file cannot be read, is no regular file, is above 1 MiB or holds no
    /// certificate.</returns>
    public static bool TryReadCertificateFile(string path, out X509Certificate2[] certificates, out string error)
    {
        certificates = [];
        if (!Storage.FileBytes.TryReadAll(path, "certificate", MaxCertificateFileBytes, out byte[]? data, out error))
            return false;
        try
        {
            var collection = new X509Certificate2Collection();
            string text = System.Text.Encoding.ASCII.GetString(data);
            if (text.Contains("-----BEGIN CERTIFICATE-----", StringComparison.Ordinal))
                collection.ImportFromPem(text);
            else
                collection.Add(X509CertificateLoader.LoadCertificate(data));
            if (collection.Count == 0)
            {
                error = $"no certificate in \"{path}\"";
                return false;
            }
            certificates = [.. collection];
            error = string.Empty;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or CryptographicException or ArgumentException or NotSupportedException)
        {
            error = $"cannot read certificate file \"{path}\": {ex.Message}";
            return false;
        }
    }

    /// <summary>
    /// The text form of a certificate's public key: the bytes of its subject public key (for RSA the DER
    /// encoding of modulus and exponent, for EC the point) as lower-case hexadecimal digits.
    /// </summary>
    /// <returns>False when the data is not a certificate.</returns>
    public static bool TryGetPublicKeyText(byte[] certificateData, out string publicKeyText)
    {
        publicKeyText = string.Empty;
        if (certificateData is null || certificateData.Length == 0)
            return false;
        try
        {
            using X509Certificate2 certificate = X509CertificateLoader.LoadCertificate(certificateData);
            publicKeyText = Convert.ToHexStringLower(certificate.PublicKey.EncodedKeyValue.RawData);
            return true;
        }
        catch (CryptographicException)
        {
            return false;
        }
    }

    /// <summary>Validates a server certificate, given as DER, the standard way for the context's host.</summary>
    public static bool Validate(byte[] certificateData, CertificateCheckContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (certificateData is null || certificateData.Length == 0 || string.IsNullOrEmpty(context.Host))
            return false;
        X509Certificate2 leaf;
        try
        {
            leaf = X509CertificateLoader.LoadCertificate(certificateData);
        }
        catch (CryptographicException)
        {
            return false;
        }
        using (leaf)
        {
            var others = new List<X509Certificate2>(context.OtherCertificates.Count);
            try
            {
                foreach (byte[] der in context.OtherCertificates)
                {
                    try
                    {
                        others.Add(X509CertificateLoader.LoadCertificate(der));
                    }
                    catch (CryptographicException)
                    {
                        // A malformed extra certificate only cannot help build the chain.
                    }
                }
                return IsIssuedFor(leaf, context.Host) && ChainsToTrustedRoot(leaf, others);
            }
            finally
            {
                foreach (X509Certificate2 c in others)
                    c.Dispose();
            }
        }
    }

    /// <summary>
    /// The transport's validation for a request without a check: the platform's own verdict, widened by the
    /// extra roots when the only fault it found is an untrusted chain.
    /// </summary>
    internal static bool ValidateForTransport(SslPolicyErrors errors, byte[] certificateData, CertificateCheckContext context)
    {
        if (errors == SslPolicyErrors.None)
            return true;
        if ((errors & SslPolicyErrors.RemoteCertificateNotAvailable) != 0 || Volatile.Read(ref _extraRoots).Length == 0)
            return false;
        return Validate(certificateData, context);
    }

    private static bool IsIssuedFor(X509Certificate2 leaf, string host)
    {
        try
        {
            return leaf.MatchesHostname(host.TrimEnd('.'));
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    private static bool ChainsToTrustedRoot(X509Certificate2 leaf, List<X509Certificate2> others)
    {
        if (BuildChain(leaf, others, customRoots: null))
            return true;
        X509Certificate2[] roots = Volatile.Read(ref _extraRoots);
        return roots.Length > 0 && BuildChain(leaf, others, roots);
    }

    private static bool BuildChain(X509Certificate2 leaf, List<X509Certificate2> others, X509Certificate2[]? customRoots)
    {
        using var chain = new X509Chain();
        X509ChainPolicy policy = chain.ChainPolicy;
        policy.RevocationMode = X509RevocationMode.NoCheck;
        policy.VerificationFlags = X509VerificationFlags.NoFlag;
        policy.ApplicationPolicy.Add(ServerAuthentication);
        foreach (X509Certificate2 c in others)
            policy.ExtraStore.Add(c);
        if (customRoots is not null)
        {
            policy.TrustMode = X509ChainTrustMode.CustomRootTrust;
            policy.CustomTrustStore.AddRange(customRoots);
        }
        try
        {
            return chain.Build(leaf);
        }
        catch (CryptographicException)
        {
            return false;
        }
    }
}
