/*
 * Runs a real DataServer over HTTPS on loopback and checks what it serves, what it refuses and how
 * its command line behaves. InitializeAsync fills a temporary root, starts the server with a
 * TestPki certificate and makes a client that trusts it; DisposeAsync undoes this after each test.
 * Ordinary requests go through that client, while RawRequestAsync writes the request by hand where
 * the exact bytes matter. The verb tests start ServerVerbs themselves, and LineWriter tells them
 * when the first output line is there.
 */
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Pelorin.Servers.Data;
using Platform.Imaging;

namespace Pelorin.Servers.Tests;

public sealed class DataServerTests : IAsyncLifetime
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), $"pelorin-data-{Guid.NewGuid():N}");
    private readonly TestPki _pki = new();
    /// <summary>
    /// One 30 second limit covers the whole test, set-up included, so a server that hangs fails the
    /// test instead of blocking the run.
    /// </summary>
    private readonly CancellationTokenSource _timeout = new(TimeSpan.FromSeconds(30));
    private DataServer _server = null!;
    private HttpClient _client = null!;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(_root, "tle"));
        // These 8 bytes, seven letters and a line feed, are the length expected later in the HEAD
        // answer and in the request log.
        File.WriteAllText(Path.Combine(_root, "tle", "Pelorin.txt"), "history\n");
        File.WriteAllText(Path.Combine(_root, "tle", "Pelorin_timestamp.txt"), "20240101_000000");
        // The secret lies beside the root, not in it, so a path that climbs one level above the
        // root would reach it.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_root)!, Path.GetFileName(_root) + "-secret.txt"), "secret");
        _server = await DataServer.StartAsync(new DataServerOptions(_root, _pki.Server), _timeout.Token);
        _client = _pki.CreateClient();
    }

    public async Task DisposeAsync()
    {
        // The server stops before its certificate is disposed and before the folder it reads from
        // is deleted.
        _client.Dispose();
        await _server.DisposeAsync();
        _pki.Dispose();
        _timeout.Dispose();
        File.Delete(Path.Combine(Path.GetDirectoryName(_root)!, Path.GetFileName(_root) + "-secret.txt"));
        Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public async Task Files_are_served_over_https_on_loopback_with_their_content_type()
    {
        Assert.Equal($"https://127.0.0.1:{_server.Port}/", _server.BaseUri.ToString());
        Assert.NotEqual(0, _server.Port);

        using HttpResponseMessage response = await _client.GetAsync(new Uri(_server.BaseUri, "tle/Pelorin_timestamp.txt"), _timeout.Token);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("text/plain; charset=utf-8", response.Content.Headers.ContentType?.ToString());
        Assert.Equal("20240101_000000", await response.Content.ReadAsStringAsync(_timeout.Token));
    }

    [Fact]
    public async Task The_startup_image_is_a_jpeg_even_when_the_folder_has_none()
    {
        using HttpResponseMessage response = await _client.GetAsync(new Uri(_server.BaseUri, StartupImage.RequestPath), _timeout.Token);
        byte[] body = await response.Content.ReadAsByteArrayAsync(_timeout.Token);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("image/jpeg", response.Content.Headers.ContentType?.MediaType);
        // The set-up puts no image in the root, so these bytes come from the server itself.
        // Decoding them proves more than the content type header can.
        Assert.True(ImageCodec.TryDecode(body, out Image? image, out string error), error);
        Assert.True(image.Width > 0);
    }

    [Theory]
    [InlineData("GET", "/tle/none.txt", HttpStatusCode.NotFound)]
    [InlineData("GET", "/.hidden", HttpStatusCode.BadRequest)]
    [InlineData("HEAD", "/tle/Pelorin.txt", HttpStatusCode.OK)]
    [InlineData("POST", "/tle/Pelorin.txt", HttpStatusCode.MethodNotAllowed)]
    [InlineData("PUT", "/tle/new.txt", HttpStatusCode.MethodNotAllowed)]
    public async Task Only_existing_files_are_read_and_nothing_is_written(string method, string path, HttpStatusCode expected)
    {
        // The /.hidden row names a file that does not exist, yet expects 400 and not 404: the name
        // is refused before the question of existence counts.
        using var request = new HttpRequestMessage(new HttpMethod(method), new Uri(_server.BaseUri, path));
        if (method is "POST" or "PUT")
            request.Content = new StringContent("x");

        using HttpResponseMessage response = await _client.SendAsync(request, _timeout.Token);

        Assert.Equal(expected, response.StatusCode);
        // A HEAD answer has no body but must still announce the length a GET would send.
        if (method == "HEAD")
            Assert.Equal(8, response.Content.Headers.ContentLength);
        Assert.False(File.Exists(Path.Combine(_root, "tle", "new.txt")));
    }

    [Theory]
    [InlineData("get")]
    [InlineData("Head")]
    public async Task Method_names_are_case_sensitive(string method)
    {
        // HttpClient can put known method names into upper case before sending, so the odd
        // spelling has to be written to the connection by hand.
        string answer = await RawRequestAsync(method, "/tle/Pelorin.txt");

        Assert.StartsWith("HTTP/1.1 405 ", answer, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("/../" )]
    [InlineData("/tle/../../")]
    [InlineData("/%2e%2e/")]
    [InlineData("/tle/..%2f..%2f")]
    [InlineData("/tle/..%5c..%5c")]
    public async Task A_raw_request_that_climbs_out_of_the_folder_gets_nothing_from_outside(string prefix)
    {
        // For "/tle/../../" the first step up returns to the root and the second reaches its
        // parent, where the secret lies. A Uri would fold such segments away before sending, hence
        // the raw request.
        string path = prefix + Path.GetFileName(_root) + "-secret.txt";
        string answer = await RawGetAsync(path);

        // Only the part after the first blank line is searched, which is the body; an answer
        // without a blank line counts as an empty body.
        Assert.DoesNotContain("secret", answer.Split("\r\n\r\n", 2).ElementAtOrDefault(1) ?? "", StringComparison.Ordinal);
        Assert.Matches(@"^HTTP/1\.1 (400|404) ", answer);
    }

    [Fact]
    public async Task The_data_verb_prints_where_it_listens_as_its_first_line_and_serves_until_stopped()
    {
        // The key files go beside the root, so the server under test does not have its own private
        // key in the folder it serves.
        string certs = Path.Combine(_root, "..", Path.GetFileName(_root) + "-certs");
        Directory.CreateDirectory(certs);
        try
        {
            File.WriteAllText(Path.Combine(certs, "server.crt"), _pki.Server.ExportCertificatePem());
            File.WriteAllText(Path.Combine(certs, "server.key"), Certificates.CertificateFactory.ExportPrivateKeyPem(_pki.Server));
            using var stop = CancellationTokenSource.CreateLinkedTokenSource(_timeout.Token);
            var output = new LineWriter();
            var error = new StringWriter();
            // The task is not awaited here because the verb runs until it is cancelled. Port 0
            // lets the system choose, so the test learns the port only from the printed line.
            Task<int> run = ServerVerbs.RunAsync(["data", "--root", _root, "--port", "0", "--cert", Path.Combine(certs, "server.crt"),
                "--key", Path.Combine(certs, "server.key")], output, error, stop.Token);

            string first = await output.FirstLine.WaitAsync(_timeout.Token);
            Assert.Matches(@"^listening on https://127\.0\.0\.1:[1-9][0-9]*/$", first);
            using HttpResponseMessage response = await _client.GetAsync(new Uri(new Uri(first["listening on ".Length..]), "tle/Pelorin.txt"), _timeout.Token);
            Assert.Equal("history\n", await response.Content.ReadAsStringAsync(_timeout.Token));

            await stop.CancelAsync();
            // Stopping by cancellation is a normal end and gives exit code 0. The log is read only
            // after the run has ended.
            Assert.Equal(0, await run.WaitAsync(_timeout.Token));
            Assert.Contains("GET /tle/Pelorin.txt 200 8", error.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(certs, recursive: true);
        }
    }

    /// <summary>
    /// Exit code 2 means the command line itself is wrong, such as port 70000, which is above
    /// 65535, or both kinds of certificate at once. Code 1 means the line was well formed but the
    /// certificate file could not be loaded.
    /// </summary>
    [Theory]
    [InlineData("", 2)]
    [InlineData("nonsense", 2)]
    [InlineData("data", 2)]                                       // no root
    [InlineData("data --root . --port 70000 --pfx x.pfx", 2)]
    [InlineData("data --root . --cert a.crt", 2)]                  // cert without key
    [InlineData("data --root . --cert a.crt --key a.key --pfx b.pfx", 2)]
    [InlineData("data --root . --pfx missing.pfx", 1)]
    public async Task Bad_command_lines_end_with_a_usage_or_load_error(string line, int expected)
    {
        var error = new StringWriter();
        // Splitting an empty string gives one empty argument, not none, so the case without
        // arguments is made separately.
        string[] args = line.Length == 0 ? [] : line.Split(' ');

        int code = await ServerVerbs.RunAsync(args, TextWriter.Null, error, _timeout.Token);

        Assert.Equal(expected, code);
        Assert.NotEmpty(error.ToString());
    }

    private Task<string> RawGetAsync(string path) => RawRequestAsync("GET", path);

    private async Task<string> RawRequestAsync(string method, string path)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(IPAddress.Loopback, _server.Port, _timeout.Token);
        await using var tls = new SslStream(tcp.GetStream());
        await tls.AuthenticateAsClientAsync(new SslClientAuthenticationOptions
        {
            TargetHost = "localhost",
            RemoteCertificateValidationCallback = (_, certificate, _, errors) =>
                certificate is not null && _pki.IsTrusted(new X509Certificate2(certificate), errors),
        }, _timeout.Token);
        // The path goes out exactly as given. "Connection: close" makes the server end the
        // connection after its answer; without it ReadToEndAsync would wait on an open connection.
        await tls.WriteAsync(Encoding.ASCII.GetBytes($"{method} {path} HTTP/1.1\r\nHost: localhost\r\nConnection: close\r\n\r\n"), _timeout.Token);
        using var reader = new StreamReader(tls, Encoding.UTF8);
        return await reader.ReadToEndAsync(_timeout.Token);
    }

    private sealed class LineWriter : StringWriter
    {
        /// <summary>
        /// Continuations run elsewhere, so the waiting test does not go on inside the server's own
        /// write call.
        /// </summary>
        private readonly TaskCompletionSource<string> _first = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public Task<string> FirstLine => _first.Task;

        public override void WriteLine(string? value)
        {
            base.WriteLine(value);
            // Later lines find the task already completed and leave the first line in place.
            _first.TrySetResult(value ?? string.Empty);
        }

        public override Task WriteLineAsync(string? value)
        {
            // Going through WriteLine means that either way of writing completes FirstLine.
            WriteLine(value);
            return Task.CompletedTask;
        }
    }
}
