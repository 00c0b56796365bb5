using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Pelorin.Servers.Data;

/// <summary>Reads the certificate a server presents: PEM certificate and key files, or a PKCS#12 file.</summary>
public static class ServerCertificates
{
    /// <summary>The environment variable holding the PKCS#12 file's password (none: no password).</summary>
    public const string PfxPasswordVariable = "PELORIN_PFX_PASSWORD";

    /// <summary>
    /// Reads a PEM certificate file (the server certificate first, then any intermediates) and its PEM key file.
    /// </summary>
    public static bool TryLoadPem(string certificateFile, string keyFile, out X509Certificate2? certificate,
        out X509Certificate2Collection chain, out string error)
    {
        certificate = null;
        chain = [];
        try
        {
            using X509Certificate2 pem = X509Certificate2.CreateFromPemFile(certificateFile, keyFile);
            certificate = X509CertificateLoader.LoadPkcs12(pem.Export(X509ContentType.Pkcs12), null);
            var all = new X509Certificate2Collection();
            all.ImportFromPemFile(certificateFile);
            foreach (X509Certificate2 c in all)
            {
                if (!c.RawDataMemory.Span.SequenceEqual(certificate.RawDataMemory.Span))
                    chain.Add(c);
            }
            error = string.Empty;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or CryptographicException or ArgumentException)
        {
            error = $"cannot read the certificate {certificateFile} with the key {keyFile}: {ex.Message}";
            return false;
        }
    }

    /// <summary>Reads a PKCS#12 file: the certificate with a private key, and the other certificates as its chain.</summary>
    public static bool TryLoadPfx(string file, string? password, out X509Certificate2? certificate,
        out X509Certificate2Collection chain, out string error)
    {
        certificate = null;
        chain = [];
        try
        {
            X509Certificate2Collection all = X509CertificateLoader.LoadPkcs12CollectionFromFile(file, password);
            foreach (X509Certificate2 c in all)
            {
                if (certificate is null && c.HasPrivateKey)
                    certificate = c;
                else
                    chain.Add(c);
            }
            if (certificate is null)
            {
                error = $"{file} holds no certificate with a private key";
                return false;
            }
            error = string.Empty;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or CryptographicException or ArgumentException)
        {
            error = $"cannot read {file}: {ex.Message}";
            return false;
        }
    }
}
