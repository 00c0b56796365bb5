/*
 * Checks CertificateValidator against certificates made on the spot by TestCertificates: which
 * ones pass the standard validation, how trusted roots are added and cleared, how the public key
 * text is formed and how certificate files are read. The added roots are static state, so the
 * constructor and Dispose clear them around each test, and a test that needs the authority trusted
 * adds it itself.
 */
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Platform.Web;

namespace Platform.Tests.Web;

public sealed class CertificateValidatorTests : IDisposable
{
    /// <summary>
    /// Static because xUnit builds a new instance of the class for each test case; the authority
    /// can be reused, since trust in it is granted separately.
    /// </summary>
    private static readonly X509Certificate2 Authority = TestCertificates.CreateAuthority();

    public CertificateValidatorTests() => CertificateValidator.ClearTrustedRoots();

    public void Dispose() => CertificateValidator.ClearTrustedRoots();

    /// <summary>
    /// The kind picks the certificate in the switch below, the host is the one being connected to,
    /// and the flag is the expected verdict. A new kind needs its own arm in that switch, or the
    /// test throws ArgumentOutOfRangeException.
    /// </summary>
    public static TheoryData<string, string, bool> Cases => new()
    {
        { "issued for the host", "localhost", true },
        { "issued for the host", "LOCALHOST", true },            // host names compare without regard to case
        { "issued for the host", "other.example", false },
        { "issued for an address", "127.0.0.1", true },
        { "expired", "localhost", false },
        { "not yet valid", "localhost", false },
        { "signed by an authority nobody trusts", "localhost", false },
        { "for client authentication only", "localhost", false },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Standard_validation_needs_a_trusted_chain_a_valid_period_and_the_host(string kind, string host, bool expected)
    {
        // The authority is trusted in each case, so a refusal comes from what the case varies: the
        // host, the period, the issuer or the usage.
        CertificateValidator.AddTrustedRoot(Authority);
        // Read once, so that both ends of a period are counted from the same instant.
        DateTimeOffset now = TestCertificates.Now;
        using X509Certificate2 certificate = kind switch
        {
            "issued for the host" => TestCertificates.CreateServer(Authority, ["localhost"]),
            "issued for an address" => TestCertificates.CreateServer(Authority, ["127.0.0.1"]),
            "expired" => TestCertificates.CreateServer(Authority, ["localhost"], notBefore: now.AddDays(-10), notAfter: now.AddDays(-1)),
            "not yet valid" => TestCertificates.CreateServer(Authority, ["localhost"], notBefore: now.AddDays(1), notAfter: now.AddDays(10)),
            "signed by an authority nobody trusts" => TestCertificates.CreateServer(TestCertificates.CreateAuthority("Other CA"), ["localhost"]),
            "for client authentication only" => TestCertificates.CreateServer(Authority, ["localhost"], serverAuth: false),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };

        Assert.Equal(expected, CertificateValidator.Validate(certificate.RawData, CertificateCheckContext.ForHost(host)));
    }

    [Fact]
    public void A_root_is_trusted_only_once_added_and_no_longer_after_clearing()
    {
        using X509Certificate2 certificate = TestCertificates.CreateServer(Authority, ["localhost"]);
        var context = CertificateCheckContext.ForHost("localhost");

        // The same bytes and context are used for all three verdicts, so the list of roots is the
        // one thing that can change the answer.
        Assert.False(CertificateValidator.Validate(certificate.RawData, context));
        CertificateValidator.AddTrustedRoot(Authority);
        // Adding the same root twice must leave a single entry, as checked below.
        CertificateValidator.AddTrustedRoot(Authority);
        Assert.True(CertificateValidator.Validate(certificate.RawData, context));
        Assert.Single(CertificateValidator.ExtraTrustedRoots);
        CertificateValidator.ClearTrustedRoots();
        Assert.False(CertificateValidator.Validate(certificate.RawData, context));
    }

    [Fact]
    public void Garbage_instead_of_a_certificate_is_rejected()
    {
        CertificateValidator.AddTrustedRoot(Authority);
        // Three bytes cannot be parsed as a certificate; the answer has to be false and not an
        // exception from the parser.
        Assert.False(CertificateValidator.Validate([1, 2, 3], CertificateCheckContext.ForHost("localhost")));
        Assert.False(CertificateValidator.TryGetPublicKeyText([1, 2, 3], out _));
    }

    [Fact]
    public void Public_key_text_is_the_lower_case_hex_of_the_subject_key_and_the_same_for_every_certificate_of_that_key()
    {
        // One key goes into two certificates that differ in issuer and host, while the third
        // shares issuer and host with the first but gets a fresh key. The comparisons below
        // therefore show that the text follows the key alone.
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        using X509Certificate2 first = TestCertificates.CreateServer(Authority, ["a.example"], key);
        using X509Certificate2 second = TestCertificates.CreateServer(TestCertificates.CreateAuthority("Other CA"), ["b.example"], key);
        using X509Certificate2 other = TestCertificates.CreateServer(Authority, ["a.example"]);

        Assert.True(CertificateValidator.TryGetPublicKeyText(first.RawData, out string firstText));
        Assert.True(CertificateValidator.TryGetPublicKeyText(second.RawData, out string secondText));
        Assert.True(CertificateValidator.TryGetPublicKeyText(other.RawData, out string otherText));

        // The expected text covers the encoded key value, not the whole certificate, nor the
        // algorithm identifier and parameters that PublicKey exposes separately.
        Assert.Equal(Convert.ToHexStringLower(first.PublicKey.EncodedKeyValue.RawData), firstText);
        Assert.Equal(firstText, secondText);
        Assert.NotEqual(firstText, otherText);
    }

    [Theory]
    [InlineData("pem")]
    [InlineData("der")]
    public void Certificate_files_are_read_as_pem_or_der(string format)
    {
        // The GUID keeps test runs from meeting in the shared temporary folder.
        string path = Path.Combine(Path.GetTempPath(), $"pelorin-root-{Guid.NewGuid():N}.{format}");
        try
        {
            if (format == "pem")
                File.WriteAllText(path, Authority.ExportCertificatePem() + "\n");
            else
                File.WriteAllBytes(path, Authority.RawData);

            // The error text doubles as the assertion message, so a failed read shows its reason.
            Assert.True(CertificateValidator.TryReadCertificateFile(path, out X509Certificate2[] read, out string error), error);
            Assert.Equal(Authority.RawData, Assert.Single(read).RawData);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_missing_or_empty_certificate_file_gives_the_reason()
    {
        string path = Path.Combine(Path.GetTempPath(), $"pelorin-root-{Guid.NewGuid():N}.pem");
        // Nothing has been written to the path yet, and the reason has to name it.
        Assert.False(CertificateValidator.TryReadCertificateFile(path, out _, out string missing));
        Assert.Contains(path, missing, StringComparison.Ordinal);
        // The markers are there with nothing between them, so the file opens but yields no
        // certificate, which is a different failure from a missing file.
        File.WriteAllText(path, "-----BEGIN CERTIFICATE-----\n-----END CERTIFICATE-----\n");
        try
        {
            Assert.False(CertificateValidator.TryReadCertificateFile(path, out _, out string empty));
            Assert.NotEmpty(empty);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
