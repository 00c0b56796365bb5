using System.Reflection;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Pelorin.Servers.Certificates;
using Pelorin.Servers.Data;
using Platform.Web;
using vantrel;

namespace Pelorin.Tests.web;

/// <summary>
/// Real data servers on loopback, each presenting a certificate made here: the content server, a server with the
/// same key under another host name, one with another key, one whose authority nobody trusts and one issued for
/// another host. All serve the same folder. They stop when the test class ends, or after two minutes.
/// </summary>
public sealed class WebServers : IAsyncLifetime
{
    private readonly CancellationTokenSource _lifetime = new(TimeSpan.FromMinutes(2));
    private readonly List<DataServer> _servers = [];

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), $"pelorin-web-{Guid.NewGuid():N}");

    public string Root => Path.Combine(Folder, "root");

    /// <summary>The trusted test authority as a PEM file, for the extra-root setting.</summary>
    public string AuthorityFile => Path.Combine(Folder, "ca.crt");

    public DataServer Content { get; private set; } = null!;

    public DataServer SameKeyOtherName { get; private set; } = null!;

    public DataServer OtherKey { get; private set; } = null!;

    public DataServer UntrustedAuthority { get; private set; } = null!;

    public DataServer OtherHost { get; private set; } = null!;

    /// <summary>The public-key text of the content server's certificate.</summary>
    public string ContentKey { get; private set; } = string.Empty;

    /// <summary>One line per request the content server answered.</summary>
    public StringWriter ContentLog { get; } = new();

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(Root, "tle"));
        DateTimeOffset now = TimeProvider.System.GetUtcNow();
        using X509Certificate2 authority = CertificateFactory.CreateAuthority("Test CA", now.AddDays(-1), now.AddDays(30));
        using X509Certificate2 stranger = CertificateFactory.CreateAuthority("Nobody's CA", now.AddDays(-1), now.AddDays(30));
        await File.WriteAllTextAsync(AuthorityFile, authority.ExportCertificatePem() + "\n");
        using ECDsa contentKey = CertificateFactory.CreateKey();
        using ECDsa otherKey = CertificateFactory.CreateKey();

        X509Certificate2 Issue(X509Certificate2 by, string[] hosts, ECDsa? key = null)
        {
            using ECDsa own = CertificateFactory.CreateKey();
            return CertificateFactory.CreateServerCertificate(by, hosts, key ?? own, now.AddDays(-1), now.AddDays(10));
        }

        X509Certificate2 content = Issue(authority, ["localhost", "127.0.0.1"], contentKey);
        Assert.True(CertificateValidator.TryGetPublicKeyText(content.RawData, out string keyText));
        ContentKey = keyText;
        Content = await StartAsync(content, ContentLog);
        SameKeyOtherName = await StartAsync(Issue(authority, ["alias.example"], contentKey));
        OtherKey = await StartAsync(Issue(authority, ["localhost"], otherKey));
        UntrustedAuthority = await StartAsync(Issue(stranger, ["localhost"]));
        OtherHost = await StartAsync(Issue(authority, ["elsewhere.example"]));
    }

    public async Task DisposeAsync()
    {
        foreach (DataServer server in _servers)
            await server.DisposeAsync();
        _lifetime.Dispose();
        Directory.Delete(Folder, recursive: true);
    }

    /// <summary>An address on a server, by host name ("localhost" unless given).</summary>
    public static string Url(DataServer server, string path, string scheme = "https", string host = "localhost") =>
        $"{scheme}://{host}:{server.Port}{path}";

    /// <summary>Settings naming <paramref name="contentServer"/> as the content server and trusting the test authority.</summary>
    public WebRequestManagerSettings SettingsFor(DataServer contentServer) =>
        new(Url(contentServer, string.Empty), AuthorityFile);

    /// <summary>How many start-up image requests the content server answered.</summary>
    public int KeyRequestsServed() =>
        ContentLog.ToString().Split('\n').Count(l => l.StartsWith("GET " + WebRequestManager.StartupImagePath + " ", StringComparison.Ordinal));

    /// <summary>
    /// Forgets the learned key. The application never removes it; each test starts from a process without one.
    /// </summary>
    public static void ForgetLearnedKey()
    {
        FieldInfo field = typeof(GlobalDictionary).GetField("Values", BindingFlags.NonPublic | BindingFlags.Static)
            ?? throw new InvalidOperationException("GlobalDictionary keeps its entries elsewhere now; update ForgetLearnedKey");
        var values = (Dictionary<string, object?>)field.GetValue(null)!;
        values.Remove(WebRequestManager.AppDataServerKey);
    }

    private async Task<DataServer> StartAsync(X509Certificate2 certificate, TextWriter? log = null)
    {
        DataServer server = await DataServer.StartAsync(new DataServerOptions(Root, certificate) { RequestLog = log }, _lifetime.Token);
        _servers.Add(server);
        return server;
    }
}
