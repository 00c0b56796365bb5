/*
 * Gives server tests a throwaway certificate authority, a server certificate signed by it and an
 * HttpClient that accepts only chains ending there. CreateClient hands each certificate to
 * IsTrusted, which tests with their own TLS connection can call directly.
 */
using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Pelorin.Servers.Certificates;

namespace Pelorin.Servers.Tests;

/// <summary>A test's own authority and server certificate, and an HTTP client that trusts only that authority.</summary>
internal sealed class TestPki : IDisposable
{
    public TestPki(params string[] hosts)
    {
        DateTimeOffset now = TimeProvider.System.GetUtcNow();
        Authority = CertificateFactory.CreateAuthority("Test CA", now.AddDays(-1), now.AddDays(30));
        using ECDsa key = CertificateFactory.CreateKey();
        // Without hosts the certificate covers localhost and 127.0.0.1. Its 10 days lie within the
        // authority's 30, and both start a day back.
        Server = CertificateFactory.CreateServerCertificate(Authority, hosts.Length > 0 ? hosts : ["localhost", "127.0.0.1"], key,
            now.AddDays(-1), now.AddDays(10));
    }

    public X509Certificate2 Authority { get; }

    public X509Certificate2 Server { get; }

    /// <summary>A client that validates the server's chain against <see cref="Authority"/> alone, and its host name.</summary>
    public HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler();
        handler.SslOptions.RemoteCertificateValidationCallback = (_, certificate, _, errors) =>
            certificate is not null && IsTrusted(new X509Certificate2(certificate), errors);
        return new HttpClient(handler);
    }

    public bool IsTrusted(X509Certificate2 certificate, SslPolicyErrors errors)
    {
        // Chain errors are let through here because the system does not know the test authority;
        // the chain is built again below against that authority. A wrong host name or a missing
        // certificate is final.
        if ((errors & (SslPolicyErrors.RemoteCertificateNameMismatch | SslPolicyErrors.RemoteCertificateNotAvailable)) != 0)
            return false;
        using var chain = new X509Chain();
        chain.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
        // With custom root trust the system's own roots do not count, only the authority added
        // next.
        chain.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
        chain.ChainPolicy.CustomTrustStore.Add(Authority);
        return chain.Build(certificate);
    }

    public void Dispose()
    {
        Authority.Dispose();
        Server.Dispose();
    }
}
