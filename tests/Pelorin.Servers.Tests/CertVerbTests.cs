/*
 * Runs the "cert" verb through ServerVerbs.RunAsync, as a command line would, and judges it by its
 * exit code, its error text and the files it leaves. Each test works in a temporary folder of its
 * own, which Dispose removes. The cases cover a new authority with its server certificate, a
 * second issue from existing keys, a refusal to overwrite, and rejected command lines. Exit code 0
 * means success, 1 that files already exist and 2 a usage error.
 */
using System.Security.Cryptography.X509Certificates;
using Pelorin.Servers.Certificates;

namespace Pelorin.Servers.Tests;

public sealed class CertVerbTests : IDisposable
{
    /// <summary>
    /// Only a path is made here; the verb creates the folder. xUnit builds a new instance for each
    /// test and each theory row, so no two share it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"pelorin-cert-{Guid.NewGuid():N}");

    public void Dispose()
    {
        // The folder is absent after a usage error, and Directory.Delete would throw on a missing
        // path.
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public async Task Cert_makes_an_authority_and_a_server_certificate_for_every_host()
    {
        int code = await Run("cert", "--out", _folder, "--host", "data.example", "--host", "127.0.0.1");

        Assert.Equal(0, code);
        using X509Certificate2 authority = X509CertificateLoader.LoadCertificateFromFile(Path.Combine(_folder, CertVerb.AuthorityCertificateFile));
        using X509Certificate2 server = X509Certificate2.CreateFromPemFile(Path.Combine(_folder, CertVerb.ServerCertificateFile),
            Path.Combine(_folder, CertVerb.ServerKeyFile));
        using X509Certificate2 authorityWithKey = X509Certificate2.CreateFromPemFile(Path.Combine(_folder, CertVerb.AuthorityCertificateFile),
            Path.Combine(_folder, CertVerb.AuthorityKeyFile));
        Assert.True(server.HasPrivateKey);
        Assert.True(authorityWithKey.HasPrivateKey);
        Assert.True(server.MatchesHostname("data.example"));
        Assert.True(server.MatchesHostname("127.0.0.1"));
        Assert.False(server.MatchesHostname("other.example"));

        using var chain = new X509Chain();
        chain.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
        // With CustomRootTrust the chain may end only in the store filled below, not in the
        // machine's roots, so Build succeeds only if this authority signed the server certificate.
        chain.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
        chain.ChainPolicy.CustomTrustStore.Add(authority);
        // This is the standard identifier for TLS server authentication; a certificate whose
        // extended key usage excludes it fails the build.
        chain.ChainPolicy.ApplicationPolicy.Add(new System.Security.Cryptography.Oid("1.3.6.1.5.5.7.3.1"));
        Assert.True(chain.Build(server), string.Join(", ", chain.ChainStatus.Select(s => s.StatusInformation)));

        if (!OperatingSystem.IsWindows())
        {
            // The whole mode is compared, so any group or other permission bit on a key file fails
            // the test. Windows is left out because File.GetUnixFileMode is not supported there.
            UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            Assert.Equal(ownerOnly, File.GetUnixFileMode(Path.Combine(_folder, CertVerb.ServerKeyFile)));
            Assert.Equal(ownerOnly, File.GetUnixFileMode(Path.Combine(_folder, CertVerb.AuthorityKeyFile)));
        }
    }

    [Fact]
    public async Task Reissuing_with_the_same_key_and_authority_keeps_the_public_key()
    {
        Assert.Equal(0, await Run("cert", "--out", _folder, "--host", "a.example"));
        string second = Path.Combine(_folder, "again");

        // The first run's authority and server key are passed in, with a different host, so only
        // the certificate should be new.
        int code = await Run("cert", "--out", second, "--host", "b.example",
            "--ca-cert", Path.Combine(_folder, CertVerb.AuthorityCertificateFile), "--ca-key", Path.Combine(_folder, CertVerb.AuthorityKeyFile),
            "--server-key", Path.Combine(_folder, CertVerb.ServerKeyFile));

        Assert.Equal(0, code);
        // A supplied authority key is not copied to the new output folder.
        Assert.False(File.Exists(Path.Combine(second, CertVerb.AuthorityKeyFile)));
        using X509Certificate2 first = X509CertificateLoader.LoadCertificateFromFile(Path.Combine(_folder, CertVerb.ServerCertificateFile));
        using X509Certificate2 again = X509CertificateLoader.LoadCertificateFromFile(Path.Combine(second, CertVerb.ServerCertificateFile));
        Assert.Equal(first.PublicKey.EncodedKeyValue.RawData, again.PublicKey.EncodedKeyValue.RawData);
        Assert.Equal(first.Issuer, again.Issuer);
        Assert.True(again.MatchesHostname("b.example"));
    }

    [Fact]
    public async Task Existing_files_are_never_overwritten()
    {
        Assert.Equal(0, await Run("cert", "--out", _folder, "--host", "a.example"));
        string key = File.ReadAllText(Path.Combine(_folder, CertVerb.AuthorityKeyFile));
        var error = new StringWriter();

        // Calls RunAsync directly because Run discards the error text checked below.
        int code = await ServerVerbs.RunAsync(["cert", "--out", _folder, "--host", "a.example"], TextWriter.Null, error, CancellationToken.None);

        Assert.Equal(1, code);
        Assert.Contains("exists", error.ToString(), StringComparison.Ordinal);
        Assert.Equal(key, File.ReadAllText(Path.Combine(_folder, CertVerb.AuthorityKeyFile)));
    }

    [Theory]
    [InlineData("cert --host a.example")]
    [InlineData("cert --out DIR")]
    [InlineData("cert --out DIR --host a.example --ca-cert ca.crt")]
    [InlineData("cert --out DIR --host a.example --days 0")]
    public async Task Incomplete_command_lines_are_usage_errors(string line)
    {
        // The rows lack an output folder, lack a host, give an authority certificate without its
        // key, or ask for zero days.
        var error = new StringWriter();

        int code = await ServerVerbs.RunAsync(line.Replace("DIR", _folder, StringComparison.Ordinal).Split(' '), TextWriter.Null, error,
            CancellationToken.None);

        Assert.Equal(2, code);
        Assert.Contains("usage: pelorin-server cert", error.ToString(), StringComparison.Ordinal);
        // The arguments are rejected before anything is written, so not even the output folder
        // appears.
        Assert.False(Directory.Exists(_folder));
    }

    private static Task<int> Run(params string[] args) => ServerVerbs.RunAsync(args, TextWriter.Null, TextWriter.Null, CancellationToken.None);
}
